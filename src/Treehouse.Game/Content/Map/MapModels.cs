using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Map;

/// <summary>
/// The map scene's low-poly models, made from primitives with flat vertex colours (world units; a unit is about
/// 2 m on the ground, and the models are drawn larger than life so they read from the player camera).
/// </summary>
public static class MapModels
{
    /// <summary>
    /// These three helpers take degrees and convert them, because CreateFromAxisAngle expects
    /// radians. Yaw turns about the vertical axis.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    /// <summary>
    /// Tips the y axis into the x axis. Roll(90) lays a cylinder along x, as for the chest's
    /// rounded lid and its bands; Roll(-90) points the golf flag's apex towards +x.
    /// </summary>
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    /// <summary>
    /// Tips the y axis into the z axis. Pitch(90) turns a cylinder's round ends to face along z, as
    /// for the bicycle's wheels, and swings the apex of Indicator's arrow to +z.
    /// </summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The box is built around the origin and then rotated and moved, so a rotation turns it about
    /// its own middle and "at" is its centre: a box 1.3 high that rests on the ground needs y =
    /// 0.65.
    /// </summary>
    private static MeshPart Box(Vector3 size, Vector3 at, string color, Quaternion? rotation = null) =>
        MeshPart.Place(MeshBuilder.Box(size, color: C(color)), at, rotation);

    /// <summary>
    /// As with Box, "at" is the middle, so a pole 3 high stands on the ground at y = 1.5. A value
    /// for top sets the radius of the upper end: 0.05 on a radius of 0.5 makes nearly a cone.
    /// </summary>
    private static MeshPart Cyl(float radius, float height, Vector3 at, string color, int segments = 8, Quaternion? rotation = null, float? top = null) =>
        MeshPart.Place(MeshBuilder.Cylinder(radius, height, segments, top, color: C(color)), at, rotation);

    /// <summary>One border piece: a dry-stone wall with a wooden post, 6.3 units long from x = -6.3 to 0.</summary>
    public static Mesh WallPiece() => MeshBuilder.Combine(
    [
        Box(new Vector3(6.3f, 1.3f, 0.9f), new Vector3(-3.15f, 0.65f, 0), "#A39D92"),
        Box(new Vector3(6.3f, 0.3f, 1.05f), new Vector3(-3.15f, 1.45f, 0), "#8C877D"),
        Box(new Vector3(2.2f, 0.45f, 0.95f), new Vector3(-1.6f, 0.9f, 0.02f), "#B5AFA4"),
        Box(new Vector3(1.6f, 0.4f, 0.95f), new Vector3(-4.6f, 0.45f, -0.02f), "#B5AFA4"),
        Box(new Vector3(0.45f, 2.6f, 0.45f), new Vector3(-0.25f, 1.3f, 0), "#7A5433"),
        Box(new Vector3(0.6f, 0.2f, 0.6f), new Vector3(-0.25f, 2.65f, 0), "#5E3F26"),
    ], "WallPiece");

    /// <summary>The flat border strip: a unit box resting on y = 0 (scaled along the border).</summary>
    public static Mesh BorderStrip() => MeshBuilder.Box(Vector3.One, color: C("#F08A3C"));

    /// <summary>A treasure chest with gold bands and a lock, about 2.6 × 2.2 × 1.8 units, resting on y = 0.</summary>
    public static Mesh Chest() => MeshBuilder.Combine(
    [
        Box(new Vector3(2.6f, 1.3f, 1.8f), new Vector3(0, 0.65f, 0), "#9A5B2E"),
        Cyl(0.9f, 2.6f, new Vector3(0, 1.3f, 0), "#B8743C", 8, Roll(90)),
        Box(new Vector3(0.28f, 1.35f, 1.86f), new Vector3(-0.85f, 0.66f, 0), "#F2C14E"),
        Box(new Vector3(0.28f, 1.35f, 1.86f), new Vector3(0.85f, 0.66f, 0), "#F2C14E"),
        Cyl(0.95f, 0.3f, new Vector3(-0.85f, 1.3f, 0), "#F2C14E", 8, Roll(90)),
        Cyl(0.95f, 0.3f, new Vector3(0.85f, 1.3f, 0), "#F2C14E", 8, Roll(90)),
        Box(new Vector3(0.5f, 0.6f, 0.2f), new Vector3(0, 1.25f, -0.95f), "#FFD966"),
        Box(new Vector3(0.16f, 0.22f, 0.06f), new Vector3(0, 1.2f, -1.06f), "#5A3A1C"),
    ], "Chest");

