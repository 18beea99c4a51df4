/*
 * Builds the little objects for scanned cards out of tinted primitives. A builder asks Root for an
 * outer object with an inner "Model", gathers coloured parts, fuses them with MeshBuilder.Combine
 * and hangs the mesh under the model through Part. Pieces that move or show separately, such as
 * the lids, the coins and the star, get a Part of their own. Heights count from y = 0, where the
 * boxes and treehouses stand, and each call makes new objects and meshes.
 */
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Cards;

/// <summary>
/// The small 3D objects that stand on the cards in the scan scene, in metres (a card is 95 × 65 mm): three example
/// treehouses, the golden box with its lid, the on-demand box, the welcome gift with its lid, the player's
/// treehouse and the developer card's star. Each model sits in a child "Model" so that animations can shake it
/// while the card's pose moves the root.
/// </summary>
public static class CardModels
{
    private static readonly Color Trunk = Color.FromHex("#6B4423");
    private static readonly Color Leaves = Color.FromHex("#4A8F30");
    private static readonly Color LeavesLight = Color.FromHex("#6BB84A");
    private static readonly Color Plank = Color.FromHex("#A0673A");
    private static readonly Color PlankDark = Color.FromHex("#74461F");
    private static readonly Color Gold = Color.FromHex("#E9B949");
    private static readonly Color GoldDark = Color.FromHex("#B8860B");
    private static readonly Color Ribbon = Color.FromHex("#B03A2E");

    public enum TreehouseStyle
    {
        Wood,
        Stone,
        Beach,
        Player,
    }

    /// <summary>
    /// The centre is baked into the vertices and the part is placed at zero, so coordinates in the
    /// lists below are relative to the origin of the object that Part creates. For a lid, that
    /// origin is the point it turns about.
    /// </summary>
    private static MeshPart Box(Vector3 size, Vector3 centre, Color color) => MeshPart.Place(MeshBuilder.Box(size, centre), Vector3.Zero, tint: color);

    private static GameObject Root(string name, out Transform model)
    {
        var root = new GameObject(name);
        var m = new GameObject("Model");
        m.Transform.SetParent(root.Transform, false);
        model = m.Transform;
        return root;
    }

