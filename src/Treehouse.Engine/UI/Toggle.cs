namespace Treehouse.Engine;

/// <summary>An on/off switch; clicking flips it and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while the toggle is on (a check mark or knob).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
        if (notify) OnValueChanged.Invoke(value);
    }
}
