using System.Numerics;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// The layout of the simulated living room, in metres, y up, the floor at y = 0: a 5 × 4 m room with a table in
/// front of the starting point, a sofa against the left wall, a rug and a window in the far wall. Three surfaces can
/// be detected: the floor, the table top and the sofa seat.
/// </summary>
public static class SimulatedRoom
{
    public const float HalfWidth = 2.5f;
    public const float HalfDepth = 2.0f;
    public const float Height = 2.6f;

    /// <summary>The player keeps this far from the walls.</summary>
    public const float WallClearance = 0.25f;

    public const float EyeHeight = 1.35f;

    public static readonly Vector3 TableCenter = new(0.3f, 0.74f, 0.95f);
    public static readonly Vector2 TableSize = new(1.2f, 0.7f);

    public static readonly Vector3 SofaSeatCenter = new(-1.95f, 0.45f, 0.2f);
    public static readonly Vector2 SofaSeatSize = new(0.6f, 1.7f);

    public static readonly Vector3 RugCenter = new(0.1f, 0f, -0.5f);
    public static readonly Vector2 RugSize = new(2.0f, 1.4f);

    /// <summary>The window in the far wall (z = +2): centre and size (width, height).</summary>
    public static readonly Vector3 WindowCenter = new(0.3f, 1.55f, HalfDepth);
    public static readonly Vector2 WindowSize = new(1.4f, 1.0f);

    public static readonly RoomSurface Floor = new(1, "Floor", Vector3.Zero, new Vector2(HalfWidth * 2f, HalfDepth * 2f));
    public static readonly RoomSurface TableTop = new(2, "Table", TableCenter, TableSize);
    public static readonly RoomSurface SofaSeat = new(3, "Sofa", SofaSeatCenter, SofaSeatSize);

    public static IReadOnlyList<RoomSurface> Surfaces { get; } = [Floor, TableTop, SofaSeat];

    /// <summary>Where the camera starts: standing back from the table, looking down at it.</summary>
    public static readonly Vector3 StartPosition = new(0.2f, EyeHeight, 0.1f);
    public const float StartYaw = 0f;
    public const float StartPitch = 36f;

    private static readonly Vector2[] SlotOffsets =
    [
        new(-0.10f, -0.08f), new(0.12f, -0.08f), new(-0.32f, -0.08f), new(-0.10f, 0.16f),
        new(0.12f, 0.16f), new(-0.32f, 0.16f), new(0.34f, -0.08f), new(0.34f, 0.16f),
    ];

    /// <summary>How many cards fit on the table.</summary>
    public static int TableSlots => SlotOffsets.Length;

    /// <summary>
    /// The places for cards on the table, in the order they are taken: the first in front of the starting view
    /// (left of the middle, clear of the card tray), then around it.
    /// </summary>
    public static Vector3 TableSlot(int index)
    {
        var offset = SlotOffsets[((index % SlotOffsets.Length) + SlotOffsets.Length) % SlotOffsets.Length];
        return new Vector3(TableCenter.X + offset.X, TableCenter.Y + 0.001f, TableCenter.Z + offset.Y);
    }

    /// <summary>Where a held-up card is, in the camera's frame: a little below the middle of the picture, 32 cm away.</summary>
    public static readonly Vector3 HeldOffset = new(0f, -0.04f, 0.34f);

    /// <summary>Degrees a held-up card's top edge leans away from the camera.</summary>
    public const float HeldLean = 35f;

    /// <summary>Keeps a position inside the walls.</summary>
    public static Vector3 Confine(Vector3 p) => new(
        Math.Clamp(p.X, -HalfWidth + WallClearance, HalfWidth - WallClearance),
        p.Y,
        Math.Clamp(p.Z, -HalfDepth + WallClearance, HalfDepth - WallClearance));
}
