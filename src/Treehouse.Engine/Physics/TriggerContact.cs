namespace Treehouse.Engine;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="A"/> is the one registered first.</summary>
internal sealed class TriggerContact(Collider a, Collider b, int stamp)
{
    public Collider A { get; } = a;
    public Collider B { get; } = b;

    /// <summary>The physics step that last saw the pair overlap.</summary>
    public int Stamp { get; set; } = stamp;

    /// <summary>A's object has been told about the enter (so it must hear the exit).</summary>
    public bool EnteredA { get; set; }

    public bool EnteredB { get; set; }

    /// <summary>The contact has ended; a pending enter must not be sent any more.</summary>
    public bool Ended { get; set; }

    public static long KeyOf(Collider x, Collider y)
    {
        var lo = Math.Min(x.Sequence, y.Sequence);
        var hi = Math.Max(x.Sequence, y.Sequence);
        return ((long)lo << 32) | (uint)hi;
    }
}
