namespace Treehouse.Kits.AR;

/// <summary>
/// How this desktop answers the AR availability check and the install of AR services. The defaults are a supported
/// device with a check that takes a fifth of a second; <c>--ar-support</c> picks the others.
/// </summary>
public sealed record ARAvailabilitySettings
{
    public ARDeviceSupport Support { get; init; } = ARDeviceSupport.Supported;

    /// <summary>Seconds until the check's operation ends.</summary>
    public float CheckSeconds { get; init; } = 0.2f;

    /// <summary>Frames the state stays "checking availability" after the check's operation has ended (a slow device).</summary>
    public int CheckingFramesAfterCheck { get; init; }

    public ARInstallOutcome InstallOutcome { get; init; } = ARInstallOutcome.Succeeds;

    /// <summary>Seconds the install takes.</summary>
    public float InstallSeconds { get; init; } = 1.5f;

    /// <summary>Seconds a started session stays "initializing" before it tracks.</summary>
    public float InitializingSeconds { get; init; } = 0.3f;

    /// <summary>Reads a command-line value: "supported", "needs-install", "needs-install-fails", "unsupported".</summary>
    public static bool TryParse(string? text, out ARAvailabilitySettings settings)
    {
        settings = new ARAvailabilitySettings();
        switch (text?.Trim().ToLowerInvariant())
        {
            case "supported":
                return true;
            case "needs-install":
                settings = new ARAvailabilitySettings { Support = ARDeviceSupport.NeedsInstall };
                return true;
            case "needs-install-fails":
                settings = new ARAvailabilitySettings { Support = ARDeviceSupport.NeedsInstall, InstallOutcome = ARInstallOutcome.Fails };
                return true;
            case "unsupported":
                settings = new ARAvailabilitySettings { Support = ARDeviceSupport.Unsupported };
                return true;
            default:
                return false;
        }
    }
}
