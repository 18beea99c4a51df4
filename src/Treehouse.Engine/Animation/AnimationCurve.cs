namespace Treehouse.Engine;

/// <summary>
/// A function of time given by keys and evaluated by cubic Hermite interpolation between them. Outside the
/// keys' range the curve holds its first or last value; an empty curve is 0 everywhere. Tweens map their
/// normalized time 0..1 through a curve, so a curve keyed over 0..1 whose values pass 1 makes a tween
/// overshoot its target.
/// </summary>
/// <remarks>
/// Automatic tangents: an inner key takes the slope between its two neighbours, or 0 when it is a peak or a
/// dip (so the curve does not bulge past it); a first or last key takes the slope towards its only neighbour.
/// Keys are kept sorted by time; a key added at the time of an existing key replaces it.
/// </remarks>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private float[] _in = [];
    private float[] _out = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [];
        foreach (var k in keys) Insert(k);
        Recompute();
    }

    public AnimationCurve(IEnumerable<Keyframe> keys) : this(keys.ToArray())
    {
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The value <paramref name="value"/> from <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value, 0f, 0f), new Keyframe(t1, value, 0f, 0f));

    /// <summary>From (t0, v0) to (t1, v1), leaving and arriving with zero slope.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>A copy of the keys, in time order.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = [];
            foreach (var k in value ?? []) Insert(k);
            Recompute();
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key (0 when there is none).</summary>
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>Time of the last key (0 when there is none).</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>Adds a key with automatic tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key (replacing one at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var i = Insert(key);
        Recompute();
        return i;
    }

    public void RemoveKey(int index)
    {
        var list = _keys.ToList();
        list.RemoveAt(index);
        _keys = list.ToArray();
        Recompute();
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var m0 = _out[lo];
        var m1 = _in[hi];
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return a.Value;
        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * m0 + h01 * b.Value + h11 * dt * m1;
    }

    private int Insert(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException($"A key's time must be a finite number, not {key.Time}.", nameof(key));
        if (!float.IsFinite(key.Value)) throw new ArgumentException($"A key's value must be a finite number, not {key.Value}.", nameof(key));
        var i = 0;
        while (i < _keys.Length && _keys[i].Time < key.Time) i++;
        if (i < _keys.Length && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            return i;
        }
        var grown = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, grown, i);
        grown[i] = key;
        Array.Copy(_keys, i, grown, i + 1, _keys.Length - i);
        _keys = grown;
        return i;
    }

    private void Recompute()
    {
        var n = _keys.Length;
        _in = new float[n];
        _out = new float[n];
        for (var i = 0; i < n; i++)
        {
            var auto = AutoTangent(i);
            _in[i] = _keys[i].InTangent ?? auto;
            _out[i] = _keys[i].OutTangent ?? auto;
        }
    }

    private float AutoTangent(int i)
    {
        var n = _keys.Length;
        if (n < 2) return 0f;
        if (i == 0) return Slope(_keys[0], _keys[1]);
        if (i == n - 1) return Slope(_keys[n - 2], _keys[n - 1]);
        var prev = _keys[i - 1].Value;
        var here = _keys[i].Value;
        var next = _keys[i + 1].Value;
        if ((here >= prev && here >= next) || (here <= prev && here <= next)) return 0f;
        return Slope(_keys[i - 1], _keys[i + 1]);
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    public override string ToString() => $"AnimationCurve({string.Join(", ", _keys.Select(k => $"{k.Time}:{k.Value}"))})";
}
