using System.Collections;

namespace Treehouse.Engine;

/// <summary>
/// Drives every running routine of the world. A routine's first step runs when it is started; after that
/// it is resumed once per frame after the updates (next frame, timed and conditional waits, async
/// operations, other routines), after physics steps (fixed-update waits) or at the end of the frame.
/// Yielding an <see cref="IEnumerator"/> runs it as a nested routine right away.
/// </summary>
public sealed class CoroutineScheduler
{
    // Float game time drifts a little over many frames; a wait that is due within this margin is over.
    internal const double TimeEpsilon = 1E-4;

    private readonly GameWorld _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _scratch = new();
    private bool _inEndOfFrame;

    internal CoroutineScheduler(GameWorld world)
    {
        _world = world;
    }

    public int RunningCount => _running.Count(c => !c.IsFinished);

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive.");
            co.IsFinished = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsFinished) return;
        co.IsFinished = true;
        co.WasStopped = true;
    }

    internal void Stop(Component owner, IEnumerator routine)
    {
        foreach (var co in _running)
            if (!co.IsFinished && ReferenceEquals(co.Owner, owner) && ReferenceEquals(co.Root, routine)) Stop(co);
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (!co.IsFinished && ReferenceEquals(co.Owner, owner)) Stop(co);
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var co in _running)
            if (!co.IsFinished && ReferenceEquals(co.Owner.GameObject, go)) Stop(co);
    }

    /// <summary>Resumes routines whose wait is over; runs after the frame's updates.</summary>
    internal void ResumeAfterUpdate() => ResumeWhere(co => co.Wait is not WaitForEndOfFrame and not WaitForFixedUpdate && co.WaitFrame < _world.Time.FrameCount && IsWaitOver(co));

    /// <summary>Resumes routines that wait for a physics step; runs after each step.</summary>
    internal void ResumeAfterFixedStep() => ResumeWhere(co => co.Wait is WaitForFixedUpdate);

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    internal void ResumeAtEndOfFrame()
    {
        _inEndOfFrame = true;
        try
        {
            ResumeWhere(co => co.Wait is WaitForEndOfFrame && co.WaitFrame <= _world.Time.FrameCount && !co.YieldedInEndOfFramePass);
        }
        finally
        {
            _inEndOfFrame = false;
            foreach (var co in _running) co.YieldedInEndOfFramePass = false;
        }
        _running.RemoveAll(c => c.IsFinished);
    }

    private void ResumeWhere(Func<Coroutine, bool> due)
    {
        _scratch.Clear();
        _scratch.AddRange(_running);
        foreach (var co in _scratch)
        {
            if (co.IsFinished) continue;
            if (co.Owner.IsDestroyed) { co.IsFinished = true; continue; }
            if (!due(co)) continue;
            Advance(co);
        }
        _scratch.Clear();
    }

    private bool IsWaitOver(Coroutine co) => co.Wait switch
    {
        null => true,
        WaitForSeconds => _world.Time.GameTime + TimeEpsilon >= co.WaitUntilTime,
        WaitForSecondsRealtime => _world.Time.UnscaledTimeAsDouble + TimeEpsilon >= co.WaitUntilTime,
        CustomYieldInstruction c => !SafeKeepWaiting(c, co),
        Coroutine other => other.IsFinished,
        _ => true,
    };

    private static bool SafeKeepWaiting(CustomYieldInstruction c, Coroutine co)
    {
        try
        {
            return c.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine of {co.Owner}");
            co.IsFinished = true;
            return true;
        }
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsFinished)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {co.Owner}");
                co.IsFinished = true;
                return;
            }
            if (co.IsFinished) return; // stopped from inside its own step
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsFinished = true;
                    return;
                }
                continue; // the parent continues at once
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            SetWait(co, yielded);
            return;
        }
    }

    private void SetWait(Coroutine co, object? wait)
    {
        co.Wait = wait;
        co.WaitFrame = _world.Time.FrameCount;
        co.YieldedInEndOfFramePass = _inEndOfFrame;
        co.WaitUntilTime = wait switch
        {
            WaitForSeconds w => _world.Time.GameTime + w.Seconds,
            WaitForSecondsRealtime r => _world.Time.UnscaledTimeAsDouble + r.Seconds,
            _ => 0,
        };
    }
}
