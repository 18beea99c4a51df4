using System.Security.Cryptography;
using System.Text;

namespace Treehouse.Datasets;

/// <summary>
/// Compares a presented access token with the configured one in constant time. Both sides are hashed first so
/// that neither the content nor the length of the configured token shows in the time a comparison takes.
/// </summary>
internal sealed class AccessTokenCheck
{
    private readonly byte[] _expected;

    public AccessTokenCheck(string token)
    {
        _expected = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    public bool Accepts(string? candidate)
    {
        var presented = SHA256.HashData(Encoding.UTF8.GetBytes(candidate ?? ""));
        return CryptographicOperations.FixedTimeEquals(presented, _expected) && candidate is not null;
    }
}
