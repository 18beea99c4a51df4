using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// The simulated room's tray of printed cards, on the right of the screen while image tracking runs. One button per
/// card of the library, named after the card ("Unlock-Golden", …) and showing its picture: a click lays the card on
/// the table, the next holds it up in front of the camera, the next takes it away. The button's colour tells where
/// the card is (cream: in the tray, green: on the table, yellow: held up).
/// </summary>
public sealed class CardTray : Component
{
    public const string TitleTerm = "ar_tray_title";
    public const string HintTerm = "ar_tray_hint";
    /// <summary>Below the scene's canvases, so its panels and popups cover the tray.</summary>
    public const int SortingOrder = -100;

    private static readonly Vector2 ButtonSize = new(112, 80);
    private readonly Dictionary<string, Image> _buttons = new(StringComparer.Ordinal);
    private SimulatedRoomProvider _provider = null!;
    private RectTransform _grid = null!;
    private string _libraryKey = "";

    internal static CardTray Create(SimulatedRoomProvider provider)
    {
        var canvas = UIFactory.CreateCanvas("CardTray", SortingOrder, new Vector2(1280, 720));
        var tray = canvas.GameObject.AddComponent<CardTray>();
        tray._provider = provider;

        var panel = UIFactory.CreateRect("TrayPanel", canvas.Transform);
        panel.Place(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(260, 470), new Vector2(1f, 0.5f));
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = new Color(0.16f, 0.12f, 0.09f, 0.72f);
        background.CornerRadius = 20f;

        var titleRect = UIFactory.CreateRect("TrayTitle", panel);
        titleRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(230, 36));
        var title = titleRect.GameObject.AddComponent<Text>();
        title.FontSize = 26f;
        title.Bold = true;
        title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter;
        title.RaycastTarget = false;
        titleRect.GameObject.AddComponent<LocalizedText>().Term = TitleTerm;

        tray._grid = UIFactory.CreateRect("TrayCards", panel);
        tray._grid.Place(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(240, 344));

        var hintRect = UIFactory.CreateRect("TrayHint", panel);
        hintRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(244, 66));
        var hint = hintRect.GameObject.AddComponent<Text>();
        hint.FontSize = 17f;
        hint.Color = Color.White;
        hint.Shadow = new Color(0, 0, 0, 0.8f);
        hint.Wrap = true;
        hint.Alignment = TextAnchor.MiddleCenter;
        hint.RaycastTarget = false;
        hintRect.GameObject.AddComponent<LocalizedText>().Term = HintTerm;
        var device = hintRect.GameObject.AddComponent<DeviceTerm>();
        device.pointerTerm = HintTerm;
        device.keyboardTerm = HintTerm + "_keys";
        device.gamepadTerm = HintTerm + "_pad";
        return tray;
    }

    /// <summary>The button of a card, or null when the library has no such card.</summary>
    public Button? ButtonOf(string name) => _buttons.TryGetValue(name, out var image) ? image.GetComponent<Button>() : null;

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
        foreach (var (name, image) in _buttons)
        {
            image.Color = _provider.GetPlacement(name) switch
            {
                CardPlacement.OnTable => UIFactory.Theme.Leaf,
                CardPlacement.HeldUp => UIFactory.Theme.Sun,
                CardPlacement.Placed => UIFactory.Theme.Sky,
                _ => UIFactory.Theme.Cream,
            };
        }
    }

    private void Rebuild(IReadOnlyList<ReferenceImage> images)
    {
        foreach (var child in _grid.Children.ToList()) Destroy(child.GameObject);
        _buttons.Clear();
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var column = i % 2;
            var row = i / 2;
            var rect = UIFactory.CreateRect(image.name, _grid);
            rect.Place(new Vector2(0.5f, 1f), new Vector2(-60 + column * 120, -row * 86), ButtonSize, new Vector2(0.5f, 1f));
            var face = rect.GameObject.AddComponent<Image>();
            face.CornerRadius = 12f;
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            var name = image.name;
            button.OnClick.AddListener(() => _provider.CyclePlacement(name));
            var picture = UIFactory.CreateRect("Picture", rect);
            picture.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 66));
            var raw = picture.GameObject.AddComponent<RawImage>();
            raw.Texture = image.Texture;
            raw.RaycastTarget = false;
            _buttons[name] = face;
        }
    }
}
