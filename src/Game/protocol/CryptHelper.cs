using System.Security.Cryptography;
using System.Text;

namespace Qalmarch.Game.Protocol;

/// <summary>Digest and Base64 forms of texts (UTF-8 throughout).</summary>
public static class CryptHelper
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
#pragma warning disable CA5351 // A digest the shared record library defines; it protects nothing here.
    public static string MD5Encode(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351

    public static bool MD5Match(string text, string digest) =>
        string.Equals(MD5Encode(text), digest, StringComparison.OrdinalIgnoreCase);

    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Base64Decode(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));
}
