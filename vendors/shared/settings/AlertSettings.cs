namespace StrandDash.Vendors;

/// <summary>How the desktop native alert answers when nobody is at the window (section "alert").</summary>
public sealed record AlertSettings
{
    private const int MaxButtonIndex = 1;
    private const double MaxSeconds = 3600;

    /// <summary>Button indexes given in turn, one per alert shown; a used-up queue repeats its last answer.</summary>
    public IReadOnlyList<int> Answers { get; init; } = [0];

    /// <summary>Real seconds an alert stays up before the queued answer is given.</summary>
    public double AnswerSeconds { get; init; } = 0.5;

    internal static AlertSettings Read(SettingsSection section)
    {
        section.AllowOnly("answers", "answerSeconds");
        var defaults = new AlertSettings();
        var answers = section.IntegerList("answers", 0, MaxButtonIndex) ?? defaults.Answers;
        if (answers.Count == 0)
        {
            throw section.Error("answers", "[] gives no answer; list at least one button index");
        }

        return new AlertSettings
        {
            Answers = answers,
            AnswerSeconds = section.Number("answerSeconds", defaults.AnswerSeconds, 0, MaxSeconds),
        };
    }
}
