using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// A stored treehouse: its name ("Current" for the player's own), the base it stands on, and its parts twice,
/// as records (<see cref="Model"/>) and as text (<see cref="Data"/>, the form loading reads).
/// </summary>
[Serializable]
public sealed class Blueprint
{
    public string name = "";
    public BaseType baseType;
    public PartModel Model = new();
    public string Data = "";

    public override string ToString() => $"blueprint '{name}' ({baseType}, {Model.Prefabs.Count} parts)";
}
