using Treehouse.Engine;

namespace Treehouse.Kits.Permissions;

/// <summary>A permission request in progress; a routine can yield it to wait for the answer.</summary>
public sealed class PermissionRequest : CustomYieldInstruction
{
    internal PermissionRequest(PermissionInfo? permission, string name)
    {
        Permission = permission;
        Name = name;
    }

    /// <summary>The permission asked for; null for a name the game does not know.</summary>
    public PermissionInfo? Permission { get; }

    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The answer once done: granted, denied, or should-ask when the player denied without "Don't ask again".</summary>
    public PermissionState State { get; private set; } = PermissionState.ShouldAsk;

    public bool Granted => IsDone && State == PermissionState.Granted;

    public override bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the answer is known.</summary>
    public event Action<PermissionRequest>? Completed;

    internal void Complete(PermissionState state)
    {
        if (IsDone) return;
        IsDone = true;
        State = state;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "permission request callback");
        }
    }
}
