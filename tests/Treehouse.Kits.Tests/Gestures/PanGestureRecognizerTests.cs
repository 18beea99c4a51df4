using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Gestures;

namespace Treehouse.Kits.Tests.Gestures;

public sealed class PanGestureRecognizerTests
{
    private static Touch Down(int id, float x, float y) => new(id, TouchPhase.Moved, new Vector2(x, y), Vector2.Zero);

    private static List<(GestureRecognizerState State, float Dx, float Dy)> Record(PanGestureRecognizer g)
    {
        var seen = new List<(GestureRecognizerState, float, float)>();
        g.StateUpdated += r => seen.Add((r.State, g.DeltaX, g.DeltaY));
        return seen;
    }

    [Fact]
    public void OneFinger_BeginsPastTheThreshold_ThenReportsEachMove_AndEndsWhenLifted()
    {
        var g = new PanGestureRecognizer();
        var seen = Record(g);
        g.Process([Down(0, 100, 100)]);
        g.Process([Down(0, 101, 100)]); // under the threshold
        Assert.Empty(seen);
        g.Process([Down(0, 105, 100)]);
        g.Process([Down(0, 105, 90)]);
        g.Process([Down(0, 105, 90)]); // no move, no report
        g.Process([]);
        Assert.Equal(
            [(GestureRecognizerState.Began, 0f, 0f), (GestureRecognizerState.Executing, 5f, 0f), (GestureRecognizerState.Executing, 0f, -10f), (GestureRecognizerState.Ended, 0f, -10f)],
            seen);
        Assert.Equal(GestureRecognizerState.Possible, g.State);
    }

    [Theory]
    [InlineData(1, 2, false)] // a one-finger pan ignores two fingers
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)]
    public void TheNumberOfFingers_MustBeInRange(int minimum, int fingers, bool reports)
    {
        var g = new PanGestureRecognizer { MinimumNumberOfTouches = minimum, MaximumNumberOfTouches = minimum };
        var seen = Record(g);
        for (var i = 0; i < 5; i++)
            g.Process(Enumerable.Range(0, fingers).Select(f => Down(f, 100 + f * 80 + i * 10, 300)).ToList());
        Assert.Equal(reports, seen.Count > 0);
        if (reports) Assert.All(seen.Skip(1), s => Assert.Equal(10f, s.Dx));
    }

    [Fact]
    public void AFingerJoiningWithinTheRange_DoesNotJump()
    {
        var g = new PanGestureRecognizer { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 2 };
        var seen = Record(g);
        g.Process([Down(0, 100, 100)]);
        g.Process([Down(0, 110, 100)]);
        g.Process([Down(0, 110, 100), Down(1, 400, 100)]); // the centre jumps by 145: measured again from here
        g.Process([Down(0, 112, 100), Down(1, 402, 100)]);
        Assert.Equal([0f, 10f, 2f], seen.Select(s => s.Dx));
    }

    [Fact]
    public void APinch_ReportsTheSpreadChange_PositiveWhenSpreading()
    {
        var g = new ScaleGestureRecognizer();
        var amounts = new List<float>();
        g.StateUpdated += r => { if (r.State == GestureRecognizerState.Executing) amounts.Add(g.ScaleAmount); };
        g.Process([Down(0, 100, 100), Down(1, 300, 100)]);
        g.Process([Down(0, 90, 100), Down(1, 310, 100)]); // spread 220
        g.Process([Down(0, 95, 100), Down(1, 305, 100)]); // spread 210
        Assert.Equal([2f, -1f], amounts);
    }
}
