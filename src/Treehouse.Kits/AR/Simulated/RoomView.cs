using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// Draws the simulated room, the camera picture of the simulated provider: low-poly floor, walls, a rug, a table, a
/// sofa and a window with daylight behind it, plus one object per card in the room. The objects live in the scene
/// that runs the session (they go with it); nothing here has a collider, so the game's physics never sees the room.
/// </summary>
public sealed class RoomView
{
    private readonly Dictionary<string, GameObject> _cards = new(StringComparer.Ordinal);

    private RoomView(GameObject root) => Root = root;

    public GameObject Root { get; }

    public bool IsAlive => Root != null && !Root.IsDestroyed;

    public static RoomView Build()
    {
        var root = new GameObject("SimulatedRoom");
        AddModel(root, "Walls", RoomShell(), Color.White);
        AddModel(root, "Rug", Rug(), Color.White);
        AddModel(root, "Table", Table(), Color.White);
        AddModel(root, "Sofa", Sofa(), Color.White);
        var window = AddModel(root, "Window", Window(), Color.White);
        window.GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.18f, 0.2f, 0.22f);

        var light = new GameObject("RoomLight").AddComponent<Light>();
        light.Transform.SetParent(root.Transform, false);
        light.Transform.EulerAngles = new Vector3(50, 200, 0);
        light.Color = Color.FromHex("#FFF1DC");
        light.Intensity = 0.9f;

