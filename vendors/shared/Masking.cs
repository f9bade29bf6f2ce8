namespace StrandDash.Vendors;

/// <summary>How stand-ins write the keys and tokens they are given: never in full.</summary>
public static class Masking
{
    private const int ShownCharacters = 4;

    /// <summary>The first four characters, then an asterisk for every further one; a text of four or fewer is all asterisks.</summary>
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        return key.Length <= ShownCharacters
            ? new string('*', key.Length)
            : string.Concat(key.AsSpan(0, ShownCharacters), new string('*', key.Length - ShownCharacters));
    }
}
