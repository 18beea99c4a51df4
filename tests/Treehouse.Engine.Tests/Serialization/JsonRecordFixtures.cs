using System.Numerics;

namespace Treehouse.Engine.Tests.Serialization;

// Small records that exercise every rule of the JSON record layer.

public enum Stock
{
    none = 0,
    Wood = 1,
    Stone = 2,
}

[Serializable]
public class Stack
{
    public Stock type;
    public int amount;
}

[Serializable]
public class Options
{
    public bool musicOn = true;
    public int language;
    public string lastActivePark = "";
    public List<int> activeSequence = new();
}

public class Player
{
    public List<Stack> myResources = new();
    public string? name;
    public Options settings = new();
    public int tier = 1;
    public double LastUnlockTime;
    [SerializeField] private int kept = 3;
    [NonSerialized] public int skipped = 9;
    private int _hidden = 5;
    public static int Shared = 7;
    public const int Limit = 10;

    public int Computed => tier * 2;

    public int Kept => kept;

    public int Hidden => _hidden;
}

public class BaseRecord
{
    public int a = 1;
    public string z = "base";
}

public class DerivedRecord : BaseRecord
{
    public int b = 2;
}

public class Geometry
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector2 uv;
    public Vector4 tint;
}

public class Numbers
{
    public float f;
    public double d;
    public long l;
    public byte b;
    public ulong u;
    public sbyte s;
}

public class Sequences
{
    public int[]? ints;
    public string?[]? names;
    public List<Stack?>? list;
    public List<List<double>>? coords;
}

[Serializable]
public struct Cell
{
    public int x;
    public int y;
}

public class WithStruct
{
    public Cell cell;
    public List<Cell> cells = new();
}

public class WithDictionary
{
    public int ok;
    public Dictionary<string, int> map = new();
}

public class Unmarked
{
    public int x;
}

public class WithUnmarked
{
    public Unmarked inner = new();
}

[Serializable]
public class Chain
{
    public int value;
    public Chain? next;
}

public class NoDefaultConstructor
{
    public int x;

    public NoDefaultConstructor(int x) => this.x = x;
}
