using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// A mystery box as the top-down map shows it: while the map's flat icons are shown (the top-down view), the box's
/// 3D chest and beam give way to <see cref="icon"/>, a flat icon labelled with the box's name like the points of
/// interest, drawn as <see cref="inReachMesh"/> while the player can tap the box and as <see cref="normalMesh"/>
/// otherwise. In the player view the icon is hidden and the chest is back.
/// </summary>
public sealed class MysteryBoxMapIcon : Component
{
    public MysteryBox? box;
    public GameObject? icon;
    public Mesh? normalMesh;
    public Mesh? inReachMesh;

    /// <summary>What the player view shows of the box (the chest, the beam), hidden on the top-down map.</summary>
    public List<GameObject> playerViewParts = new();

    [NonSerialized] private bool _labelled;

    /// <summary>Whether the top-down map shows the box as its icon now.</summary>
    public bool OnTopDownMap => icon != null && icon!.ActiveSelf;

    /// <summary>Whether the icon shows the box as within reach.</summary>
    public bool ShowsInReach { get; private set; }

    protected override void LateUpdate()
    {
        var topDown = box?.spawnController?.topdownIcons is { } flat && flat.ActiveSelf;
        foreach (var part in playerViewParts)
            if (part != null && part.ActiveSelf == topDown) part.SetActive(!topDown);
        if (icon == null) return;
        if (icon!.ActiveSelf != topDown) icon.SetActive(topDown);
        if (!topDown) return;
        if (!_labelled && icon.GetComponent<FlatIcon>() is { } flatIcon)
        {
            // The box is named after its place in the dataset once it is placed: the label says that name.
            icon.Name = GameObject.Name + " icon";
            flatIcon.SetText(GameObject.Name);
            _labelled = true;
        }
        var inReach = box is { inRange: true };
        if (inReach == ShowsInReach && _meshSet) return;
        ShowsInReach = inReach;
        _meshSet = true;
        if (icon.GetComponent<MeshFilter>() is { } filter && (inReach ? inReachMesh : normalMesh) is { } mesh) filter.Mesh = mesh;
    }

    [NonSerialized] private bool _meshSet;
}
