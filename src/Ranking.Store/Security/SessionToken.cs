using System.Security.Cryptography;
using System.Text;

namespace SushiToss.Ranking.Store.Security;

/// <summary>
/// Opaque bearer tokens: 256 random bits, handed out once; the store keeps only their SHA-256,
/// which is enough for a value of that entropy.
/// </summary>
public static class SessionToken
{
    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    internal static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
