using System.Globalization;

namespace _ProjectSpecific.Scripts;

/// <summary>The texts of hair counts, made once each, so that a label update allocates nothing.</summary>
internal static class HairCountTexts
{
    private const int CACHED = 1000;
    private static readonly string?[] Texts = new string?[CACHED];

    public static string Of(int count) =>
        count is >= 0 and < CACHED
            ? Texts[count] ??= count.ToString(CultureInfo.InvariantCulture)
            : count.ToString(CultureInfo.InvariantCulture);
}
