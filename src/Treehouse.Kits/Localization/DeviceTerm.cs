using Treehouse.Engine;

namespace Treehouse.Kits.Localization;

/// <summary>
/// Gives the <see cref="LocalizedText"/> of its object the term for the device the player uses
/// (<see cref="InputSystem.LastDevice"/>): the mouse's words, the keyboard's or the gamepad's (a missing one falls
/// back to the keyboard's, then the mouse's).
/// </summary>
public sealed class DeviceTerm : Component
{
    public string pointerTerm = "";
    public string keyboardTerm = "";
    public string gamepadTerm = "";

    [NonSerialized] private string? _shown;

    /// <summary>The term for <paramref name="device"/>.</summary>
    public string TermFor(InputDevice device)
    {
        var keys = keyboardTerm.Length > 0 ? keyboardTerm : pointerTerm;
        return device switch
        {
            InputDevice.Gamepad => gamepadTerm.Length > 0 ? gamepadTerm : keys,
            InputDevice.Keyboard => keys,
            _ => pointerTerm,
        };
    }

    protected override void OnEnable()
    {
        _shown = null;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var term = TermFor(GameObject.World?.Input.LastDevice ?? InputDevice.Pointer);
        if (term == _shown) return;
        _shown = term;
        var label = GetComponent<LocalizedText>();
        if (label is not null) label.Term = term;
    }
}
