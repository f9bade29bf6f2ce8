using System.Globalization;
using static com.quorvel.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace com.quorvel.sdk;

public static partial class QuorvelAppTracking
{
    /// <summary>Below this lifetime value the grid steps by 0.001.</summary>
    private const double _0_001_TILL = 0.05;

    /// <summary>Below this the grid steps by 0.002.</summary>
    private const double _0_002_TILL = 0.1;

    /// <summary>Below this the grid steps by 0.005; from here on by 0.01.</summary>
    private const double _0_005_TILL = 0.6;

    public const string LAST_SENT_EST_LTV = "_lastSentEstLTV";
    public const string EVENT_PREFIX = "TL_conv_est_";

    /// <summary>
    /// A stored lifetime value above this is not believable (a player does not earn a thousand dollars of ads),
    /// so it is read as 0: the grid would otherwise step towards it for ever.
    /// </summary>
    private const double MaxBelievableLifetimeValue = 1000;

    /// <summary>Grid events one change may send; a change needing more is cut there and logged.</summary>
    private const int MaxGridEventsPerChange = 1000;

    private static readonly Dictionary<string, object?> FirebaseOnly =
        new(StringComparer.Ordinal) { [QuorvelAnalytics.OPTION_SELECTED_PLATFORMS] = new[] { SDKConstants.AnalyticPlatforms.FIREBASE } };

    private static double _lastSentEstLTV;

    /// <summary>Keys whose stored value was refused this run, so each is reported once.</summary>
    private static readonly HashSet<string> ReportedUnbelievable = new(StringComparer.Ordinal);

    /// <summary>Altering callback of the three per-format values: their sum, then the grid events it passed.</summary>
    public static void ReCalculateLTVSum(object? _)
    {
        var sum = ReadLifetimeValue(EST_LTV_INT, 0) + ReadLifetimeValue(EST_LTV_REW, 0) + ReadLifetimeValue(EST_LTV_BANNER, 0);
        QuorvelSDK.UpdateUserProperty(EST_LTV_ALL, sum);
        SendEstLTVUpdatedEvents(sum);
    }

    /// <summary>Sends one grid event for every step from the last one sent up to the snapped total, in ascending order.</summary>
    public static void SendEstLTVUpdatedEvents(double estLTV)
    {
        var target = ProcessDouble(estLTV);
        var next = NextGridStep(_lastSentEstLTV);
        for (var sent = 0; next <= target; sent++)
        {
            if (sent == MaxGridEventsPerChange)
            {
                QuorvelSDK.LogError(nameof(QuorvelAppTracking), string.Format(
                    CultureInfo.InvariantCulture,
                    "The lifetime value {0} is more than {1} grid steps above the last one sent ({2}); the rest are not sent.",
                    estLTV, MaxGridEventsPerChange, _lastSentEstLTV));
                return;
            }

            SendAnalyticEstLTVEventAndUpdateLastSent(next);
            next = NextGridStep(next);
        }
    }

    public static void SendAnalyticEstLTVEventAndUpdateLastSent(double value)
    {
        var name = EVENT_PREFIX + value.ToString("F3", CultureInfo.InvariantCulture).Replace('.', 'f');
        QuorvelSDK.SendAnalyticEvent(name, null, FirebaseOnly);
        _lastSentEstLTV = value;
        UserData.Save(LAST_SENT_EST_LTV, value);
    }

    /// <summary>Snaps a value down onto the grid: thousandths below 0.05, even thousandths to 0.1, fives to 0.6, hundredths beyond.</summary>
    public static double ProcessDouble(double value)
    {
        var a = ToThousandths(value);
        if (a <= _0_001_TILL)
        {
            return a;
        }

        // a already holds whole thousandths, so rounding only removes the binary error of the product.
        var digit = (int)(Math.Round(a * 1000) % 10);
        if (a <= _0_002_TILL)
        {
            if (digit % 2 == 1)
            {
                a -= 0.001;
            }
        }
        else if (a <= _0_005_TILL)
        {
            if (digit is >= 1 and <= 4)
            {
                a -= digit * 0.001;
            }
            else if (digit >= 6)
            {
                a -= (digit - 5) * 0.001;
            }
        }
        else
        {
            a -= digit * 0.001;
        }

        return ToThousandths(a);
    }

    /// <summary>The grid step after <paramref name="value"/>, in whole thousandths.</summary>
    internal static double NextGridStep(double value) => ToThousandths(value + IncreaseAmount(value));

    public static double IncreaseAmount(double value) =>
        value < _0_001_TILL ? 0.001 : value < _0_002_TILL ? 0.002 : value < _0_005_TILL ? 0.005 : 0.01;

    /// <summary>Halves go to the even thousandth.</summary>
    private static double ToThousandths(double value) => Math.Round(value * 1000, MidpointRounding.ToEven) / 1000;

    /// <summary>
    /// A stored lifetime value as a number. playerData.bin is outside input: a value that is not finite or is
    /// above a believable lifetime reads as 0, with one error per key and run.
    /// </summary>
    private static double ReadLifetimeValue(string key, double defaultValue)
    {
        double value;
        try
        {
            value = UserData.Load(key, defaultValue);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            value = double.NaN;
        }

        if (double.IsFinite(value) && value <= MaxBelievableLifetimeValue)
        {
            return value;
        }

        if (ReportedUnbelievable.Add(key))
        {
            QuorvelSDK.LogError(nameof(QuorvelAppTracking), string.Format(
                CultureInfo.InvariantCulture, "The stored {0} ({1}) is not a believable lifetime value; it is read as 0.", key, value));
        }

        return 0;
    }

    [StrandDash.Engine.ResetOnWorldStart]
    private static void ResetStatics()
    {
        _lastSentEstLTV = 0;
        _timer = new Timer();
        _facebookILRDEvent = null;
        ReportedUnbelievable.Clear();
    }
}
