using System.Collections;

namespace Treehouse.Engine;

/// <summary>
/// A running resumable routine. Yield it from another routine to wait until it has finished.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    internal IEnumerator Root { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    public bool WasStopped { get; internal set; }

    /// <summary>What the routine is waiting for now.</summary>
    internal object? Wait;

    /// <summary>The frame in which the current wait began.</summary>
    internal int WaitFrame;

    /// <summary>When a timed wait ends (game or real seconds, depending on the wait).</summary>
    internal double WaitUntilTime;

    internal bool YieldedInEndOfFramePass;
}
