namespace Treehouse.Engine;

/// <summary>
/// Work that finishes in a later frame (a scene load, a web request). A routine can yield it to wait for
/// its end; <see cref="Completed"/> runs on the main thread when it is done (at once for late subscribers).
/// </summary>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected set; }

    public override bool KeepWaiting => !IsDone;

    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) Safe(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and runs the completion callbacks. Call on the main thread.</summary>
    protected internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList()) Safe(h);
    }

    private void Safe(Action<AsyncOperation> h)
    {
        try
        {
            h(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "completion callback");
        }
    }
}