    /// <summary>
    /// A part has its own renderer and material, so one can be changed without touching its
    /// neighbours. The material is white because the colours come from the tints in the mesh; glow
    /// adds a dim yellowish emission.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, bool glow = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(name, Color.White);
        if (glow) material.Emission = new Color(0.25f, 0.2f, 0.05f);
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>A treehouse on a trunk: wooden walls, stone walls, a beach hut on stilts with a palm, or the player's (with a flag).</summary>
    public static GameObject Treehouse(string name, TreehouseStyle style)
    {
        var root = Root(name, out var model);
        var parts = new List<MeshPart>();
        // Wood and Player both take the default arm, here and for the roof, so only the flag added
        // further down tells them apart.
        var wall = style switch
        {
            TreehouseStyle.Stone => Color.FromHex("#9AA5B1"),
            TreehouseStyle.Beach => Color.FromHex("#F4A261"),
            _ => Plank,
        };
        var roof = style switch
        {
            TreehouseStyle.Stone => Color.FromHex("#3C4654"),
            TreehouseStyle.Beach => Color.FromHex("#D1495B"),
            _ => PlankDark,
        };
        if (style == TreehouseStyle.Beach)
        {
            // The sand is 0.004 thick. The stilts, 0.03 long around y = 0.019, run from its top to
            // 0.034, where the hut's floor begins.
            parts.Add(Box(new Vector3(0.08f, 0.004f, 0.055f), new Vector3(0, 0.002f, 0), Color.FromHex("#F6D28B")));
            foreach (var (x, z) in new[] { (-0.025f, -0.017f), (0.025f, -0.017f), (-0.025f, 0.017f), (0.025f, 0.017f) })
                parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.0025f, 0.03f, 6, center: new Vector3(x, 0.019f, z)), Vector3.Zero, tint: Trunk));
            parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.002f, 0.07f, 6, center: new Vector3(0.034f, 0.035f, 0.018f)), Vector3.Zero, tint: Trunk));
            for (var i = 0; i < 5; i++)
            {
                // The leaf reaches from its own origin to x = 0.028, so the rotation below swings
                // it about the top of the palm's trunk and not about its middle. Five steps of 72°
                // fill the circle.
                var leaf = MeshBuilder.Box(new Vector3(0.028f, 0.002f, 0.008f), new Vector3(0.014f, 0, 0));
                parts.Add(MeshPart.Place(leaf, new Vector3(0.034f, 0.07f, 0.018f), Rotations.Euler(0, i * 72f, -20f), tint: LeavesLight));
            }
        }
        else
        {
            parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.006f, 0.05f, 8, center: new Vector3(0, 0.025f, 0)), Vector3.Zero, tint: Trunk));
            parts.Add(MeshPart.Place(MeshBuilder.Icosphere(0.022f, 1, new Vector3(-0.02f, 0.085f, 0.012f)), Vector3.Zero, tint: Leaves));
            parts.Add(MeshPart.Place(MeshBuilder.Icosphere(0.018f, 1, new Vector3(0.022f, 0.09f, 0.01f)), Vector3.Zero, tint: LeavesLight));
        }
        // Has to match the top of whatever carries the house: the stilts end at 0.034, and the
        // trunk, 0.05 long around 0.025, ends at 0.05. The house parts below are offsets from this
        // height.
        var floorY = style == TreehouseStyle.Beach ? 0.034f : 0.05f;
        parts.Add(Box(new Vector3(0.056f, 0.004f, 0.044f), new Vector3(0, floorY + 0.002f, 0), PlankDark));
        // The layers touch without gaps: the floor slab ends at floorY + 0.004, the walls run from
        // there to + 0.030, and the roof, 0.018 high around + 0.039, starts at + 0.030. Changing
        // one height means moving what is above it.
        parts.Add(Box(new Vector3(0.042f, 0.026f, 0.032f), new Vector3(0, floorY + 0.017f, 0), wall));
        parts.Add(MeshPart.Place(MeshBuilder.Prism(new Vector3(0.05f, 0.018f, 0.038f), new Vector3(0, floorY + 0.039f, 0)), Vector3.Zero, tint: roof));
        // The wall's face is at z = -0.016. Door and window are 0.002 deep around -0.0165, so they
        // show 0.0015 in front of it; faces in the same plane would flicker.
        parts.Add(Box(new Vector3(0.01f, 0.016f, 0.002f), new Vector3(0, floorY + 0.012f, -0.0165f), Color.FromHex("#3B2A1C")));
        parts.Add(Box(new Vector3(0.008f, 0.008f, 0.002f), new Vector3(-0.013f, floorY + 0.018f, -0.0165f), Color.FromHex("#FFE08A")));
        // Four thin courses, centred at floorY + 0.008, 0.014, 0.020 and 0.026. They stand 0.0005
        // out from the wall on each side, which still leaves them behind the face of the door.
        if (style == TreehouseStyle.Stone)
            for (var i = 0; i < 4; i++)
                parts.Add(Box(new Vector3(0.043f, 0.0015f, 0.033f), new Vector3(0, floorY + 0.008f + i * 0.006f, 0), Color.FromHex("#6C7A89")));
        if (style == TreehouseStyle.Player)
        {
            // The pole spans floorY + 0.040 to + 0.070, so its foot is below the roof's top at +
            // 0.048. The flag starts at x = 0.019, just inside the pole's edge at 0.0192, so the
            // two join.
            parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.0012f, 0.03f, 6, center: new Vector3(0.018f, floorY + 0.055f, 0)), Vector3.Zero, tint: Color.White));
            parts.Add(Box(new Vector3(0.014f, 0.009f, 0.001f), new Vector3(0.026f, floorY + 0.065f, 0), Color.FromHex("#FFC93C")));
        }
        Part(model, "Treehouse", MeshBuilder.Combine(parts, name), Vector3.Zero);
        return root;
    }

    /// <summary>The golden box: a body and a lid ("goldenMysertyBoxLid") hinged at its back edge.</summary>
    public static GameObject GoldenBox(string name, string lidName)
    {
        var root = Root(name, out var model);
        var body = MeshBuilder.Combine(
        [
            Box(new Vector3(0.05f, 0.034f, 0.04f), new Vector3(0, 0.017f, 0), Gold),
            Box(new Vector3(0.008f, 0.035f, 0.041f), new Vector3(0, 0.0175f, 0), Ribbon),
            Box(new Vector3(0.051f, 0.006f, 0.041f), new Vector3(0, 0.028f, 0), GoldDark),
        ], "GoldenBoxBody");
        Part(model, "Body", body, Vector3.Zero, glow: true);
        // The lid's origin is its hinge (back top edge), so turning it about x opens it backwards.
        var lid = MeshBuilder.Combine(
        [
            Box(new Vector3(0.054f, 0.01f, 0.044f), new Vector3(0, 0.005f, 0.022f), Gold),
            Box(new Vector3(0.008f, 0.011f, 0.045f), new Vector3(0, 0.0055f, 0.022f), Ribbon),
            MeshPart.Place(MeshBuilder.Icosphere(0.006f, 1, new Vector3(0, 0.012f, 0.022f)), Vector3.Zero, tint: Ribbon),
        ], "GoldenBoxLid");
        // Puts the hinge level with the body's top and 0.002 beyond its face at z = -0.02. The lid
        // reaches from local z = 0 to 0.044, so when closed it spans -0.022 to 0.022 and overhangs
        // both sides equally.
        Part(model, lidName, lid, new Vector3(0, 0.034f, -0.022f), glow: true);
        // Gold coins inside, seen once the lid is open.
        var coins = new List<MeshPart>();
        // The remainders scatter the coins the same way each time: i = 4 gives x = 0.014, y =
        // 0.035, z = 0.001. The body is a solid block up to 0.034, so the coins lie around its top
        // face, hidden within the closed lid, which reaches 0.044.
        for (var i = 0; i < 5; i++)
            coins.Add(MeshPart.Place(MeshBuilder.Cylinder(0.007f, 0.003f, 10, center: new Vector3(-0.014f + i * 0.007f, 0.035f + (i % 2) * 0.002f, -0.004f + (i % 3) * 0.005f)),
                Vector3.Zero, tint: Color.FromHex("#FFD54F")));
        Part(model, "Coins", MeshBuilder.Combine(coins, "Coins"), Vector3.Zero, glow: true);
        return root;
    }

    /// <summary>The on-demand box: a wooden box with a clock on its lid.</summary>
    public static GameObject OnDemandBox(string name)
    {
        var root = Root(name, out var model);
        // One fused mesh, so this lid cannot open. The clock face spans y = 0.038 to 0.042 and the
        // hands reach 0.0435, which keeps them visible above it; each hand starts slightly behind
        // the centre so that they cross there.
        var mesh = MeshBuilder.Combine(
        [
            Box(new Vector3(0.048f, 0.032f, 0.038f), new Vector3(0, 0.016f, 0), Plank),
            Box(new Vector3(0.052f, 0.008f, 0.042f), new Vector3(0, 0.034f, 0), PlankDark),
            Box(new Vector3(0.008f, 0.039f, 0.043f), new Vector3(0, 0.0195f, 0), Color.FromHex("#3A86C8")),
            MeshPart.Place(MeshBuilder.Cylinder(0.016f, 0.004f, 16, center: new Vector3(0, 0.04f, 0)), Vector3.Zero, tint: Color.White),
            Box(new Vector3(0.002f, 0.002f, 0.012f), new Vector3(0, 0.0425f, 0.005f), Color.FromHex("#1E1A16")),
            Box(new Vector3(0.009f, 0.002f, 0.002f), new Vector3(0.004f, 0.0425f, 0), Color.FromHex("#1E1A16")),
        ], "OnDemandBox");
        Part(model, "Box", mesh, Vector3.Zero);
        return root;
    }

    /// <summary>The welcome gift: a red parcel with a ribbon and a lid ("GiftLid") with a bow.</summary>
    public static GameObject Gift(string name)
    {
        var root = Root(name, out var model);
        var body = MeshBuilder.Combine(
        [
            Box(new Vector3(0.044f, 0.036f, 0.044f), new Vector3(0, 0.018f, 0), Color.FromHex("#D1495B")),
            Box(new Vector3(0.008f, 0.037f, 0.045f), new Vector3(0, 0.0185f, 0), Color.FromHex("#FFC93C")),
            Box(new Vector3(0.045f, 0.037f, 0.008f), new Vector3(0, 0.0185f, 0), Color.FromHex("#FFC93C")),
        ], "GiftBody");
        Part(model, "Parcel", body, Vector3.Zero);
        var lid = MeshBuilder.Combine(
        [
            Box(new Vector3(0.048f, 0.01f, 0.048f), new Vector3(0, 0.005f, 0), Color.FromHex("#E76F51")),
            Box(new Vector3(0.009f, 0.011f, 0.049f), new Vector3(0, 0.0055f, 0), Color.FromHex("#FFC93C")),
            MeshPart.Place(MeshBuilder.Icosphere(0.008f, 1, new Vector3(-0.008f, 0.015f, 0)), Vector3.Zero, tint: Color.FromHex("#FFC93C")),
            MeshPart.Place(MeshBuilder.Icosphere(0.008f, 1, new Vector3(0.008f, 0.015f, 0)), Vector3.Zero, tint: Color.FromHex("#FFC93C")),
        ], "GiftLid");
        // Unlike the golden box's hinge, this origin is the middle of the lid's underside, so a
        // rotation tips the lid about its centre.
        Part(model, "GiftLid", lid, new Vector3(0, 0.036f, 0));
        // The parcel is solid up to y = 0.036, so the cubes centred there are half sunk and only
        // their upper halves show. The tallest piece, the ball, reaches 0.045 and stays under the
        // closed lid's top at 0.046.
        var inside = MeshBuilder.Combine(
        [
            Box(new Vector3(0.012f, 0.012f, 0.012f), new Vector3(-0.01f, 0.036f, -0.008f), Plank),
            Box(new Vector3(0.012f, 0.012f, 0.012f), new Vector3(0.011f, 0.036f, 0.006f), Color.FromHex("#9AA5B1")),
            MeshPart.Place(MeshBuilder.Icosphere(0.007f, 1, new Vector3(0.008f, 0.038f, -0.012f)), Vector3.Zero, tint: LeavesLight),
            Box(new Vector3(0.01f, 0.01f, 0.01f), new Vector3(-0.008f, 0.036f, 0.012f), Color.FromHex("#3A86C8")),
        ], "GiftInside");
        Part(model, "Resources", inside, Vector3.Zero);
        return root;
    }

    /// <summary>The developer card's star, turning slowly.</summary>
    public static GameObject Star(string name)
    {
        var root = Root(name, out var model);
        var parts = new List<MeshPart> { MeshPart.Place(MeshBuilder.Icosphere(0.012f, 1), Vector3.Zero, tint: Color.FromHex("#7B2CBF")) };
        // Each cone is shifted by half its height so that it starts at the star's centre, and is
        // then turned about z; 72° steps spread the five points evenly in an upright plane.
        for (var i = 0; i < 5; i++)
            parts.Add(MeshPart.Place(MeshBuilder.Cone(0.008f, 0.022f, 6, new Vector3(0, 0.011f, 0)), Vector3.Zero,
                Rotations.Euler(0, 0, i * 72f), tint: Color.FromHex("#FFC93C")));
        var star = Part(model, "Star", MeshBuilder.Combine(parts, "Star"), new Vector3(0, 0.04f, 0), glow: true);
        // The spin sits on the star and not on "Model", so it does not compete with an animation
        // that moves the model.
        star.AddComponent<TurnAround>();
        return root;
    }

    /// <summary>Turns its object about its up axis.</summary>
    public sealed class TurnAround : Component
    {
        public float degreesPerSecond = 60f;

        /// <summary>
        /// Scaling by the frame time makes the speed independent of the frame rate: 60° per second
        /// is one turn in 6 seconds. Multiplying on the right turns about the object's own up axis,
        /// even when it is tilted.
        /// </summary>
        protected override void Update() => Transform.LocalRotation *= Rotations.Euler(0, degreesPerSecond * Time.DeltaTime, 0);
    }
}
