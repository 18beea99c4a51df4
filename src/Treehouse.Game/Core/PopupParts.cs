using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// The pieces of a popup made by <see cref="PopupBuilder"/>: the root that is shown and hidden (it dims the
/// screen and takes the pointer), the card that pops in, the optional badge picture, the title, the body and
/// a row of buttons laid out side by side.
/// </summary>
public sealed class PopupParts
{
    private readonly List<Button> _buttons = new();

    internal PopupParts(GameObject root, RectTransform panel, Image? icon, Text title, Text body, RectTransform buttonRow)
    {
        Root = root;
        Panel = panel;
        Icon = icon;
        Title = title;
        Body = body;
        ButtonRow = buttonRow;
    }

    /// <summary>The object to show and hide; named after the scene field that holds it.</summary>
    public GameObject Root { get; }

    /// <summary>The card (it carries the pop-in animation's scale).</summary>
    public RectTransform Panel { get; }

    public Image? Icon { get; }
    public Text Title { get; }
    public Text Body { get; }
    public RectTransform ButtonRow { get; }
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Adds a button (named after the operation it calls) to the row; primary buttons are green, others cream.</summary>
    public Button AddButton(string name, string term, bool primary = true)
    {
        var button = primary
            ? GameUI.Button(name, ButtonRow, term, GameUI.Middle, Vector2.Zero, PopupBuilder.ButtonSize)
            : GameUI.QuietButton(name, ButtonRow, term, GameUI.Middle, Vector2.Zero, PopupBuilder.ButtonSize);
        _buttons.Add(button);
        // Esc presses a popup's only button (its OK); with more buttons the scene says which one backs out.
        foreach (var b in _buttons) b.IsCancel = _buttons.Count == 1;
        // The focus opens on the first primary button (the only one of a one-button popup).
        if (!_buttons.Any(b => b.IsDefault) && (primary || _buttons.Count == 1)) button.IsDefault = true;
        Layout();
        return button;
    }

    /// <summary>Makes <paramref name="button"/> the one Esc and B press (the one that backs out) and, with <paramref name="main"/>, the one the focus opens on.</summary>
    public void MarkWayOut(Button button, bool main = false)
    {
        foreach (var b in _buttons) b.IsCancel = ReferenceEquals(b, button);
        if (!main) return;
        foreach (var b in _buttons) b.IsDefault = ReferenceEquals(b, button);
    }

    private void Layout()
    {
        var gap = GameUI.Theme.Spacing * 1.5f;
        var width = ButtonRow.SizeDelta.X;
        var each = Math.Min(PopupBuilder.ButtonSize.X, (width - gap * (_buttons.Count - 1)) / _buttons.Count);
        var total = each * _buttons.Count + gap * (_buttons.Count - 1);
        for (var i = 0; i < _buttons.Count; i++)
        {
            var size = new Vector2(each, PopupBuilder.ButtonSize.Y);
            var x = -total / 2f + each / 2f + i * (each + gap);
            _buttons[i].RectTransform.PlaceAt(GameUI.Middle, new Vector2(x, 0), size);
        }
    }
}
