namespace Treehouse.Engine;

/// <summary>Which faces <see cref="MeshBuilder.Box"/> makes, named by the axis direction each one faces.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    XPlus = 1,
    XMinus = 2,
    YPlus = 4,
    YMinus = 8,
    ZPlus = 16,
    ZMinus = 32,

    /// <summary>The two faces across x (a panel's ends when it runs along x).</summary>
    X = XPlus | XMinus,
    Y = YPlus | YMinus,
    Z = ZPlus | ZMinus,
    All = X | Y | Z,
}
