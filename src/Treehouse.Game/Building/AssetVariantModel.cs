using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>Gives the part's mesh filter one of several meshes, chosen at random when the part is made.</summary>
public sealed class AssetVariantModel : Component
{
    public List<Mesh> meshes = new();

    protected override void Awake()
    {
        if (meshes.Count == 0) return;
        var filter = GetComponent<MeshFilter>();
        if (filter is null)
        {
            Log.Warning($"AssetVariantModel on '{GameObject.Name}' has no mesh filter to give a variant to.");
            return;
        }
        filter.Mesh = meshes[Random.Shared.Next(meshes.Count)];
    }
}
