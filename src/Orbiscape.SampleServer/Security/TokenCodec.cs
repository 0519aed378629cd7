using System.Security.Cryptography;
using System.Text;

namespace Orbiscape.SampleServer.Security;

/// <summary>Random 256-bit tokens; only their SHA-256 digest is ever stored.</summary>
internal static class TokenCodec
{
    public static string NewToken()
    {
        var bytes = RandomNumberGenerator.GetBytes(32);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static string Digest(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A well-formed token is 43 URL-safe Base64 characters; anything else is refused before a lookup.</summary>
    public static bool LooksValid(string? token) =>
        token is { Length: 43 } && token.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');
}
