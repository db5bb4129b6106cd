using System.Security.Cryptography;
using System.Text;

namespace GlyphDash.Server.Storage;

/// <summary>Random identifiers handed to players, and the hashes the stores keep instead of them.</summary>
public static class Secrets
{
    /// <summary>128 random bits as 32 lower-case hex digits.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>SHA-256 of the identifier; the identifiers are random, so no salt is needed.</summary>
    public static string Hash(string id) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id)));

    /// <summary>True for text shaped like an issued identifier.</summary>
    public static bool LooksIssued(string? id)
    {
        if (id is null || id.Length != 32)
        {
            return false;
        }
        foreach (char c in id)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }
        return true;
    }
}
