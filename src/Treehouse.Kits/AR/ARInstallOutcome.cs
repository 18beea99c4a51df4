namespace Treehouse.Kits.AR;

/// <summary>How an install of the AR services ends.</summary>
public enum ARInstallOutcome
{
    /// <summary>Installed: the session state becomes ready.</summary>
    Succeeds,

    /// <summary>The install failed: the state stays "needs install".</summary>
    Fails,

    /// <summary>The player cancelled: the state stays "needs install".</summary>
    Cancelled,
}
