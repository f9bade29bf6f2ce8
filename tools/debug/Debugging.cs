/*
 * Offers developer actions to the in-game console through bind attributes that give each a caption
 * and a group. Several pass straight to the SDK, while the configuration display takes a longer
 * path. ShowConfigValues has ConfigPages build the page texts up front, with ShownValue masking
 * secrets, and ShowConfigPage then opens a popup whose buttons call it again for the neighbouring
 * page. TextOf turns values into text both there and for the parameters in AnalyticEventsWindow.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using com.quorvel.ingamepopups;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace com.quorvel.sdk.Internal;

/// <summary>
/// The service layer's developer commands, listed on the console's commands page: the configuration table,
/// the user id, the mediation check and ad switches, the live analytic-events window, Firebase's log level
/// and a test crash.
/// </summary>
public static partial class Debugging
{
    public const string FAKE_CRASH_MESSAGE = "[IGNORE] CRASHLYTICS FAKE EXCEPTION";

    private const string SDK_CONFIG = "SDK CONFIG";
    private const string MEDIATION = "MEDIATION DEBUGGING";
    private const string ANALYTICS = "ANALYTICS DEBUGGING";
    private const int KEYS_PER_PAGE = 4;

    [InGameConsoleBindProperty("AreBannerAdsEnabled", MEDIATION)]
    public static bool AreBannerAdsEnabled
    {
        get => !QuorvelSDK.AreBannerAdsDisabled();
        set
        {
            if (value)
                QuorvelSDK.EnableBanner();
            else
                QuorvelSDK.DisableBanner();
        }
    }

    [InGameConsoleBindProperty("AreInterstitialAdsEnabled", MEDIATION)]
    public static bool AreInterstitialAdsEnabled
    {
        get => !QuorvelSDK.AreInterstitialAdsDisabled();
        set
        {
            if (value)
                QuorvelSDK.EnableInterstitial();
            else
                QuorvelSDK.DisableInterstitial();
        }
    }

    [InGameConsoleBindMethod("Show Config Values", SDK_CONFIG)]
    public static void ShowConfigValues()
    {
        // The pages are built once and handed from popup to popup, so paging shows the values as
        // they were when the command ran.
        var pages = ConfigPages();
        ShowConfigPage(pages, 0);
    }

    [InGameConsoleBindMethod("Copy User Id", MEDIATION)]
    public static string CopyUserId()
    {
        var id = UserData.Load(SDKConstants.UserDataKeys.USER_APP_WISE_UID, string.Empty) ?? string.Empty;
        Clipboard.Text = id;
        return id;
    }

    [InGameConsoleBindMethod("IronSource Validator", MEDIATION)]
    public static void ValidateIronSource() => QuorvelIronSource.ValidateIntegration();

    /// <summary>
    /// Each call opens a further window with its own listener and event list. It starts empty,
    /// showing only events sent after it opened.
    /// </summary>
    [InGameConsoleBindMethod("Show Analytic Events", ANALYTICS)]
    public static void ShowAnalyticEvents() => _ = new AnalyticEventsWindow();

    [InGameConsoleBindMethod("Firebase Log Level", ANALYTICS)]
    public static void SetFirebaseLogLevel(QuorvelFirebase.LogLevel logLevel) => QuorvelFirebase.SetLogLevel(logLevel);

    [InGameConsoleBindMethod("Crashlytics-FakeCrash", ANALYTICS)]
    public static void FakeCrash() => throw new InvalidOperationException(FAKE_CRASH_MESSAGE);

    /// <summary>The configuration table as page texts, four keys a page; the last page may be shorter.</summary>
    internal static List<string> ConfigPages()
    {
        var pages = new List<string>();
        var page = new StringBuilder();
        var onPage = 0;
        // Sorting by numeric value fixes the order of keys, and so which page a key falls on.
        foreach (var key in Enum.GetValues<SDKConfig.SDKConfigKeys>().OrderBy(k => (int)k))
        {
            page.Append(key.ToString()).Append(" :\n").Append(RichText.Escape(ShownValue(key)));
            onPage++;
            if (onPage == KEYS_PER_PAGE)
            {
                pages.Add(page.ToString());
                page.Clear();
                onPage = 0;
            }
            else
            {
                // Separates a key from the next one on the same page; a full page therefore ends
                // without a line break.
                page.Append('\n');
            }
        }
        // Adds the remainder only if there is one: 9 keys give pages of 4, 4 and 1, while 8 give
        // two pages and no empty third.
        if (onPage > 0)
            pages.Add(page.ToString());
        return pages;
    }

    private static string ShownValue(SDKConfig.SDKConfigKeys key)
    {
        var text = TextOf(SDKConfig.GetConfigSafe(key));
        // Secrets show one asterisk per character, never their value.
        return SDKConfig.IsSecret(key) ? new string('*', text.Length) : text;
    }

    /// <summary>
    /// The order of the arms matters: a string is also a sequence of characters, so it must be
    /// matched before IEnumerable or "abc" would become "a, b, c". Numbers use the invariant
    /// culture, so 2.5 keeps its point on any device, and the items of a sequence go through this
    /// method again.
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => string.Join(", ", items.Cast<object?>().Select(TextOf)),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>
    /// The page is counted from 0 and must lie within the list; the title counts from 1. With three
    /// pages, page 0 shows "[1/3]" and only Next, page 1 shows both buttons, and page 2 only Prev.
    /// </summary>
    internal static InGamePopup? ShowConfigPage(IReadOnlyList<string> pages, int page)
    {
        var count = pages.Count;
        var buttons = new List<InGamePopup.ButtonInfo>(2);
        if (page < count - 1)
            buttons.Add(new InGamePopup.ButtonInfo("Next", () => ShowConfigPage(pages, page + 1), null, closesPopup: true));
        if (page > 0)
            buttons.Add(new InGamePopup.ButtonInfo("Prev", () => ShowConfigPage(pages, page - 1), null, closesPopup: true));
        return InGamePopups.ShowPopup(
            new InGamePopup.TitleInfo(string.Format(CultureInfo.InvariantCulture, "SDK Configuration[{0}/{1}]", page + 1, count)),
            new InGamePopup.ContentInfo(pages[page], static text =>
            {
                text.BestFit = true;
                text.Wrap = true;
                text.MinSize = 12f;
                text.MaxSize = 36f;
            }),
            new InGamePopup.ButtonInfo("Close", null, null, closesPopup: true),
            buttons);
    }
}
