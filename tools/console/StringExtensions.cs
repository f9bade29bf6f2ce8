using System.Security.Cryptography;
using System.Text;

namespace com.Quorvel.InGameConsole;

public static class StringExtensions
{
    /// <summary>The SHA-256 digest of the text's UTF-8 bytes, as 64 lowercase hexadecimal digits.</summary>
    public static string Sha256(this string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(str)));
    }
}
