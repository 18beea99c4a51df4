namespace Treehouse.Engine;

/// <summary>
/// Texts that grow and shrink together (the lines of a list, the labels of a row of buttons, a popup's title and
/// body): a renderer sizes each text of a group to fit its box as usual, then draws every text of the group that is
/// shown at the same share of its own font size, the smallest share any of them reached. At a larger text size
/// (<see cref="UISystem.TextScale"/>) no text of a group then grows past its neighbours.
/// </summary>
public sealed class TextSizeGroup
{
    public TextSizeGroup(string name)
    {
        Name = name ?? "";
    }

    /// <summary>A name for messages.</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
