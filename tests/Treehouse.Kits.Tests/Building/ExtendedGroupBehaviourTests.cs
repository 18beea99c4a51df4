using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Kits.Tests.Building;

public sealed class ExtendedGroupBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Helper : Component, ITransientPart
    {
    }

    private sealed class Pending : Component, ITransientPart
    {
        public bool Waiting = true;

        bool ITransientPart.IsTransient => Waiting;
    }

    private static PartBehaviour Add(Transform parent, int id, PartType type, Vector3 position)
    {
        var part = new GameObject($"Part {id}").AddComponent<PartBehaviour>();
        part.Id = id;
        part.Type = type;
        part.Transform.SetParent(parent, false);
        part.Transform.Position = position;
        return part;
    }

    [Fact]
    public void GetModel_ListsPartsDepthFirst_InWorldPlacement_WithoutFoundationsAndTransientParts()
    {
        var group = new GameObject("Treehouse").AddComponent<ExtendedGroupBehaviour>();
        group.Transform.Position = new Vector3(0, 6, 0);
        var floor = Add(group.Transform, 10, PartType.Floor, new Vector3(4, 6, 0));
        floor.Transform.EulerAngles = new Vector3(0, -90, 0);
        floor.Transform.LocalScale = new Vector3(1, 1, 2);
        var decoration = Add(floor.Transform, 40, PartType.None, new Vector3(5, 6.5f, 1));
        Add(group.Transform, 1, PartType.Foundation, Vector3.Zero);
        Add(group.Transform, 20, PartType.Wall, Vector3.Zero).AddComponent<Helper>();
        var hidden = Add(group.Transform, 31, PartType.Roof, new Vector3(4, 9, 0));
        hidden.GameObject.SetActive(false);

        var model = group.GetModel();

        Assert.Equal([10, 40, 31], model.Prefabs.Select(p => p.Id));
        var f = model.Prefabs[0];
        Assert.Equal(new Vector3(4, 6, 0), f.Position.ToVector3());
        Assert.Equal(270f, f.Rotation.Y, 3);
        Assert.Equal(new Vector3(1, 1, 2), f.Scale.ToVector3());
        Assert.True(Vector3.Distance(new Vector3(5, 6.5f, 1), model.Prefabs[1].Position.ToVector3()) < 1e-4f);
        Assert.All(model.Prefabs, p => Assert.Equal("", p.Name));
        Assert.All(model.Prefabs, p => Assert.Empty(p.Properties));
        Assert.Same(decoration, group.Parts[1]);
    }

    [Fact]
    public void GetModel_LeavesOutAPartOnlyWhileItSaysItIsTransient()
    {
        var group = new GameObject("Treehouse").AddComponent<ExtendedGroupBehaviour>();
        var pending = Add(group.Transform, 12, PartType.Floor, Vector3.Zero).AddComponent<Pending>();
        Add(group.Transform, 10, PartType.Floor, new Vector3(4, 0, 0));
        Assert.Equal([10], group.GetModel().Prefabs.Select(p => p.Id));
        pending.Waiting = false;
        Assert.Equal([12, 10], group.GetModel().Prefabs.Select(p => p.Id));
    }

    [Fact]
    public void PartSockets_StopAtNestedParts()
    {
        var outer = new GameObject("Outer").AddComponent<PartBehaviour>();
        var own = new GameObject("Own").AddComponent<SocketBehaviour>();
        own.Transform.SetParent(outer.Transform, false);
        var inner = new GameObject("Inner").AddComponent<PartBehaviour>();
        inner.Transform.SetParent(own.Transform, false);
        var innerSocket = new GameObject("InnerSocket").AddComponent<SocketBehaviour>();
        innerSocket.Transform.SetParent(inner.Transform, false);

        Assert.Equal([own], outer.Sockets);
        Assert.Equal([innerSocket], inner.Sockets);
        Assert.Same(inner, innerSocket.ParentPart);
        Assert.Same(outer, own.ParentPart);
    }

    [Fact]
    public void SocketOffsets_ReplaceByPartId_AndNameOnlyRealParts()
    {
        var socket = new GameObject("Socket").AddComponent<SocketBehaviour>();
        socket.AddOffset(new PartOffset(10, new Vector3(1, 0, 0), Vector3.Zero))
            .AddOffset(new PartOffset(0, Vector3.Zero, Vector3.Zero))
            .AddOffset(new PartOffset(10, new Vector3(2, 0, 0), new Vector3(0, 90, 0), new Vector3(2), true));
        Assert.Equal([10], socket.AcceptedPartIds);
        Assert.Equal(new Vector3(2, 0, 0), socket.GetOffset(10)!.Position);
        Assert.True(socket.GetOffset(10)!.UseCustomScale);
        Assert.Null(socket.GetOffset(11));
        Assert.False(socket.Accepts(11));
    }

    [Fact]
    public void Builder_KeepsModeAndSelection()
    {
        var builder = new GameObject("Builder").AddComponent<BuilderBehaviour>();
        var part = new GameObject("Part").AddComponent<PartBehaviour>();
        var modes = new List<BuildMode>();
        builder.ModeChanged += modes.Add;
        builder.ChangeMode(BuildMode.Placement);
        builder.ChangeMode(BuildMode.Placement);
        builder.SelectPrefab(part);
        Assert.Same(builder, BuilderBehaviour.Instance);
        Assert.Equal(BuildMode.Placement, builder.CurrentMode);
        Assert.Same(part, builder.SelectedPrefab);
        builder.ChangeMode(BuildMode.None);
        builder.SelectPrefab(null);
        Assert.Equal([BuildMode.Placement, BuildMode.None], modes);
        Assert.Null(builder.SelectedPrefab);
    }
}
