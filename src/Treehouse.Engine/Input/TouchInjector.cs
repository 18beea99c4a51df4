using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Touches injected directly (tests, automation, a touch screen): events are queued from any thread and
/// become touches at the start of a frame. Each finger reports one phase per frame, so events that would
/// need a second phase in the same frame (a begin and an end, an end and a new begin) wait for the next
/// frame. Events that make no sense (a move or an end of a finger that is not down) are logged and dropped.
/// </summary>
internal sealed class TouchInjector
{
    private enum Kind
    {
        Begin,
        Move,
        End,
        Cancel,
    }

    private readonly record struct Event(Kind Kind, int FingerId, Vector2 Position);

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;
        public Vector2 Position;
        public Vector2 Reported;
        public TouchPhase? Phase;
        public int TapCount = 1;
    }

    private readonly object _lock = new();
    private readonly List<Event> _queue = new();
    private readonly List<Event> _deferred = new();
    private readonly List<Finger> _fingers = new();
    private readonly TapCounter _taps = new();

    /// <summary>True while injected fingers are down or injected events wait for a later frame.</summary>
    public bool IsBusy => _fingers.Count > 0 || _deferred.Count > 0 || HasQueued;

    private bool HasQueued
    {
        get
        {
            lock (_lock) return _queue.Count > 0;
        }
    }

    /// <summary>True when the queue holds a finger going down, while no injected finger is down yet.</summary>
    public bool IsAboutToStart
    {
        get
        {
            if (_fingers.Count > 0) return false;
            if (_deferred.Exists(e => e.Kind == Kind.Begin)) return true;
            lock (_lock) return _queue.Exists(e => e.Kind == Kind.Begin);
        }
    }

    public void Begin(int fingerId, Vector2 position) => Enqueue(new Event(Kind.Begin, fingerId, position));

    public void Move(int fingerId, Vector2 position) => Enqueue(new Event(Kind.Move, fingerId, position));

    public void End(int fingerId) => Enqueue(new Event(Kind.End, fingerId, default));

    public void Cancel(int fingerId) => Enqueue(new Event(Kind.Cancel, fingerId, default));

    private void Enqueue(Event e)
    {
        lock (_lock) _queue.Add(e);
    }

    /// <summary>Applies the waiting events and reports this frame's injected touches, in the order the fingers went down.</summary>
    public void Update(double now, List<Touch> output)
    {
        var events = new List<Event>(_deferred);
        _deferred.Clear();
        lock (_lock)
        {
            events.AddRange(_queue);
            _queue.Clear();
        }

        // Fingers whose phase this frame is settled: their further events wait for the next frame.
        var settled = new HashSet<int>();
        foreach (var e in events)
        {
            if (settled.Contains(e.FingerId))
            {
                _deferred.Add(e);
                continue;
            }
            var finger = _fingers.Find(f => f.Id == e.FingerId);
            switch (e.Kind)
            {
                case Kind.Begin when finger is null:
                    finger = new Finger(e.FingerId) { Position = e.Position, Reported = e.Position, Phase = TouchPhase.Began };
                    finger.TapCount = _taps.Begin(e.FingerId, e.Position, now);
                    _fingers.Add(finger);
                    break;
                case Kind.Begin:
                    Log.Warning($"Injected touch {e.FingerId} began while it was already down; taken as a move.");
                    finger!.Position = e.Position;
                    break;
                case Kind.Move when finger is null:
                    Log.Warning($"Injected touch {e.FingerId} moved without having begun; ignored.");
                    break;
                case Kind.Move:
                    finger.Position = e.Position;
                    break;
                case Kind.End or Kind.Cancel when finger is null:
                    Log.Warning($"Injected touch {e.FingerId} ended without having begun; ignored.");
                    break;
                case Kind.End or Kind.Cancel:
                    if (finger.Phase == TouchPhase.Began)
                    {
                        // It went down this frame: report the lift next frame.
                        settled.Add(e.FingerId);
                        _deferred.Add(e);
                    }
                    else
                    {
                        finger.Phase = e.Kind == Kind.End ? TouchPhase.Ended : TouchPhase.Canceled;
                        settled.Add(e.FingerId);
                    }
                    break;
            }
        }

        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            var delta = f.Phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.Reported;
            var phase = f.Phase ?? (delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            output.Add(new Touch(f.Id, phase, f.Position, delta, f.TapCount));
            f.Reported = f.Position;
            f.Phase = null;
            if (phase == TouchPhase.Ended) _taps.End(f.Id, f.Position, now, f.TapCount);
            else if (phase == TouchPhase.Canceled) _taps.Forget(f.Id);
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _fingers.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>Keeps every queued event for a later frame (the emulated touches are being lifted first).</summary>
    public void Hold()
    {
        lock (_lock)
        {
            _deferred.AddRange(_queue);
            _queue.Clear();
        }
    }
}
