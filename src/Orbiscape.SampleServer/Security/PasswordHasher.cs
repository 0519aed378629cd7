/*
 * Derives a slow, salted digest from a password and later checks a password by deriving again with
 * the salt and iteration count kept in its PasswordHash.
 */
using System.Security.Cryptography;
using System.Text;

namespace Orbiscape.SampleServer.Security;

/// <summary>PBKDF2-SHA256 password hashes with a random salt per user.</summary>
internal static class PasswordHasher
{
    public const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Verifying against this when the user is unknown keeps both paths equally slow.
    private static readonly byte[] DummySalt = RandomNumberGenerator.GetBytes(SaltBytes);

    public static PasswordHash Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(Derive(password, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string password, PasswordHash? stored)
    {
        if (stored is null)
        {
            Derive(password, DummySalt, Iterations);
            return false;
        }

        // Uses the stored count, not the constant, so older hashes still verify after Iterations
        // changes.
        var candidate = Derive(password, stored.Salt, stored.Iterations);
        // Takes the same time wherever the bytes differ.
        return CryptographicOperations.FixedTimeEquals(candidate, stored.Hash);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}

/// <summary>
/// Record equality compares the arrays by reference, so two equal digests are not equal records;
/// compare through Verify.
/// </summary>
internal sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);
