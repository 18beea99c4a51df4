using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Counts quick repeated taps per finger: a touch that begins within <see cref="InputSystem.MultiTapSeconds"/>
/// (unscaled) of the previous touch of that finger ending, and within <see cref="InputSystem.MultiTapPixels"/> of
/// where it ended, counts one more than that touch.
/// </summary>
internal sealed class TapCounter
{
    private readonly Dictionary<int, (double EndedAt, Vector2 Position, int Count)> _last = new();

    public int Begin(int fingerId, Vector2 position, double now)
    {
        if (_last.Remove(fingerId, out var last) && now - last.EndedAt <= InputSystem.MultiTapSeconds + 1E-6 &&
            Vector2.Distance(last.Position, position) <= InputSystem.MultiTapPixels)
            return last.Count + 1;
        return 1;
    }

    public void End(int fingerId, Vector2 position, double now, int count) => _last[fingerId] = (now, position, count);

    public void Forget(int fingerId) => _last.Remove(fingerId);
}
