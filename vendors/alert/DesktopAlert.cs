using StrandDash.Engine;

namespace StrandDash.Vendors.Alert;

/// <summary>
/// The desktop native alert: a modal dialog the app's window draws (title, message, two buttons), answered by a
/// press through <see cref="Answer"/>, or, in an unattended run, from the settings' queue of answers after their
/// delay (a used-up queue repeats its last answer). Calls and answers are recorded in <c>standins/alert.jsonl</c>.
/// </summary>
public sealed class DesktopAlert : INativeAlert
{
    private readonly AlertSettings _settings;
    private readonly bool _unattended;
    private readonly StandInRecorder _recorder;
    private int _answered;
    private (int Button, long Frame)? _closing;

    public DesktopAlert(AlertSettings settings, bool unattended, StandInRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _unattended = unattended;
        _recorder = recorder;
    }

    public event Action<int>? Closed;

    public StandInRecorder Recorder => _recorder;

    /// <summary>The alert on screen, if any.</summary>
    public AlertDialog? Dialog { get; private set; }

    public void Show(string title, string message, string firstButton, string secondButton)
    {
        _recorder.Record(
            "Show",
            StandInArgs.Arg("title", title),
            StandInArgs.Arg("message", message),
            StandInArgs.Arg("firstButton", firstButton),
            StandInArgs.Arg("secondButton", secondButton));
        Dialog = new AlertDialog(title, message, firstButton, secondButton, Time.RealtimeSinceStartup);
    }

    /// <summary>A press on button 0 or 1: the dialog goes down now, the closed callback comes on the next frame.</summary>
    public void Answer(int button)
    {
        if (Dialog is null || button is < 0 or > 1)
        {
            return;
        }

        Dialog = null;
        _answered++;
        _closing = (button, Time.FrameCount);
    }

    /// <summary>Takes <paramref name="dialog"/> down unanswered, as when the app that showed it goes away: no closed callback.</summary>
    public void Dismiss(AlertDialog dialog)
    {
        if (Dialog is null || !ReferenceEquals(Dialog, dialog))
        {
            return;
        }

        _recorder.Record(nameof(Dismiss), StandInArgs.Arg("title", dialog.Title));
        Dialog = null;
    }

    public void Tick()
    {
        if (_closing is { } closing && Time.FrameCount > closing.Frame)
        {
            _closing = null;
            _recorder.Record("Closed", StandInArgs.Arg("buttonIndex", closing.Button));
            Closed?.Invoke(closing.Button);
        }

        if (_unattended && Dialog is { } dialog && Time.RealtimeSinceStartup - dialog.ShownAt >= _settings.AnswerSeconds - 1e-9)
        {
            var answers = _settings.Answers;
            Answer(answers[Math.Min(_answered, answers.Count - 1)]);
        }
    }
}
