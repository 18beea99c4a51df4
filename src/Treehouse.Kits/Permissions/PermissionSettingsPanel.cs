using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Permissions;

/// <summary>
/// This app's permission settings page in the dialogs' style: each permission with its state on a button
/// that changes it (allowed → not allowed → ask every time → allowed), and a Done button that closes the
/// page and raises <see cref="Closed"/>.
/// </summary>
public sealed class PermissionSettingsPanel : Component
{
    [NonSerialized]
    private PermissionService _service = null!;

    [NonSerialized]
    private readonly Dictionary<string, (Button Button, LocalizedText Label)> _rows = new();

    public Button DoneButton { get; private set; } = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Raised when the page is closed.</summary>
    public event Action? Closed;

    internal static PermissionSettingsPanel Create(Transform canvas, PermissionService service)
    {
        var root = DialogUi.Element("PermissionSettings", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.StretchToParent();
        root.GameObject.SetActive(false);
        DialogUi.Dimmer(root);
        var rows = PermissionInfo.All.Count;
        var height = 260f + rows * 80f;
        var panel = DialogUi.Panel("Panel", root, new Vector2(480, height)).Transform;
        var page = root.GameObject.AddComponent<PermissionSettingsPanel>();
        page._service = service;
        DialogUi.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(420, 48), "permission_settings_title", 30f, DialogUi.Ink)
            .GetComponent<Text>()!.Bold = true;
        DialogUi.Label("Hint", panel, new Vector2(0.5f, 1f), new Vector2(0, -105), new Vector2(420, 70), "permission_settings_hint", 18f, DialogUi.Ink);
        for (var i = 0; i < rows; i++)
        {
            var p = PermissionInfo.All[i];
            var y = -180f - i * 80f;
            var row = DialogUi.Element("Row_" + p.Id, panel, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(420, 64));
            DialogUi.Label("Name", row, new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(180, 56), p.NameTerm, 24f, DialogUi.Ink, TextAnchor.MiddleLeft);
            var button = DialogUi.Button("State", row, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(220, 56), StateTerm(PermissionState.ShouldAsk), primary: false);
            var label = button.GetComponentInChildren<LocalizedText>(includeInactive: true)!;
            button.OnClick.AddListener(() => page.Cycle(p));
            page._rows[p.Name] = (button, label);
        }
        page.DoneButton = DialogUi.Button("Done", panel, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(220, 64), "permission_settings_close", primary: true);
        page.DoneButton.OnClick.AddListener(page.Close);
        page.DoneButton.IsCancel = true;
        page.DoneButton.IsDefault = true;
        return page;
    }

    /// <summary>The localization term that names a state.</summary>
    public static string StateTerm(PermissionState state) => state switch
    {
        PermissionState.Granted => "permission_state_granted",
        PermissionState.Denied => "permission_state_denied",
        _ => "permission_state_should_ask",
    };

    /// <summary>The state that a tap on a permission's button moves to.</summary>
    public static PermissionState Next(PermissionState state) => state switch
    {
        PermissionState.Granted => PermissionState.Denied,
        PermissionState.Denied => PermissionState.ShouldAsk,
        _ => PermissionState.Granted,
    };

    /// <summary>The button that shows and changes <paramref name="permission"/>'s state.</summary>
    public Button StateButton(PermissionInfo permission) => _rows[permission.Name].Button;

    /// <summary>The term shown on <paramref name="permission"/>'s button.</summary>
    public string StateShown(PermissionInfo permission) => _rows[permission.Name].Label.Term;

    public void Open()
    {
        Refresh();
        GameObject.Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        GameObject.SetActive(false);
        try
        {
            Closed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "permission settings closed handler");
        }
    }

    private void Cycle(PermissionInfo permission)
    {
        _service.SetAnswer(permission.Name, Next(_service.Check(permission.Name)));
        Refresh();
    }

    private void Refresh()
    {
        foreach (var p in PermissionInfo.All) _rows[p.Name].Label.Term = StateTerm(_service.Check(p.Name));
    }
}
