using System.Security.Cryptography;
using System.Text;

namespace FourGates.Platform;

/// <summary>MD5 digests of text (a tamper check, not security).</summary>
public static class Md5
{
    /// <summary>The digest of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
