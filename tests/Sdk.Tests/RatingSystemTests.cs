using com.quorvel.sdk;
using StrandDash.Vendors.Review;

namespace StrandDash.Sdk.Tests;

public sealed class RatingSystemTests : IDisposable
{
    private SdkWorld? _world;
    private ReviewManager _review = null!;

    public void Dispose()
    {
        _world?.Dispose();
        RatingSystem.ReviewServiceFactory = () => StrandDash.Vendors.StandIns.Review;
    }

    private SdkWorld Start(ReviewStandInSettings settings)
    {
        // The world is created unstarted so that the factory is replaced before the host starts;
        // _review stays null until the factory is called.
        _world = new SdkWorld(start: false);
        RatingSystem.ReviewServiceFactory = () => _review = new ReviewManager(settings);
        _world.Host.Start();
        return _world;
    }

    [Fact]
    public void A_rate_request_shows_the_prompt_and_ends_quietly_when_answered()
    {
        var world = Start(new ReviewStandInSettings { DelaySeconds = 0.2 });
        Assert.NotNull(world.Host.World.Find("PlayCoreEventHandler"));

        QuorvelSDK.ShowRateUs();
        // The request takes 0.2 seconds, so no prompt can show until time runs.
        Assert.False(_review.IsPromptShown);
        world.Host.RunFor(0.5);
        Assert.True(_review.IsPromptShown);
        _review.Answer(ReviewAnswer.Rate);
        world.Host.RunFor(0.5);

        Assert.False(_review.IsPromptShown);
        Assert.Equal(["RequestReviewFlow", "Finished", "LaunchReviewFlow", "Answer", "Finished"], _review.Calls.Select(c => c.Name));
        Assert.Empty(world.Errors);
        // Each of the five calls above is also one line in the file.
        Assert.Equal(5, File.ReadAllLines(Path.Combine(world.DataFolder, "standins", "review.jsonl")).Length);
    }

    [Fact]
    public void Two_rate_events_start_two_review_routines()
    {
        var world = Start(new ReviewStandInSettings { AutoAnswer = ReviewAnswer.NotNow, AutoAnswerSeconds = 0.1 });

        QuorvelSDK.ShowRateUs();
        QuorvelSDK.ShowRateUs();
        world.Host.RunFor(1);

        // The second event is neither dropped nor merged with the first.
        Assert.Equal(2, _review.Calls.Count(c => c.Name == "RequestReviewFlow"));
    }

    [Theory]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, "PlayStoreNotFound", 1)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "ErrorLaunchingFlow", 2)]
    public void A_review_error_is_logged_under_the_rating_label(
        ReviewErrorCode requestError, ReviewErrorCode launchError, string name, int calls)
    {
        var world = Start(new ReviewStandInSettings { RequestError = requestError, LaunchError = launchError });

        QuorvelSDK.ShowRateUs();
        world.Host.RunFor(2);

        Assert.Equal([$"[QuorvelSDK] - [RatingSystem] -> {name}"], world.Errors);
        // Both RequestReviewFlow and LaunchReviewFlow end in "ReviewFlow": a request error stops
        // before the launch and counts 1, a launch error counts 2.
        Assert.Equal(calls, _review.Calls.Count(c => c.Name.EndsWith("ReviewFlow", StringComparison.Ordinal)));
        Assert.False(_review.IsPromptShown);
    }

    [Fact]
    public void The_store_page_is_addressed_by_the_application_identifier()
    {
        var world = Start(new ReviewStandInSettings());

        RatingSystem.OpenRatePage();

        Assert.Contains(world.Logs, l => l.Message.Contains(
            $"market://details?id={StrandDash.Engine.Application.Identifier}&reviewId=0", StringComparison.Ordinal));
    }
}
