using System.Globalization;
using StrandDash.Engine;

namespace StrandDash.Vendors.Review;

/// <summary>
/// The desktop stand-in of the store's in-app review. A request answers after a delay; a launch puts up
/// the prompt "Enjoying the game? Rate it" with "Rate" and "Not now", which the app's window draws and
/// answers through <see cref="Answer"/> (or settings answer for an unattended run). Every call is
/// recorded in memory and appended to standins/review.jsonl in the data folder.
/// </summary>
public sealed class ReviewManager : IReviewService
{
    public const string PromptText = "Enjoying the game? Rate it";
    public const string RateText = "Rate";
    public const string NotNowText = "Not now";

    private const string Service = "review";

    private readonly ReviewStandInSettings _settings;
    private readonly List<ReviewCall> _calls = [];
    private readonly StandInRecorder _recorder;
    private readonly List<(ReviewOperation Operation, ReviewErrorCode Error, double At, long Frame)> _pending = [];
    private ReviewOperation? _promptOperation;
    private double _promptShownAt;
    private int _requests;

    public ReviewManager(ReviewStandInSettings? settings = null)
    {
        _settings = settings ?? new ReviewStandInSettings();
        _recorder = StandIns.Recorder(Service);
    }

    public IReadOnlyList<ReviewCall> Calls => _calls;

    /// <summary>True while the prompt waits for the player.</summary>
    public bool IsPromptShown => _promptOperation is not null;

    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        var number = ++_requests;
        Record("RequestReviewFlow", number.ToString(CultureInfo.InvariantCulture));
        var operation = new ReviewOperation<PlayReviewInfo>(() => new PlayReviewInfo(number));
        Schedule(operation, _settings.RequestError);
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(PlayReviewInfo? reviewInfo)
    {
        Record("LaunchReviewFlow", reviewInfo?.RequestNumber.ToString(CultureInfo.InvariantCulture) ?? "none");
        var operation = new ReviewOperation();
        if (reviewInfo is null || _settings.LaunchError != ReviewErrorCode.NoError || _promptOperation is not null)
        {
            Schedule(operation, reviewInfo is null || _promptOperation is not null
                ? ReviewErrorCode.ErrorLaunchingFlow
                : _settings.LaunchError);
            return operation;
        }

        _promptOperation = operation;
        _promptShownAt = Time.RealtimeSinceStartup;
        return operation;
    }

    /// <summary>The player's press on the prompt; the launch then finishes without error, as the store's does.</summary>
    public void Answer(ReviewAnswer answer)
    {
        if (_promptOperation is not { } operation)
        {
            return;
        }

        _promptOperation = null;
        Record("Answer", answer == ReviewAnswer.Rate ? RateText : NotNowText);
        Schedule(operation, ReviewErrorCode.NoError);
    }

    public void Tick()
    {
        var now = Time.RealtimeSinceStartup;
        if (_promptOperation is not null && _settings.AutoAnswer is { } answer
            && now - _promptShownAt >= _settings.AutoAnswerSeconds - 1e-9)
        {
            Answer(answer);
        }

        // Finish in order of scheduling; an operation never finishes in the frame that started it.
        for (var i = 0; i < _pending.Count; i++)
        {
            var (operation, error, at, frame) = _pending[i];
            if (now < at - 1e-9 || Time.FrameCount <= frame)
            {
                continue;
            }

            _pending.RemoveAt(i--);
            Record("Finished", error.ToString());
            operation.Finish(error);
        }
    }

    private void Schedule(ReviewOperation operation, ReviewErrorCode error) =>
        _pending.Add((operation, error, Time.RealtimeSinceStartup + _settings.DelaySeconds, Time.FrameCount));

    private void Record(string name, string detail)
    {
        _calls.Add(new ReviewCall(name, detail, Time.RealtimeSinceStartup));
        _recorder.Record(name, StandInArgs.Arg("detail", detail));
    }
}
