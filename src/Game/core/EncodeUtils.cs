using System.Security.Cryptography;
using System.Text;

namespace Qalmarch.Game.Core;

/// <summary>Base64 and MD5 of texts, over their UTF-8 bytes.</summary>
public static class EncodeUtils
{
    public static readonly Encoding DEFAULT_ENCODING = new UTF8Encoding(false);

    public static string Base64Encode(string plainText) => Convert.ToBase64String(DEFAULT_ENCODING.GetBytes(plainText));

    /// <summary>The text of the decoded bytes; malformed Base64 fails with a format error.</summary>
    public static string Base64Decode(string base64EncodedData) => DEFAULT_ENCODING.GetString(Convert.FromBase64String(base64EncodedData));

    /// <summary>The MD5 digest as 32 lower-case hexadecimal digits. MD5 is a checksum here, never a protection.</summary>
#pragma warning disable CA5351 // A fixed digest that peers compare; nothing relies on it for security.
    public static string MD5Encode(string plainText) => Convert.ToHexStringLower(MD5.HashData(DEFAULT_ENCODING.GetBytes(plainText)));
#pragma warning restore CA5351
}
