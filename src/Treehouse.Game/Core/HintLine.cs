namespace Treehouse.Game.Core;

/// <summary>One line of a keyboard or gamepad hint: the keys or buttons (as caps), then what they do (a localization term).</summary>
public sealed record HintLine(KeyCap[] Caps, string Term)
{
    public HintLine(string term, params KeyCap[] caps) : this(caps, term)
    {
    }
}
