using System.Security.Cryptography;
using System.Text;

namespace StretchRun.Services.Dashboard;

/// <summary>
/// The services' admin key. Compared in constant time (both sides hashed first, so the length leaks nothing either);
/// its text never appears in ToString, so options that are printed or logged do not carry it.
/// </summary>
public sealed class AdminKey
{
    /// <summary>Environment variable that gives the key when no --admin-key is passed (keeps it off the command line).</summary>
    public const string EnvironmentVariable = "STRETCHRUN_SERVICES_ADMIN_KEY";

    /// <summary>Shortest key taken: a guessable key would open the studio's figures to anyone.</summary>
    public const int MinLength = 16;

    private readonly byte[] mHash;

    private AdminKey(string key) => mHash = SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>The key of a setting; throws <see cref="ArgumentException"/> when it is too short or has spaces or control characters.</summary>
    public static AdminKey Parse(string key)
    {
        if (key.Length < MinLength || key.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            throw new ArgumentException($"The admin key must be at least {MinLength} characters, without spaces.");
        }

        return new AdminKey(key);
    }

    /// <summary>True when <paramref name="candidate"/> is the key.</summary>
    public bool Matches(string? candidate) =>
        candidate is not null && CryptographicOperations.FixedTimeEquals(mHash, SHA256.HashData(Encoding.UTF8.GetBytes(candidate)));

    public override string ToString() => "(admin key set)";
}
