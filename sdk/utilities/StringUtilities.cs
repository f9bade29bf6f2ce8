/*
 * Compares dotted version numbers and folds strings into a fixed character range. Both version
 * checks rest on the sign of Compare, and both blending methods on Blend. Nothing is stored, so
 * equal input gives equal text; changing the modulus, the base or the blending order changes the
 * ids built from it.
 */
using System.Globalization;

namespace com.quorvel.sdk.utilities;

/// <summary>Version comparison and the character blending used to build the app-wide user id.</summary>
public static class StringUtilities
{
    // Blended characters land in 65..121, "A" to "y".
    private const int BlendModulus = 57;
    private const int BlendBase = 65;

    /// <summary>Numeric comparison part by part; when all shared parts are equal, the longer version is the greater.</summary>
    public static bool IsVersionGreaterThanOrEqual(string thisVersion, string fromVersion) =>
        Compare(thisVersion, fromVersion) >= 0;

    public static bool IsVersionLessThanOrEqual(string thisVersion, string fromVersion) =>
        Compare(thisVersion, fromVersion) <= 0;

    /// <summary>
    /// Pairs each source character with the scrambler's at the same index, starting the scrambler
    /// over when it runs out. The result keeps the source's length.
    /// </summary>
    public static string ScrambleBy(string source, string scrambler)
    {
        // An empty scrambler would make the index modulo below divide by zero.
        if (scrambler.Length == 0)
        {
            return source;
        }

        return string.Create(source.Length, (source, scrambler), static (chars, state) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = Blend(state.source[i], state.scrambler[i % state.scrambler.Length]);
            }
        });
    }

    /// <summary>
    /// Keeps the first size characters and folds the rest onto them in turn. "abc" shrunk to 2
    /// gives "Zb": 97 + 99 = 196, 196 % 57 = 25, 25 + 65 = 90, "Z"; "b" gets no partner and stays.
    /// </summary>
    public static string ShrinkWithBlending(string source, int size)
    {
        if (size <= 0 || size >= source.Length)
        {
            return source;
        }

        var chars = source.ToCharArray(0, size);
        for (var i = size; i < source.Length; i++)
        {
            chars[i % size] = Blend(chars[i % size], source[i]);
        }

        return new string(chars);
    }

    /// <summary>Replaces every character whose code lies strictly between the bounds by <paramref name="doFunc"/> of it.</summary>
    public static string DoForAllCharsInRange(string source, int startIndex, int endIndex, Func<char, char> doFunc)
    {
        var chars = source.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            // Both bounds are exclusive: "A" to "Z" needs 64 and 91.
            if (startIndex < chars[i] && chars[i] < endIndex)
            {
                chars[i] = doFunc(chars[i]);
            }
        }

        return new string(chars);
    }

    private static char Blend(char a, char b) => (char)(((a + b) % BlendModulus) + BlendBase);

    /// <summary>
    /// "1.10" is greater than "1.9", and "1.2" is less than "1.2.0". A part that is no whole number
    /// throws, but only if no earlier part has decided.
    /// </summary>
    private static int Compare(string thisVersion, string fromVersion)
    {
        var these = thisVersion.Split('.');
        var others = fromVersion.Split('.');
        var shared = Math.Min(these.Length, others.Length);
        for (var i = 0; i < shared; i++)
        {
            var difference = int.Parse(these[i], NumberStyles.Integer, CultureInfo.InvariantCulture)
                .CompareTo(int.Parse(others[i], NumberStyles.Integer, CultureInfo.InvariantCulture));
            if (difference != 0)
            {
                return difference;
            }
        }

        return these.Length.CompareTo(others.Length);
    }
}
