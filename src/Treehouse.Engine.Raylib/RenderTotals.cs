namespace Treehouse.Engine.Raylib;

/// <summary>What the scene renderer did per frame on average over a run (after the warm-up frames).</summary>
public sealed class RenderTotals
{
    private long _drawCalls;
    private long _triangles;
    private long _drawn;
    private long _culled;

    /// <summary>Leading frames that are not counted.</summary>
    public int WarmUpFrames { get; init; }

    public int Frames { get; private set; }

    private int _seen;

    /// <summary>Forgets every frame so far: the means start again from the next frame (after the warm-up frames again).</summary>
    public void Restart()
    {
        _seen = 0;
        Frames = 0;
        _drawCalls = _triangles = _drawn = _culled = 0;
    }

    public void Add(in RenderStatistics s)
    {
        if (_seen++ < WarmUpFrames) return;
        Frames++;
        _drawCalls += s.DrawCalls;
        _triangles += s.Triangles;
        _drawn += s.ObjectsDrawn;
        _culled += s.ObjectsCulled;
    }

    public double DrawCalls => Frames == 0 ? 0 : (double)_drawCalls / Frames;
    public double Triangles => Frames == 0 ? 0 : (double)_triangles / Frames;
    public double ObjectsDrawn => Frames == 0 ? 0 : (double)_drawn / Frames;
    public double ObjectsCulled => Frames == 0 ? 0 : (double)_culled / Frames;
}
