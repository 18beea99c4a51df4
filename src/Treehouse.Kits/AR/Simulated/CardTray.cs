using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// The simulated room's tray of printed cards, on the right of the screen while image tracking runs. One button per
/// card of the library, named after the card ("Unlock-Golden", …), showing its picture and its name in words: a click
/// lays the card on the table, the next holds it up in front of the camera, the next takes it away. The button's
/// colour tells where the card is (cream: in the tray, green: on the table, yellow: held up), and a line under the
/// cards says so in plain words.
/// </summary>
/// <remarks>
/// A card's name is the term "ar_card_" and its name in lower case with "_" for "-" ("ar_card_unlock_golden"); a card
/// without one shows its own name.
/// </remarks>
public sealed class CardTray : Component
{
    public const string TitleTerm = "ar_tray_title";
    public const string HintTerm = "ar_tray_hint";
    /// <summary>Below the scene's canvases, so its panels and popups cover the tray.</summary>
    public const int SortingOrder = -100;

    /// <summary>The size of every text of the tray, in canvas units: 14 pixels or more in the smallest window (800 × 600).</summary>
    public const float TextSize = 23f;

    private const float Width = 360f;
    private const float Padding = 10f;
    private const float TitleHeight = 40f;
    private const float RowHeight = 44f;
    private const float RowGap = 4f;
    private const float HintHeight = 200f;

    private readonly Dictionary<string, (Image Face, Text Name)> _buttons = new(StringComparer.Ordinal);
    private SimulatedRoomProvider _provider = null!;
    private RectTransform _panel = null!;
    private RectTransform _grid = null!;
    private RectTransform _hint = null!;
    private string _libraryKey = "";

    /// <summary>The term of a card's name.</summary>
    public static string NameTerm(string card) => "ar_card_" + card.ToLowerInvariant().Replace('-', '_');

    internal static CardTray Create(SimulatedRoomProvider provider)
    {
        var canvas = UIFactory.CreateCanvas("CardTray", SortingOrder, new Vector2(1280, 720));
        var tray = canvas.GameObject.AddComponent<CardTray>();
        tray._provider = provider;

        var panel = UIFactory.CreateRect("TrayPanel", canvas.Transform);
        tray._panel = panel;
        panel.Place(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(Width, Height(0)), new Vector2(1f, 0.5f));
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = new Color(0.16f, 0.12f, 0.09f, 0.86f);
        background.CornerRadius = 20f;

        var titleRect = UIFactory.CreateRect("TrayTitle", panel);
        titleRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -Padding), new Vector2(Width - 2 * Padding, TitleHeight), new Vector2(0.5f, 1f));
        var title = titleRect.GameObject.AddComponent<Text>();
        title.FontSize = 26f;
        title.Bold = true;
        title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter;
        title.RaycastTarget = false;
        titleRect.GameObject.AddComponent<LocalizedText>().Term = TitleTerm;

        tray._grid = UIFactory.CreateRect("TrayCards", panel);
        tray._grid.Place(new Vector2(0.5f, 1f), new Vector2(0, -Padding - TitleHeight), new Vector2(Width - 2 * Padding, 0), new Vector2(0.5f, 1f));

        tray._hint = UIFactory.CreateRect("TrayHint", panel);
        tray._hint.Place(new Vector2(0.5f, 0f), new Vector2(0, Padding), new Vector2(Width - 2 * Padding, HintHeight), new Vector2(0.5f, 0f));
        var hint = tray._hint.GameObject.AddComponent<Text>();
        hint.FontSize = TextSize;
        hint.Color = Color.White;
        hint.Wrap = true;
        hint.Alignment = TextAnchor.UpperCenter;
        hint.RaycastTarget = false;
        tray._hint.GameObject.AddComponent<LocalizedText>().Term = HintTerm;
        var device = tray._hint.GameObject.AddComponent<DeviceTerm>();
        device.pointerTerm = HintTerm;
        device.keyboardTerm = HintTerm + "_keys";
        device.gamepadTerm = HintTerm + "_pad";
        return tray;
    }

    /// <summary>The panel's height for a number of cards: the title, a row per card, the line of help.</summary>
    private static float Height(int cards) => 2 * Padding + TitleHeight + cards * (RowHeight + RowGap) + Padding + HintHeight;

    /// <summary>The button of a card, or null when the library has no such card.</summary>
    public Button? ButtonOf(string name) => _buttons.TryGetValue(name, out var b) ? b.Face.GetComponent<Button>() : null;

    internal void Show(IReadOnlyList<ReferenceImage> images, bool visible)
    {
        if (GameObject.ActiveSelf != visible) GameObject.SetActive(visible);
        if (!visible) return;
        var key = string.Join("|", images.Select(i => i.name));
        if (key != _libraryKey)
        {
            _libraryKey = key;
            Rebuild(images);
        }
        var theme = UIFactory.Theme;
        foreach (var (name, (face, label)) in _buttons)
        {
            var placement = _provider.GetPlacement(name);
            face.Color = placement switch
            {
                CardPlacement.OnTable => theme.Leaf,
                CardPlacement.HeldUp => theme.Sun,
                CardPlacement.Placed => theme.Sky,
                _ => theme.Cream,
            };
            // Dark words on the light faces, white ones on the dark.
            label.Color = placement is CardPlacement.OnTable or CardPlacement.Placed ? theme.TextOnColor : theme.TextColor;
        }
    }

    private void Rebuild(IReadOnlyList<ReferenceImage> images)
    {
        foreach (var child in _grid.Children.ToList()) Destroy(child.GameObject);
        _buttons.Clear();
        _panel.SizeDelta = new Vector2(Width, Height(images.Count));
        _grid.SizeDelta = new Vector2(Width - 2 * Padding, images.Count * (RowHeight + RowGap));
        var localization = LocalizationService.For(GameObject.World ?? GameWorld.Current);
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var rect = UIFactory.CreateRect(image.name, _grid);
            rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -i * (RowHeight + RowGap)), new Vector2(Width - 2 * Padding, RowHeight), new Vector2(0.5f, 1f));
            var face = rect.GameObject.AddComponent<Image>();
            face.CornerRadius = 10f;
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            var name = image.name;
            button.OnClick.AddListener(() => _provider.CyclePlacement(name));
            var picture = UIFactory.CreateRect("Picture", rect);
            picture.Place(new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(54, 38), new Vector2(0f, 0.5f));
            var raw = picture.GameObject.AddComponent<RawImage>();
            raw.Texture = image.Texture;
            raw.RaycastTarget = false;
            var labelRect = UIFactory.CreateRect("Name", rect);
            labelRect.Place(new Vector2(0f, 0.5f), new Vector2(68, 0), new Vector2(Width - 2 * Padding - 76, RowHeight), new Vector2(0f, 0.5f));
            var label = labelRect.GameObject.AddComponent<Text>();
            label.FontSize = TextSize;
            label.Wrap = false;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            var term = NameTerm(name);
            if (localization.HasTerm(term)) labelRect.GameObject.AddComponent<LocalizedText>().Term = term;
            else label.Value = name;
            _buttons[name] = (face, label);
        }
    }
}
