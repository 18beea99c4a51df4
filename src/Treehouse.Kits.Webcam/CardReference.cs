using System.Numerics;

namespace Treehouse.Kits.Webcam;

/// <summary>A card picture to look for: its name, RGBA pixels (row 0 at the top) and printed size in metres.</summary>
public sealed record CardReference(string Name, byte[] Rgba, int Width, int Height, Vector2 PrintedSize);
