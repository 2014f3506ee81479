using System.Security.Cryptography;
using System.Text;

namespace Orvi.Server.Security;

/// <summary>Random identifiers and the one-way form in which secrets are kept.</summary>
public static class Secrets
{
    /// <summary>A URL-safe random text carrying <paramref name="bytes"/> bytes of entropy (16 = 128 bits).</summary>
    public static string NewToken(int bytes = 32) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A random 128-bit id as 32 hex digits.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Compares the hashes so neither the content nor the length of the secret leaks through timing.</summary>
    public static bool Matches(string? candidate, string expectedHash) =>
        candidate is not null && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Hash(candidate)), Encoding.ASCII.GetBytes(expectedHash));
}
