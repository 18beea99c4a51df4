using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>Shows <see cref="hint"/> while every text of <see cref="readings"/> is still empty (before the first start).</summary>
public sealed class ReadingsHint : Component
{
    public List<Text> readings = new();

    public GameObject? hint;

    protected override void LateUpdate()
    {
        if (hint == null) return;
        var empty = readings.TrueForAll(r => r == null || string.IsNullOrEmpty(r.Value));
        if (hint!.ActiveSelf != empty) hint.SetActive(empty);
    }
}