    /// <summary>
    /// A mystery box on the top-down map: a gold diamond with a white rim and a chest seen from above, unlike the
    /// round badges of the points of interest; in reach, a bright green ring around it. About 12 units across
    /// (the ring 15), lying on y = 0.
    /// </summary>
    public static Mesh BoxFlatIcon(bool inReach)
    {
        var top = BoxFaces.All & ~BoxFaces.YMinus;
        MeshPart Flat(Vector3 size, Vector3 at, string color, float yaw = 0) => MeshPart.Place(MeshBuilder.Box(size, color: C(color), faces: top), at, Yaw(yaw));
        var parts = new List<MeshPart>
        {
            Flat(new Vector3(9.2f, 0.3f, 9.2f), new Vector3(0, 0.15f, 0), "#FFFFFF", 45),
            Flat(new Vector3(7.8f, 0.4f, 7.8f), new Vector3(0, 0.2f, 0), "#F2A81D", 45),
            // The chest from above: its body, the lid's two gold bands and the lock.
            Flat(new Vector3(5.0f, 0.3f, 3.4f), new Vector3(0, 0.55f, 0), "#8A4F26"),
            Flat(new Vector3(0.6f, 0.32f, 3.5f), new Vector3(-1.5f, 0.58f, 0), "#FFD966"),
            Flat(new Vector3(0.6f, 0.32f, 3.5f), new Vector3(1.5f, 0.58f, 0), "#FFD966"),
            Flat(new Vector3(5.1f, 0.31f, 0.35f), new Vector3(0, 0.57f, -0.2f), "#5E3418"),
            Flat(new Vector3(0.9f, 0.34f, 0.9f), new Vector3(0, 0.6f, -1.5f), "#FFE9A3"),
        };
        if (inReach)
        {
            for (var i = 0; i < 16; i++)
            {
                var angle = i * 360f / 16f;
                var at = Yaw(angle).Rotate(new Vector3(0, 0.1f, 7.3f));
                parts.Add(Flat(new Vector3(3.0f, 0.2f, 1.3f), at, "#3BD16F", angle + 90));
            }
        }
        return MeshBuilder.Combine(parts, inReach ? "BoxFlatIcon in reach" : "BoxFlatIcon");
    }

    /// <summary>A soft beam of light that marks a box from afar (drawn transparent), from the chest's lid up to 14 units.</summary>
    public static Mesh Beam() => MeshBuilder.Cylinder(0.7f, 11f, 6, 1.3f, new Vector3(0, 8.5f, 0), C("#FFF3B0"));

    /// <summary>Where the gem floats over a box (its middle), in units above the ground.</summary>
    public const float GemHeight = 7.5f;

    /// <summary>The gem that floats over a box: a gold double pyramid with a pale top, about 2.4 units tall, centred on its middle.</summary>
    public static Mesh BoxGem() => MeshBuilder.Combine(
    [
        MeshPart.Place(MeshBuilder.Cone(1.1f, 1.2f, 4, color: C("#FFE27A")), new Vector3(0, 0.6f, 0)),
        MeshPart.Place(MeshBuilder.Cone(1.1f, 1.2f, 4, color: C("#F2A81D")), new Vector3(0, -0.6f, 0), Roll(180)),
    ], "BoxGem");

    /// <summary>
    /// A point of interest in the player view: a signboard in the kind's colour, framed in wood, with a large white
    /// pictogram of what is there on its front (+z, which faces the camera). About 7.6 × 6.6 units, centred on its
    /// middle; the post (<see cref="SignPost"/>) carries it.
    /// </summary>
    public static Mesh Icon(string kind)
    {
        var color = ColorOf(kind);
        var parts = new List<MeshPart>
        {
            Box(new Vector3(7.6f, 6.6f, 0.5f), new Vector3(0, 0, -0.05f), "#7A5433"),
            Box(new Vector3(6.8f, 5.8f, 0.5f), new Vector3(0, 0, 0.05f), color),
            // A little roof over the board, as on the park's wooden signs.
            MeshPart.Place(MeshBuilder.Prism(new Vector3(8.4f, 1.1f, 1.1f), color: C("#5E3F26")), new Vector3(0, 3.85f, 0)),
        };
        parts.AddRange(Pictogram(kind));
        return MeshBuilder.Combine(parts, "Icon " + kind);
    }

