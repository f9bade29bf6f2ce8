using System.Collections;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Review;

namespace com.quorvel.sdk;

/// <summary>Answers the facade's rate request with the store's in-app review flow.</summary>
public static class RatingSystem
{
    private const string LogLabel = nameof(RatingSystem);

    /// <summary>The store page of this application; {0} is the application identifier.</summary>
    private const string StorePageFormat = "market://details?id={0}&reviewId=0";

    private static IReviewService? _reviewManager;

    /// <summary>Makes the review service at start-up; the app or a test may put a scripted one in its place.</summary>
    public static Func<IReviewService> ReviewServiceFactory { get; set; } = () => StandIns.Review;

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void RatingSystemInit()
    {
        _reviewManager = ReviewServiceFactory();
        var handler = new SceneNode("PlayCoreEventHandler") { KeepAcrossScenes = true }.AddComponent<ReviewEventHandler>();
        handler.Service = _reviewManager;
        QuorvelSDK.AddListener(QuorvelEvent.AppRating.ON_RATE, Rate);
    }

    public static void Rate() => RequestRatingAsync();

    public static void RequestRatingAsync() => QuorvelSDK.CoroutineRunner.StartCoroutine(RequestRatingRoutine());

    /// <summary>Requests the flow, then launches it; an error at either step is logged and ends the routine.</summary>
    public static IEnumerator RequestRatingRoutine()
    {
        var manager = _reviewManager ?? throw new InvalidOperationException("The rating system has not been started.");
        var request = manager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            QuorvelSDK.LogError(LogLabel, request.Error.ToString());
            yield break;
        }

        var launch = manager.LaunchReviewFlow(request.GetResult());
        yield return new WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError)
        {
            QuorvelSDK.LogError(LogLabel, launch.Error.ToString());
        }
    }

    /// <summary>Opens the store page; on the desktop a store address is refused and logged by the engine.</summary>
    public static void OpenRatePage() =>
        Application.OpenUrl(string.Format(System.Globalization.CultureInfo.InvariantCulture, StorePageFormat, Application.Identifier));

    // The factory is what the app or a test chose before the world started, so it stays.
    [ResetOnWorldStart]
    private static void ResetStatics() => _reviewManager = null;
}
