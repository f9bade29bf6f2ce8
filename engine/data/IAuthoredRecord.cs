namespace StrandDash.Engine.Data;

/// <summary>
/// A record that checks its values beyond their types (a divisor above 0, a list that may not be empty) once
/// it has been read. Raise through <paramref name="at"/> so the error names the file and the field:
/// <c>throw at.Member(nameof(Stages)).Error("must hold at least one stage")</c>.
/// </summary>
public interface IAuthoredRecord
{
    void Validate(AuthoredPath at);
}
