using System.Numerics;

namespace Treehouse.Kits.Building;

/// <summary>A stored vector: three floats under the keys "X", "Y" and "Z".</summary>
[Serializable]
public sealed class SerializedVector3
{
    public float X;
    public float Y;
    public float Z;

    public SerializedVector3()
    {
    }

    public SerializedVector3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>The vector as a record; a negative zero is stored as 0.</summary>
    public static SerializedVector3 From(Vector3 v) => new(v.X + 0f, v.Y + 0f, v.Z + 0f);

    public Vector3 ToVector3() => new(X, Y, Z);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
