namespace Treehouse.Game.Core;

/// <summary>
/// A key or gamepad button as a hint shows it: its shape and its label, a name that is the same in every language
/// ("R", "A", "LT") or a localization term ("key_enter").
/// </summary>
public sealed record KeyCap(KeyCapShape Shape, string Label, bool IsTerm = false)
{
    public static KeyCap Key(string label) => new(KeyCapShape.Key, label);

    /// <summary>A key whose name is translated (Enter, Esc, Shift, Space).</summary>
    public static KeyCap NamedKey(string term) => new(KeyCapShape.Key, term, IsTerm: true);

    public static KeyCap Button(string letter) => new(KeyCapShape.Button, letter);

    public static KeyCap Shoulder(string name) => new(KeyCapShape.Shoulder, name);

    public static KeyCap Stick(string side) => new(KeyCapShape.Stick, side);

    public static readonly KeyCap DPad = new(KeyCapShape.DPad, "");

    public static readonly KeyCap Up = new(KeyCapShape.Arrow, "0");
    public static readonly KeyCap Right = new(KeyCapShape.Arrow, "1");
    public static readonly KeyCap Down = new(KeyCapShape.Arrow, "2");
    public static readonly KeyCap Left = new(KeyCapShape.Arrow, "3");

    public static readonly KeyCap Plus = new(KeyCapShape.Joiner, "+");

    /// <summary>The four arrow keys, left, right, up, down.</summary>
    public static KeyCap[] Arrows => [Left, Right, Up, Down];
}
