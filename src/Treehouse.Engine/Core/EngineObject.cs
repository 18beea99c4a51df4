namespace Treehouse.Engine;

/// <summary>
/// Base of everything that lives in the game world: game objects, components and assets that can be
/// destroyed. A destroyed object compares equal to <c>null</c> with <c>==</c>, and converts to
/// <c>false</c>, so code can test "does it still exist" the same way it tests "was it ever set".
/// </summary>
/// <remarks>
/// The pattern operators <c>is null</c> and <c>?.</c> bypass the overloaded equality and only see real
/// nulls; use <c>== null</c> or the implicit bool when a reference may point at a destroyed object.
/// </remarks>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>A number unique to this object for the whole run.</summary>
    public int InstanceId { get; }

    /// <summary>True once the end-of-frame destruction pass has removed this object.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyScheduled;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNone = a is null || a.IsDestroyed;
        var bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    /// <summary>Schedules a game object or component for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Schedules destruction after <paramref name="delaySeconds"/> of game time (0: end of this frame).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (!obj) return;
        // An object is destroyed by its own world; one of an ended world is gone already.
        var world = GameWorld.WorldOf(obj!) ?? GameWorld.Current;
        if (!world.HasEnded) world.ScheduleDestroy(obj!, delaySeconds);
    }

    /// <summary>Keeps a root game object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only game objects and components can survive scene loads.", nameof(obj)),
        };
        go.Transform.Root.GameObject.MarkPersistent();
    }

    /// <summary>Deep-copies a game object tree (or the tree of a component's object) into the live world.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Instantiate(original, null, null, null, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>The first active component of type <typeparamref name="T"/> in the live world, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameWorld.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameWorld.Current.FindObjectsOfType<T>(includeInactive);
}
