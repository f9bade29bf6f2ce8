using System.Globalization;
using System.Text;
using StrandDash.Engine.Data;

namespace General.Scripts.Managers;

/// <summary>
/// The authored list of rival names: one name a line, each 1 to <see cref="MAX_LENGTH"/> printable characters.
/// Names go into rich text escaped, so any printable character is allowed; what would break a label or a plate
/// (control characters, an empty or over-long line) is refused when the file is read.
/// </summary>
public static class RivalNames
{
    public const string FILE_NAME = "names.txt";

    /// <summary>The longest name a name plate and a rival's label show whole.</summary>
    public const int MAX_LENGTH = 16;

    /// <summary>Reads and checks the names file; any problem is one <see cref="InvalidDataException"/> naming the file and the line.</summary>
    public static string[] Load(string path) => Parse(AuthoredData.ReadText(path), path);

    public static string[] Parse(string text, string file)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        // A file's closing newline ends the last name; it does not start an empty one.
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count == 0)
            throw new InvalidDataException($"{file}: holds no names: give at least one rival name, one a line");
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            var name = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            names[i] = Check(name, file, i + 1);
        }
        return names;
    }

    private static string Check(string name, string file, int line)
    {
        if (name.Length == 0)
            throw new InvalidDataException($"{file}: line {line}: is empty: every line must hold a name");
        var length = new StringInfo(name).LengthInTextElements;
        if (length > MAX_LENGTH)
            throw new InvalidDataException($"{file}: line {line}: must be at most {MAX_LENGTH} characters long (got {length})");
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned)
            {
                throw new InvalidDataException($"{file}: line {line}: holds a character that cannot be shown (U+{rune.Value:X4})");
            }
        }
        return name;
    }
}
