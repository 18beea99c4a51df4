namespace Treehouse.Game.Building;

/// <summary>The named copies of treehouses.</summary>
[Serializable]
public sealed class BluePrintDatabase
{
    public List<Blueprint> blueprints = new();
}
