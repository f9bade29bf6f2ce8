namespace StrandDash.Engine.Data;

/// <summary>
/// Where a value sits in an authored file: the file and the field path to it (<c>Camera.PositionShake.Duration</c>,
/// <c>Stages[2].Rivals[0]</c>). Every data error is made here, so each one reads the same:
/// <c>file: field path: problem</c>, or <c>file: problem</c> for the file as a whole.
/// </summary>
public readonly record struct AuthoredPath(string File, string Field)
{
    /// <summary>The top of <paramref name="file"/>.</summary>
    public static AuthoredPath Of(string file) => new(file, string.Empty);

    public AuthoredPath Member(string name) => this with { Field = Field.Length == 0 ? name : Field + "." + name };

    public AuthoredPath Item(int index) => this with { Field = $"{Field}[{index}]" };

    public InvalidDataException Error(string problem) =>
        new(Field.Length == 0 ? $"{File}: {problem}" : $"{File}: field {Field}: {problem}");

    public InvalidDataException Error(string problem, Exception inner) =>
        new(Field.Length == 0 ? $"{File}: {problem}" : $"{File}: field {Field}: {problem}", inner);

    public override string ToString() => Field.Length == 0 ? File : $"{File}: {Field}";
}
