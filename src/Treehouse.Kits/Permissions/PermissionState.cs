namespace Treehouse.Kits.Permissions;

/// <summary>The answer to a permission check.</summary>
public enum PermissionState
{
    /// <summary>Refused for good: no request is made.</summary>
    Denied = 0,

    Granted = 1,

    /// <summary>Not granted yet; a request shows the question.</summary>
    ShouldAsk = 2,
}
