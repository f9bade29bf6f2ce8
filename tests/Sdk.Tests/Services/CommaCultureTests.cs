/*
 * Runs each conversion between number and text under a culture that would garble it. The theory
 * passes the name of a place to Written, which drives that part of the service layer and returns
 * the text it produced, and the test matches this text against a pattern. The world has to start
 * before the comma culture is set, because start-up replaces the culture of its thread. The other
 * test takes the opposite order, to show that very replacement. Both restore the cultures they
 * found, so that later tests on the thread are not affected.
 */
using System.Globalization;
using System.Text;
using com.quorvel.sdk;
using static com.quorvel.sdk.SDKConfig;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>
/// Numbers that the service layer turns into text, or reads back from text, keep the point as decimal separator
/// on a thread whose culture writes a comma: start-up sets the invariant culture for its own thread only, so every
/// conversion must name it. The thread's culture here writes "1,5" and reads "0.5" as five.
/// </summary>
public sealed class CommaCultureTests
{
    [Theory]
    [InlineData("user data file", @"""Values"":\[.*1\.5,2\.0[,\]]")]
    [InlineData("user data read as a number", @"^2\.5$")]
    [InlineData("facade log", @"^\[QuorvelSDK\] -> 1\.5 of 2\.25$")]
    [InlineData("analytics parameter", @"^0\.25$")]
    [InlineData("lifetime value event", "^TL_conv_est_0f125$")]
    [InlineData("ad opportunity time", @"^\d+\.\d\d$")]
    [InlineData("attribution parameter", @"^0\.5$")]
    [InlineData("revenue goal", @"^gl05\*\*$")]
    public void Numbers_keep_a_point_whatever_the_threads_culture(string place, string pattern)
    {
        using var world = AppTrackingTests.StartedWorld();
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CommaCulture();
        try
        {
            // Confirms that the comma culture is active; otherwise the patterns would match
            // without testing anything.
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
            Assert.Matches(pattern, Written(world, place));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Start_up_makes_the_invariant_culture_its_threads_and_the_default_of_new_threads()
    {
        // The default for new threads applies to the whole process, so it has to be put back along
        // with this thread's own culture.
        var (current, newThreads) = (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture);
        CultureInfo.CurrentCulture = CommaCulture();
        CultureInfo.DefaultThreadCurrentCulture = CommaCulture();
        try
        {
            using var world = new SdkWorld();
            CultureInfo? worker = null;
            // The new thread takes its culture from the process default, not from the thread that
            // creates it. Join makes sure the value is set before it is compared.
            var thread = new Thread(() => worker = CultureInfo.CurrentCulture);
            thread.Start();
            thread.Join();

            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
            Assert.Same(CultureInfo.InvariantCulture, worker);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture) = (current, newThreads);
        }
    }

    /// <summary>
    /// Each case returns the text exactly as it left the service layer. An unknown place falls
    /// through to the revenue goal.
    /// </summary>
    private static string Written(ServicesWorld world, string place)
    {
        switch (place)
        {
            case "user data file":
                UserData.Save("culture_half", 1.5);
                UserData.Save("culture_whole", 2.0);
                // The file is read straight from disk, so the saved values must be flushed first.
                // The two are saved one after the other because the pattern expects them side by
                // side.
                UserData.Flush();
                return Encoding.Unicode.GetString(File.ReadAllBytes(UserData.GetDataPath()));
            case "user data read as a number":
                UserData.Save("culture_text", "2.5");
                // Only the reading is under test, so the result is formatted with the invariant
                // culture. Read with the comma culture, "2.5" would become 25.
                return UserData.Load("culture_text", 0d).ToString(CultureInfo.InvariantCulture);
            case "facade log":
                QuorvelSDK.LogFormat("{0} of {1}", 1.5, 2.25);
                return world.Infos.Last();
            case "analytics parameter":
                QuorvelSDK.SendAnalyticEvent("CultureCheck", new Dictionary<string, object?> { ["share"] = 0.25 });
                return (string)Assert.Single(world.FirebaseEvent("CultureCheck")).Get("share")!;
            case "lifetime value event":
                QuorvelAppTracking.SendAnalyticEstLTVEventAndUpdateLastSent(0.125);
                // Steps are sent in ascending order, so the last event is the one for 0.125
                // itself, which lies on the 0.005 grid.
                return world.FirebaseEvents().Last();
            case "ad opportunity time":
                world.RunFor(1.3);
                QuorvelAppTracking.HandleAdOppTracking(QuorvelAppTracking.AdType.Interstitial);
                return (string)Assert.Single(world.FirebaseEvent("AD_INT_OPP")).Get("first")!;
            case "attribution parameter":
                QuorvelAdjust.TrackEvent("tok001", new Dictionary<string, object?> { ["share"] = 0.5 });
                return ((List<string[]>)world.Attribution.Recorder.Named("trackEvent").Last()["callbackParameters"]!)[0][1];
            default:
                // Read as five, the goal would not be passed at 0.6.
                SetConfig(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, "gl0501=0.5");
                // Initialize comes after the configuration change so that the new goal is in force
                // when 0.6 is handled. The token gl0501 is recorded as gl05**.
                QuorvelRoasGoalTracking.Initialize();
                QuorvelRoasGoalTracking.HandleLTV(0.6);
                return (string)world.Attribution.Recorder.Named("trackEvent").Last()["eventToken"]!;
        }
    }

    private static CultureInfo CommaCulture()
    {
        // The invariant culture is read-only, so a clone is changed. With the point as group
        // separator, parsing "0.5" skips the point and gives 5 instead of failing, which is how a
        // wrong culture would go unnoticed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }
}
