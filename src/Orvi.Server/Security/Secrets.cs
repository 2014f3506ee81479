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

    /// <summary>The length of <see cref="Hash(string)"/>'s answer.</summary>
    public const int HashLength = 64;

    /// <summary><see cref="Hash(string)"/> into <paramref name="hex"/> (<see cref="HashLength"/> characters), for a lookup that need not make a string.</summary>
    public static void Hash(string secret, Span<char> hex)
    {
        var length = Encoding.UTF8.GetByteCount(secret);
        var bytes = length <= 512 ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(secret, bytes);
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, digest);
        Convert.TryToHexStringLower(digest, hex, out _);
    }

    /// <summary>Compares the hashes so neither the content nor the length of the secret leaks through timing.</summary>
    public static bool Matches(string? candidate, string expectedHash) =>
        candidate is not null && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Hash(candidate)), Encoding.ASCII.GetBytes(expectedHash));
}
