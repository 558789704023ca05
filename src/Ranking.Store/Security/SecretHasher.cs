/*
 * Derives a salted hash from a secret and checks a candidate by repeating the derivation, so
 * callers must store salt, hash and iteration count together.
 */
using System.Security.Cryptography;
using System.Text;

namespace SushiToss.Ranking.Store.Security;

/// <summary>Slow salted hashing of user secrets (PBKDF2-HMAC-SHA256) with constant-time comparison.</summary>
public static class SecretHasher
{
    public const int SaltBytes = 16;
    /// <summary>
    /// Verify derives this length too, so changing it makes hashes stored at the old length fail.
    /// </summary>
    public const int HashBytes = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string secret, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(secret, salt, iterations));
    }

    public static bool Verify(string secret, byte[] salt, byte[] expected, int iterations)
    {
        var actual = Derive(secret, salt, iterations);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// No Unicode normalization happens first: composed and decomposed "é" give different hashes.
    /// </summary>
    private static byte[] Derive(string secret, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
