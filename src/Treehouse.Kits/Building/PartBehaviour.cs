using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// A building part: its catalogue id, display name, kind, appearance index and the sockets on it. The
/// sockets of a part are the <see cref="SocketBehaviour"/>s on its object and below it that do not belong
/// to a part further down.
/// </summary>
public sealed class PartBehaviour : Component
{
    /// <summary>The part's id in the catalogue (see <see cref="PartCatalogue"/>); stored in saved models.</summary>
    public int Id { get; set; }

    /// <summary>The name shown to the player and in diagnostics.</summary>
    public string DisplayName { get; set; } = "";

    public PartType Type { get; set; }

    /// <summary>Which look of the part is shown, for parts with several (0 for the rest).</summary>
    public int AppearanceIndex { get; set; }

    /// <summary>The socket this part was placed with, when it was placed through a socket.</summary>
    public SocketBehaviour? AttachedSocket
    {
        get => _attachedSocket == null ? null : _attachedSocket;
        internal set => _attachedSocket = value;
    }

    [NonSerialized] private SocketBehaviour? _attachedSocket;

    /// <summary>The part's own sockets, in hierarchy order (depth first), hidden ones included.</summary>
    public List<SocketBehaviour> Sockets
    {
        get
        {
            var list = new List<SocketBehaviour>();
            Collect(GameObject, list, true);
            return list;
        }
    }

    private void Collect(GameObject go, List<SocketBehaviour> into, bool isOwn)
    {
        if (!isOwn && go.GetComponent<PartBehaviour>() is not null) return;
        foreach (var c in go.Components)
            if (c is SocketBehaviour s && !s.IsDestroyed) into.Add(s);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into, false);
    }

    public override string ToString() => $"{DisplayName} (part {Id}, {Type})";
}