        var settings = RenderSettings.Current;
        settings.Fog = false;
        settings.AmbientLight = new Color(0.72f, 0.71f, 0.69f);
        return new RoomView(root);
    }

    /// <summary>Shows the card at <paramref name="pose"/>, or hides it when the pose is null.</summary>
    public void ShowCard(ReferenceImage image, Pose? pose)
    {
        if (!_cards.TryGetValue(image.name, out var card) || card == null)
        {
            if (pose is null) return;
            card = CardObject(image);
            card.Transform.SetParent(Root.Transform, false);
            _cards[image.name] = card;
        }
        if (pose is { } p)
        {
            card.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            if (!card.ActiveSelf) card.SetActive(true);
        }
        else if (card.ActiveSelf)
        {
            card.SetActive(false);
        }
    }

    public GameObject? CardObject(string name) => _cards.GetValueOrDefault(name);

    private static GameObject AddModel(GameObject root, string name, Mesh mesh, Color color, Texture2D? texture = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color) { MainTexture = texture };
        return go;
    }

    private static MeshPart Box(Vector3 min, Vector3 max, string hex) =>
        MeshPart.Place(MeshBuilder.Box(max - min, (min + max) / 2f), Vector3.Zero, tint: Color.FromHex(hex));

    private static Mesh RoomShell()
    {
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth, h = SimulatedRoom.Height, t = 0.1f;
        var wx = SimulatedRoom.WindowCenter.X;
        var wy = SimulatedRoom.WindowCenter.Y;
        var ww = SimulatedRoom.WindowSize.X / 2f;
        var wh = SimulatedRoom.WindowSize.Y / 2f;
        return MeshBuilder.Combine(
        [
            Box(new Vector3(-w - t, -t, -d - t), new Vector3(w + t, 0, d + t), "#B98B5E"), // wooden floor
            Box(new Vector3(-w - t, h, -d - t), new Vector3(w + t, h + t, d + t), "#F4F1EA"), // ceiling
            Box(new Vector3(-w - t, 0, -d - t), new Vector3(-w, h, d + t), "#E8DCC8"), // left wall
            Box(new Vector3(w, 0, -d - t), new Vector3(w + t, h, d + t), "#E8DCC8"), // right wall
            Box(new Vector3(-w, 0, -d - t), new Vector3(w, h, -d), "#DCE6DA"), // wall behind the start
            // The far wall, around the window opening.
            Box(new Vector3(-w, 0, d), new Vector3(wx - ww, h, d + t), "#DCE6DA"),
            Box(new Vector3(wx + ww, 0, d), new Vector3(w, h, d + t), "#DCE6DA"),
            Box(new Vector3(wx - ww, 0, d), new Vector3(wx + ww, wy - wh, d + t), "#DCE6DA"),
            Box(new Vector3(wx - ww, wy + wh, d), new Vector3(wx + ww, h, d + t), "#DCE6DA"),
            // Skirting boards.
            Box(new Vector3(-w, 0, -d), new Vector3(-w + 0.02f, 0.08f, d), "#FFFFFF"),
            Box(new Vector3(w - 0.02f, 0, -d), new Vector3(w, 0.08f, d), "#FFFFFF"),
            Box(new Vector3(-w, 0, d - 0.02f), new Vector3(w, 0.08f, d), "#FFFFFF"),
            // Floor boards: darker seams across the room.
            .. Enumerable.Range(1, 9).Select(i => Box(new Vector3(-w, 0, -d + i * 0.4f - 0.006f), new Vector3(w, 0.001f, -d + i * 0.4f + 0.006f), "#9C7048")),
        ], "SimulatedRoomShell");
    }

    private static Mesh Rug()
    {
        var c = SimulatedRoom.RugCenter;
        var hx = SimulatedRoom.RugSize.X / 2f;
        var hz = SimulatedRoom.RugSize.Y / 2f;
        return MeshBuilder.Combine(
        [
            Box(new Vector3(c.X - hx, 0, c.Z - hz), new Vector3(c.X + hx, 0.006f, c.Z + hz), "#C4574A"),
            Box(new Vector3(c.X - hx + 0.12f, 0.006f, c.Z - hz + 0.12f), new Vector3(c.X + hx - 0.12f, 0.008f, c.Z + hz - 0.12f), "#E9C46A"),
            Box(new Vector3(c.X - hx + 0.22f, 0.008f, c.Z - hz + 0.22f), new Vector3(c.X + hx - 0.22f, 0.01f, c.Z + hz - 0.22f), "#2A9D8F"),
        ], "SimulatedRug");
    }

    private static Mesh Table()
    {
        var c = SimulatedRoom.TableCenter;
        var hx = SimulatedRoom.TableSize.X / 2f;
        var hz = SimulatedRoom.TableSize.Y / 2f;
        var parts = new List<MeshPart> { Box(new Vector3(c.X - hx, c.Y - 0.04f, c.Z - hz), new Vector3(c.X + hx, c.Y, c.Z + hz), "#C99A6B") };
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
        {
            var x = c.X + sx * (hx - 0.07f);
            var z = c.Z + sz * (hz - 0.07f);
            parts.Add(Box(new Vector3(x - 0.03f, 0, z - 0.03f), new Vector3(x + 0.03f, c.Y - 0.04f, z + 0.03f), "#8A5A35"));
        }
        return MeshBuilder.Combine(parts, "SimulatedTable");
    }

    private static Mesh Sofa()
    {
        var c = SimulatedRoom.SofaSeatCenter;
        var hx = SimulatedRoom.SofaSeatSize.X / 2f;
        var hz = SimulatedRoom.SofaSeatSize.Y / 2f;
        return MeshBuilder.Combine(
        [
            Box(new Vector3(c.X - hx, 0.08f, c.Z - hz), new Vector3(c.X + hx, c.Y, c.Z + hz), "#3D6E9E"), // seat
            Box(new Vector3(c.X - hx - 0.2f, 0.08f, c.Z - hz - 0.15f), new Vector3(c.X - hx, 0.95f, c.Z + hz + 0.15f), "#335E88"), // back
            Box(new Vector3(c.X - hx - 0.2f, 0.08f, c.Z - hz - 0.15f), new Vector3(c.X + hx, 0.65f, c.Z - hz), "#335E88"), // arm
            Box(new Vector3(c.X - hx - 0.2f, 0.08f, c.Z + hz), new Vector3(c.X + hx, 0.65f, c.Z + hz + 0.15f), "#335E88"), // arm
            Box(new Vector3(c.X - hx - 0.15f, 0, c.Z - hz - 0.1f), new Vector3(c.X + hx - 0.05f, 0.08f, c.Z + hz + 0.1f), "#5B3A24"), // feet
            Box(new Vector3(c.X - hx + 0.05f, c.Y, c.Z - 0.55f), new Vector3(c.X - hx + 0.17f, c.Y + 0.3f, c.Z - 0.2f), "#F4A261"), // cushion
        ], "SimulatedSofa");
    }

    private static Mesh Window()
    {
        var c = SimulatedRoom.WindowCenter;
        var hx = SimulatedRoom.WindowSize.X / 2f;
        var hy = SimulatedRoom.WindowSize.Y / 2f;
        const float f = 0.05f;
        var z = c.Z;
        return MeshBuilder.Combine(
        [
            Box(new Vector3(c.X - hx, c.Y - hy, z + 0.04f), new Vector3(c.X + hx, c.Y + hy, z + 0.06f), "#A9D8F5"), // sky
            Box(new Vector3(c.X - hx, c.Y - hy, z + 0.035f), new Vector3(c.X + hx, c.Y - hy + 0.3f, z + 0.04f), "#7CC47F"), // garden
            Box(new Vector3(c.X - hx - f, c.Y - hy - f, z - 0.02f), new Vector3(c.X + hx + f, c.Y - hy, z + 0.1f), "#FFFFFF"), // frame
            Box(new Vector3(c.X - hx - f, c.Y + hy, z - 0.02f), new Vector3(c.X + hx + f, c.Y + hy + f, z + 0.1f), "#FFFFFF"),
            Box(new Vector3(c.X - hx - f, c.Y - hy, z - 0.02f), new Vector3(c.X - hx, c.Y + hy, z + 0.1f), "#FFFFFF"),
            Box(new Vector3(c.X + hx, c.Y - hy, z - 0.02f), new Vector3(c.X + hx + f, c.Y + hy, z + 0.1f), "#FFFFFF"),
            Box(new Vector3(c.X - 0.02f, c.Y - hy, z + 0.02f), new Vector3(c.X + 0.02f, c.Y + hy, z + 0.04f), "#FFFFFF"),
            Box(new Vector3(c.X - hx - 0.08f, c.Y - hy - 0.06f, z - 0.12f), new Vector3(c.X + hx + 0.08f, c.Y - hy - f, z), "#FFFFFF"), // sill
        ], "SimulatedWindow");
    }

    private static GameObject CardObject(ReferenceImage image)
    {
        var hx = image.size.X / 2f;
        var hz = image.size.Y / 2f;
        const float lift = 0.0015f;
        var mesh = new Mesh($"Card {image.name}")
        {
            // Front (printed, facing +y) and back, both as quads; the picture's top is the card's top edge (+z); the renderer's v runs up.
            Vertices =
            [
                new(-hx, lift, hz), new(hx, lift, hz), new(hx, lift, -hz), new(-hx, lift, -hz),
                new(-hx, lift * 0.5f, hz), new(hx, lift * 0.5f, hz), new(hx, lift * 0.5f, -hz), new(-hx, lift * 0.5f, -hz),
            ],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY],
            Colors = [Color.White, Color.White, Color.White, Color.White, Color.White, Color.White, Color.White, Color.White],
            Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(0, 1), new(0, 1), new(0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6],
        };
        mesh.RecalculateBounds();
        var go = new GameObject($"Card {image.name}");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material($"Card {image.name}", Color.White) { MainTexture = image.Texture };
        return go;
    }
}
