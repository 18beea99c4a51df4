using System.Security.Cryptography;

namespace Treehouse.Datasets;

/// <summary>Access tokens for a local server: random, and shaped like the hosted service's (97 characters, three pieces).</summary>
public static class DatasetsToken
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>A new secret token "sk." + 70 + "." + 23 random URL-safe characters.</summary>
    public static string CreateRandom() =>
        $"sk.{RandomNumberGenerator.GetString(Alphabet, 70)}.{RandomNumberGenerator.GetString(Alphabet, 23)}";
}
