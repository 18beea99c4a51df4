using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Ambient;

/// <summary>
/// A lamp that lights up in a random one of five colours while something is near it (see <see cref="discoLampCollider"/>)
/// and is dark otherwise: <see cref="lampen"/> holds the five coloured lamp meshes and, at index 5, the dark one.
/// </summary>
#pragma warning disable IDE1006 // the component keeps the name the scenes know it by
public sealed class discoLamp : Component
#pragma warning restore IDE1006
{
    public const string LampTag = "discoLamp";

    public Mesh[] lampen = [];
    public GameObject? glow_obj;
    public MeshRenderer? glow;
    public Color[] glow_colors = [];

    /// <summary>The colour index shown now, or -1 when switched off.</summary>
    [NonSerialized]
    public int shown = -1;

    protected override void Start() => SwitchOff();

    public void SwitchOff()
    {
        if (glow_obj != null) glow_obj!.SetActive(false);
        SetMesh(5);
        shown = -1;
    }

    public void SwitchColour()
    {
        var n = Utils.RandomRange(0, 5);
        SetMesh(n);
        if (glow?.Material is { } material && n < glow_colors.Length) material.Color = glow_colors[n];
        if (glow_obj != null) glow_obj!.SetActive(true);
        shown = n;
    }

    private void SetMesh(int index)
    {
        if (index >= lampen.Length) return;
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.Mesh = lampen[index];
    }
}
