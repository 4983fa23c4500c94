using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;

namespace Corvane.Server.Services;

/// <summary>Passwords as salted PBKDF2 hashes (the ASP.NET Core hasher), tokens as 256 random bits of which only
/// a SHA-256 digest is stored.</summary>
public static class Secrets
{
    private static readonly PasswordHasher<object> Hasher = new();
    private static readonly object Nobody = new();

    // Verified against when a user name is unknown, so that a miss costs as long as a wrong password.
    private static readonly Lazy<string> DecoyHash = new(() => Hasher.HashPassword(Nobody, Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));

    public static string HashPassword(string password) => Hasher.HashPassword(Nobody, password);

    /// <summary>True when the password matches; <paramref name="rehash"/> is set when the stored hash should be
    /// replaced by a stronger one.</summary>
    public static bool VerifyPassword(string? hash, string password, out string? rehash)
    {
        rehash = null;
        var r = Hasher.VerifyHashedPassword(Nobody, hash ?? DecoyHash.Value, password);
        if (hash is null) return false;
        if (r == PasswordVerificationResult.SuccessRehashNeeded) rehash = HashPassword(password);
        return r != PasswordVerificationResult.Failed;
    }

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string NewReferralCode() => new(RandomNumberGenerator.GetItems<char>(CodeAlphabet, 8));

    /// <summary>Gift codes compare without case and outer spaces (user names: <see cref="TextRules.NameKey"/>).</summary>
    public static string Key(string s) => s.Trim().ToUpperInvariant();
}
