/*
 * Holds the list of allowed digests and brings each entry into one normal form while checking it.
 */
using StrandDash.Engine.Data;

namespace com.Quorvel.InGameConsole;

/// <summary>The console's configuration file: the SHA-256 digests of the advertising ids of the team's devices.</summary>
public sealed class InGameConsoleConfigObject : IAuthoredRecord
{
    public List<string> _hashedIDFAs = [];

    /// <summary>
    /// Rewrites entries in place, so later comparisons need no trimming or case handling; the first
    /// bad entry throws.
    /// </summary>
    public void Validate(AuthoredPath at)
    {
        var list = at.Member(nameof(_hashedIDFAs));
        for (var i = 0; i < _hashedIDFAs.Count; i++)
        {
            var digest = _hashedIDFAs[i].Trim().ToLowerInvariant();
            if (!IsDigest(digest))
                throw list.Item(i).Error($"must be 64 hexadecimal digits (got \"{_hashedIDFAs[i]}\")");
            _hashedIDFAs[i] = digest;
        }
    }

    /// <summary>
    /// Expects text already in lower case: an upper-case A fails here.
    /// </summary>
    private static bool IsDigest(string text)
    {
        if (text.Length != 64)
            return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }
}
