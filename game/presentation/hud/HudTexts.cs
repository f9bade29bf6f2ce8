using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts;

/// <summary>The texts the HUD and the screens show, made once per value so steady frames allocate nothing.</summary>
public static class HudTexts
{
    private static readonly string[] SmallNumbers = MakeSmallNumbers();
    private static readonly Dictionary<int, string> Levels = [];

    /// <summary>"Level {0}" for a 1-based level, kept once made.</summary>
    public static string Level(int level)
    {
        if (!Levels.TryGetValue(level, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
            Levels[level] = text;
        }
        return text;
    }

    /// <summary>A count from 0 to 9 from the table, anything else formatted.</summary>
    public static string Count(int value) =>
        value >= 0 && value < SmallNumbers.Length ? SmallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"{name} WINS" with the name escaped for rich text, or a single space when nobody won.</summary>
    public static string Winner(string? name) => string.IsNullOrEmpty(name) ? " " : RichText.Escape(name) + " WINS";

    [ResetOnWorldStart]
    private static void ResetStatics() => Levels.Clear();

    private static string[] MakeSmallNumbers()
    {
        var numbers = new string[10];
        for (var i = 0; i < numbers.Length; i++)
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
