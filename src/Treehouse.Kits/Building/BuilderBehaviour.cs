using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>The player's building tool: its current mode and the part selected for placement. One per scene.</summary>
public sealed class BuilderBehaviour : Component
{
    private static readonly WorldSlot<BuilderBehaviour?> s_instance = new();

    /// <summary>The scene's builder, or null when the scene has none.</summary>
    public static BuilderBehaviour? Instance => SceneSingleton.Live(s_instance.Value);

    public BuildMode CurrentMode { get; private set; }

    /// <summary>The part template to place in <see cref="BuildMode.Placement"/>, or null.</summary>
    public PartBehaviour? SelectedPrefab { get; private set; }

    /// <summary>Raised after the mode changed, with the new mode.</summary>
    public event Action<BuildMode>? ModeChanged;

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Log.Warning($"A second builder on '{GameObject.Name}' was ignored.");
            return;
        }
        s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    public void ChangeMode(BuildMode mode)
    {
        if (CurrentMode == mode) return;
        CurrentMode = mode;
        ModeChanged?.Invoke(mode);
    }

    /// <summary>Selects the part template to place (null clears the selection).</summary>
    public void SelectPrefab(PartBehaviour? prefab) => SelectedPrefab = prefab is not null && prefab ? prefab : null;
}