    /// <summary>The post under a signboard: from the ground (15 units down) to just under the board's foot.</summary>
    public static Mesh SignPost() => MeshBuilder.Combine(
    [
        Box(new Vector3(0.6f, 12.9f, 0.6f), new Vector3(0, -8.55f, 0), "#7A5433"),
        Box(new Vector3(1.3f, 0.5f, 1.3f), new Vector3(0, -14.75f, 0), "#5E3F26"),
    ], "SignPost");

    /// <summary>The white pictogram on a signboard's front, in the board's plane (x right, y up), about 5 units across.</summary>
    private static List<MeshPart> Pictogram(string kind)
    {
        const float z = 0.36f;
        const string ink = "#FFFFFF";
        var board = ColorOf(kind);
        var p = new List<MeshPart>();
        // A bar between two points of the board, a disc, a ring of bars and a triangle, all facing the viewer.
        void Bar(float x1, float y1, float x2, float y2, float width, string color = ink, float at = z)
        {
            var d = new Vector2(x2 - x1, y2 - y1);
            var length = d.Length();
            var roll = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            p.Add(Box(new Vector3(length + width, width, 0.16f), new Vector3((x1 + x2) / 2f, (y1 + y2) / 2f, at), color, Roll(roll)));
        }
        void Disc(float x, float y, float r, string color = ink, float at = z) => p.Add(Cyl(r, 0.16f, new Vector3(x, y, at), color, 12, Pitch(90)));
        void Ring(float x, float y, float r, float width, int pieces = 12)
        {
            for (var i = 0; i < pieces; i++)
            {
                var a0 = i * MathF.Tau / pieces;
                var a1 = (i + 1) * MathF.Tau / pieces;
                Bar(x + r * MathF.Cos(a0), y + r * MathF.Sin(a0), x + r * MathF.Cos(a1), y + r * MathF.Sin(a1), width);
            }
        }
        void Triangle(float x, float y, float width, float height, float apex = 0.5f, string color = ink) =>
            p.Add(MeshPart.Place(MeshBuilder.Prism(new Vector3(width, height, 0.16f), apex: apex, color: C(color)), new Vector3(x, y, z)));

        switch (kind)
        {
            case "bicycles":
                Ring(-1.35f, -0.9f, 1.05f, 0.26f);
                Ring(1.35f, -0.9f, 1.05f, 0.26f);
                Bar(-1.35f, -0.9f, -0.2f, 0.7f, 0.28f);
                Bar(-0.2f, 0.7f, 1.05f, 0.7f, 0.28f);
                Bar(-0.2f, 0.7f, 0.1f, -0.9f, 0.28f);
                Bar(0.1f, -0.9f, -1.35f, -0.9f, 0.28f);
                Bar(1.05f, 0.7f, 1.35f, -0.9f, 0.28f);
                Bar(1.05f, 0.7f, 0.85f, 1.5f, 0.26f);
                Bar(0.55f, 1.55f, 1.25f, 1.55f, 0.26f);
                Bar(-0.55f, 1.2f, 0.05f, 1.2f, 0.3f);
                break;
            case "golf":
                Bar(-0.4f, -2.0f, -0.4f, 2.2f, 0.26f);
                Triangle(0.6f, 1.55f, 1.3f, 2.0f, apex: 0f);
                p[^1] = p[^1] with { Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.6f, 1.6f, z) };
                Bar(-2.2f, -2.1f, 2.2f, -2.1f, 0.3f);
                Disc(1.3f, -1.55f, 0.45f);
                break;
            case "home":
                p.Add(Box(new Vector3(3.4f, 2.4f, 0.16f), new Vector3(0, -0.9f, z), ink));
                Triangle(0, 1.3f, 4.6f, 2.0f);
                p.Add(Box(new Vector3(0.9f, 1.5f, 0.05f), new Vector3(0.55f, -1.35f, z + 0.1f), board));
                p.Add(Box(new Vector3(0.8f, 0.7f, 0.05f), new Vector3(-0.85f, -0.6f, z + 0.1f), board));
                break;
            case "playground":
                Bar(-2.1f, -2.1f, -1.3f, 1.9f, 0.3f);
                Bar(-0.5f, -2.1f, -1.3f, 1.9f, 0.3f);
                Bar(2.1f, -2.1f, 1.3f, 1.9f, 0.3f);
                Bar(0.5f, -2.1f, 1.3f, 1.9f, 0.3f);
                Bar(-1.5f, 1.95f, 1.5f, 1.95f, 0.34f);
                Bar(-0.45f, 1.9f, -0.45f, -0.8f, 0.14f);
                Bar(0.45f, 1.9f, 0.45f, -0.8f, 0.14f);
                Bar(-0.7f, -0.85f, 0.7f, -0.85f, 0.34f);
                break;
            case "reception":
                Disc(0, 1.55f, 0.6f);
                Bar(0, -1.75f, 0, 0.15f, 0.95f);
                Bar(-0.75f, -2.05f, 0.75f, -2.05f, 0.4f);
                Bar(-0.6f, 0.45f, 0.1f, 0.45f, 0.4f);
                break;
            case "restaurant":
                // A fork (left) and a knife (right).
                Bar(-0.9f, -2.1f, -0.9f, 0.4f, 0.38f);
                Bar(-1.5f, 0.4f, -0.3f, 0.4f, 0.32f);
                Bar(-1.45f, 0.4f, -1.45f, 2.0f, 0.2f);
                Bar(-0.9f, 0.4f, -0.9f, 2.0f, 0.2f);
                Bar(-0.35f, 0.4f, -0.35f, 2.0f, 0.2f);
                Bar(0.95f, -2.1f, 0.95f, 0.1f, 0.38f);
                p.Add(Box(new Vector3(0.75f, 2.0f, 0.16f), new Vector3(1.1f, 1.0f, z), ink));
                break;
            case "shop":
                // A shopping bag with its handle.
                p.Add(Box(new Vector3(3.4f, 2.9f, 0.16f), new Vector3(0, -0.75f, z), ink));
                Bar(-0.9f, 0.7f, -0.9f, 1.6f, 0.26f);
                Bar(0.9f, 0.7f, 0.9f, 1.6f, 0.26f);
                Bar(-0.9f, 1.6f, 0.9f, 1.6f, 0.26f);
                Disc(0, -0.6f, 0.55f, board, z + 0.1f);
                break;
            case "sports":
                // A football: a white ball with a patch in the middle and seams out to the rim.
                Disc(0, 0, 2.1f);
                Disc(0, 0, 0.75f, board, z + 0.1f);
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.PI / 2f + i * MathF.Tau / 5f;
                    p.Add(Box(new Vector3(1.2f, 0.22f, 0.05f), new Vector3(MathF.Cos(a) * 1.35f, MathF.Sin(a) * 1.35f, z + 0.1f), board, Roll(a * 180f / MathF.PI)));
                }
                break;
            case "swimming":
                // A swimmer's head and arm over two waves.
                Disc(-1.1f, 0.9f, 0.6f);
                Bar(-0.5f, 0.3f, 1.6f, 1.3f, 0.4f);
                for (var row = 0; row < 2; row++)
                {
                    var y = -0.5f - row * 1.1f;
                    for (var i = 0; i < 4; i++) Bar(-2.2f + i * 1.1f, y, -1.65f + i * 1.1f, y - 0.45f * (i % 2 == 0 ? -1 : 1) - 0.225f, 0.3f);
                }
                break;
            default:
                // A map pin: a round head with a hole over a point.
                Disc(0, 0.7f, 1.4f);
                Disc(0, 0.7f, 0.55f, board, z + 0.1f);
                Triangle(0, -1.05f, 2.1f, 1.9f);
                p[^1] = p[^1] with { Transform = Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(0, -1.0f, z) };
                break;
        }
        return p;
    }

    /// <summary>
    /// A flat icon for the top-down view: a disc in the kind's colour with a white ring and the same white pictogram as
    /// the kind's signboard, lying face up with its top to the north (up the screen).
    /// </summary>
    public static Mesh FlatIcon(string kind)
    {
        var color = ColorOf(kind);
        var parts = new List<MeshPart>
        {
            Cyl(6.2f, 0.4f, new Vector3(0, 0.2f, 0), "#FFFFFF", 12),
            Cyl(5.3f, 0.5f, new Vector3(0, 0.25f, 0), color, 12),
        };
        // The board's plane (x right, y up, z towards the viewer) laid on the ground: y to the north, z up.
        var faceUp = new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        var place = faceUp * Matrix4x4.CreateScale(0.92f, 1f, 0.92f) * Matrix4x4.CreateTranslation(0, 0.3f, 0);
        foreach (var p in Pictogram(kind)) parts.Add(p with { Transform = p.Transform * place });
        return MeshBuilder.Combine(parts, "FlatIcon " + kind);
    }

    /// <summary>The colour of a point of interest's kind (its signboard and its flat icon).</summary>
    private static string ColorOf(string kind) => kind switch
    {
        "bicycles" => "#2BA7A0",
        "golf" => "#3E9B4F",
        "home" => "#A8693F",
        "playground" => "#F2B632",
        "reception" => "#3C7DD9",
        "restaurant" => "#EE7A30",
        "shop" => "#8E5CC2",
        "sports" => "#D8433B",
        "swimming" => "#27A9E1",
        _ => "#8A8F98",
    };

    /// <summary>The player's character, about 3.6 units tall, facing +z; limbs are separate so they can swing.</summary>
    public sealed record Character(Mesh Body, Mesh Leg, Mesh Arm, Vector3 LeftHip, Vector3 RightHip, Vector3 LeftShoulder, Vector3 RightShoulder);

    public static Character Boy() => MakeCharacter("#3C7DD9", "#2E4A7A", "#6B3E1F", girl: false);

    public static Character Girl() => MakeCharacter("#E0569B", "#7C4DAF", "#C7782E", girl: true);

    /// <summary>
    /// The body is modelled where it stands, with y = 0 as the ground, but a limb is modelled
    /// around its joint, so that rotating the limb's object swings it from the hip or shoulder.
    /// </summary>
    private static Character MakeCharacter(string shirt, string trousers, string hair, bool girl)
    {
        var skin = "#F3C9A5";
        // The torso spans y = 1.4 to 2.7 and the head 2.53 to 3.77, so they overlap and no neck is
        // needed. The eyes sit on the head's surface at negative z, the side where further details
        // of the face belong.
        var body = new List<MeshPart>
        {
            Box(new Vector3(1.3f, 1.3f, 0.8f), new Vector3(0, 2.05f, 0), shirt),
            MeshPart.Place(MeshBuilder.Icosphere(0.62f, 1, color: C(skin)), new Vector3(0, 3.15f, 0)),
            Box(new Vector3(0.14f, 0.14f, 0.05f), new Vector3(-0.22f, 3.22f, -0.58f), "#2B2B2B"),
            Box(new Vector3(0.14f, 0.14f, 0.05f), new Vector3(0.22f, 3.22f, -0.58f), "#2B2B2B"),
            Box(new Vector3(1.3f, 0.45f, 1.3f), new Vector3(0, 3.6f, 0.05f), hair),
        };
        if (girl)
        {
            // The skirt widens from 0.62 at the top to 0.95 at the hem and spans y = 0.9 to 1.6.
            // It overlaps the torso and surrounds the hips at 1.2, hiding the tops of the legs as
            // they swing.
            body.Add(MeshPart.Place(MeshBuilder.Cylinder(0.95f, 0.7f, 8, 0.62f, color: C(shirt)), new Vector3(0, 1.25f, 0)));
            body.Add(Box(new Vector3(0.45f, 1.0f, 0.4f), new Vector3(0, 2.9f, 0.7f), hair));
        }
        else
        {
            // Spans y = 1.125 to 1.475, which closes the space between the legs' tops at 1.2 and
            // the shirt's lower edge at 1.4.
            body.Add(Box(new Vector3(1.32f, 0.35f, 0.85f), new Vector3(0, 1.3f, 0), trousers));
            body.Add(Box(new Vector3(1.35f, 0.2f, 0.7f), new Vector3(0, 3.55f, -0.7f), "#E94F37"));
        }
        // The leg hangs from its pivot at y = 0 down to -1.125, so with the hip at 1.2 the sole is
        // 0.075 above the ground. The shoe reaches further towards negative z, like the face.
        var leg = MeshBuilder.Combine(
            Box(new Vector3(0.45f, 1.1f, 0.5f), new Vector3(0, -0.55f, 0), girl ? skin : trousers),
            Box(new Vector3(0.5f, 0.25f, 0.7f), new Vector3(0, -1.0f, -0.1f), "#3A3A3A"));
        // One mesh serves both arms, as one serves both legs, so a limb has to stay symmetrical in
        // x; a thumb, say, would point the same way on both sides.
        var arm = MeshBuilder.Combine(
            Box(new Vector3(0.35f, 1.0f, 0.4f), new Vector3(0, -0.5f, 0), shirt),
            Box(new Vector3(0.32f, 0.3f, 0.36f), new Vector3(0, -1.1f, 0), skin));
        // The joints are given in the body's space. At x = 0.85 an arm 0.35 wide has its inner
        // side at 0.675, just clear of the torso's side at 0.65; widening the torso means moving
        // the shoulders.
        return new Character(MeshBuilder.Combine(body, girl ? "Girl" : "Boy"), leg, arm,
            new Vector3(-0.32f, 1.2f, 0), new Vector3(0.32f, 1.2f, 0), new Vector3(-0.85f, 2.6f, 0), new Vector3(0.85f, 2.6f, 0));
    }

    /// <summary>The top-down view's marker under the player: a bright arrow pointing the way the player faces (+z).</summary>
    public static Mesh Indicator()
    {
        // The pitched prism is 0.5 thick around y = 0.5, so it shows above the blue disc, which
        // ends at 0.4. Its 6 units of length run from z = -2.5 to 3.5, within that disc's radius
        // of 5.
        var parts = new List<MeshPart>
        {
            Cyl(6f, 0.3f, new Vector3(0, 0.15f, 0), "#FFFFFF", 16),
            Cyl(5f, 0.4f, new Vector3(0, 0.2f, 0), "#2F80ED", 16),
            MeshPart.Place(MeshBuilder.Prism(new Vector3(5f, 6f, 0.5f), color: C("#FFFFFF")), new Vector3(0, 0.5f, 0.5f), Pitch(90)),
        };
        return MeshBuilder.Combine(parts, "Indicator");
    }

    /// <summary>A disco lamp on a pole in one of five colours, or dark (index 5).</summary>
    public static Mesh[] DiscoLamps()
    {
        // A lamp's place in this list is its index in the result, so an insertion before the grey
        // entry would move the dark lamp away from index 5.
        string[] colors = ["#FF4D6D", "#FFD23F", "#3BCEAC", "#4D96FF", "#B15CFF", "#6B6B6B"];
        // The ball, radius 0.55 around y = 3.9, starts at 3.35 and covers the pole's end at 3.6.
        // ToArray runs the query once, giving the caller six finished meshes.
        return colors.Select(c => MeshBuilder.Combine(
            Cyl(0.15f, 3.6f, new Vector3(0, 1.8f, 0), "#3A3A3A", 5),
            MeshPart.Place(MeshBuilder.Icosphere(0.55f, 1, color: C(c)), new Vector3(0, 3.9f, 0)))).ToArray();
    }

    /// <summary>
    /// MapTemplates registers a 3D and a flat template for each name here, and Style chooses the
    /// look by the same strings. A new kind needs an entry here and a case in Style: without the
    /// entry it has no template, and without the case it gets the default look.
    /// </summary>
    public static readonly string[] IconKinds = ["restaurant", "bicycles", "golf", "home", "playground", "reception", "shop", "sports", "swimming", "default"];

    /// <summary>Rotation used by the models that lie on the ground.</summary>
    public static Quaternion Flat => Yaw(0);
}
