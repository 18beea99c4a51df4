namespace Treehouse.Engine;

/// <summary>
/// A class-wide value that belongs to the world that runs now: code reads and writes it as a static, but
/// each world keeps its own copy, so a world that ends takes the value with it and two worlds side by side
/// never see each other's. Declare one as <c>private static readonly WorldSlot&lt;T&gt;</c> behind a static
/// property.
/// </summary>
/// <remarks>
/// With no world running a read gives the initial value and a write throws: nothing is kept for the process.
/// </remarks>
public sealed class WorldSlot<T>
{
    private readonly Func<T>? _initial;

    public WorldSlot(Func<T>? initial = null)
    {
        _initial = initial;
        Index = WorldSlots.Allocate();
    }

    internal int Index { get; }

    internal T Initial() => _initial is null ? default! : _initial();

    /// <summary>The current world's value (the initial value when no world runs).</summary>
    public T Value
    {
        get => GameWorld.CurrentOrNull is { } world ? world.Slot(this).Value! : Initial();
        set => GameWorld.Current.Slot(this).Value = value;
    }

    /// <summary>The value in <paramref name="world"/>.</summary>
    public T In(GameWorld world) => world.Slot(this).Value!;
}

internal static class WorldSlots
{
    private static int s_count;

    /// <summary>Hands out slot numbers; the number is only a key, the values live in the worlds.</summary>
    public static int Allocate() => Interlocked.Increment(ref s_count) - 1;
}
