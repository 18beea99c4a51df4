using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Permissions;

namespace Treehouse.Kits.Share;

/// <summary>
/// The share sheet's panel: a dimmed screen and a card saying where the picture was saved, with buttons to
/// open the picture ("OpenPicture"), its folder ("OpenFolder") and to close the panel ("CloseSharePanel").
/// When the copy failed it says so and offers only the close button.
/// </summary>
public sealed class SharePanel : Component
{
    /// <summary>Sorting order of the panel's canvas: above the scene's canvases, below the permission dialogs.</summary>
    public const int SortingOrder = 29000;

    public const string SavedTitleTerm = "share_saved_title";
    public const string SavedBodyTerm = "share_saved_body";
    public const string FailedTitleTerm = "share_failed_title";
    public const string FailedBodyTerm = "share_failed_body";

    [NonSerialized]
    private ShareService? _service;

    public LocalizedText TitleLabel { get; private set; } = null!;
    public LocalizedText BodyLabel { get; private set; } = null!;

    /// <summary>Where the copy went ("Treehouse Park/treehouse-….png"): a file name, not a text to translate.</summary>
    public Text FileNameText { get; private set; } = null!;
    public Button OpenPictureButton { get; private set; } = null!;
    public Button OpenFolderButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The outcome on screen, or null.</summary>
    public ShareOutcome? Outcome { get; private set; }

    public bool IsShown => GameObject.ActiveInHierarchy && Outcome is not null;

    /// <summary>Raised when the player closes the panel.</summary>
    public event Action? Closed;

    /// <summary>Builds the panel (hidden) on a canvas of its own in the current scene.</summary>
    internal static SharePanel Create(ShareService service)
    {
        var canvas = new GameObject("ShareSheet", typeof(RectTransform)) { Layer = DialogUi.UiLayer };
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540, 810);
        scaler.MatchWidthOrHeight = 0.5f;

        var root = DialogUi.Element("SharePanel", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.StretchToParent();
        DialogUi.Dimmer(root);
        var panel = DialogUi.Panel("Panel", root, new Vector2(480, 390)).Transform;
        var sheet = root.GameObject.AddComponent<SharePanel>();
        sheet._service = service;
        sheet.TitleLabel = DialogUi.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(420, 50),
            SavedTitleTerm, 32f, DialogUi.Ink);
        sheet.TitleLabel.GetComponent<Text>()!.Bold = true;
        sheet.BodyLabel = DialogUi.Label("Body", panel, new Vector2(0.5f, 1f), new Vector2(0, -116), new Vector2(420, 64),
            SavedBodyTerm, 22f, DialogUi.Ink);
        var fileName = DialogUi.Element("FileName", panel, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(420, 40));
        sheet.FileNameText = fileName.GameObject.AddComponent<Text>();
        sheet.FileNameText.FontSize = 18f;
        sheet.FileNameText.Color = new Color(0.35f, 0.36f, 0.38f);
        sheet.FileNameText.BestFit = true;
        sheet.FileNameText.MinFontSize = 12f;
        sheet.FileNameText.Wrap = false;
        sheet.OpenPictureButton = DialogUi.Button("OpenPicture", panel, new Vector2(0.5f, 0f), new Vector2(-112, 126), new Vector2(206, 60),
            "share_open_picture", primary: true);
        sheet.OpenFolderButton = DialogUi.Button("OpenFolder", panel, new Vector2(0.5f, 0f), new Vector2(112, 126), new Vector2(206, 60),
            "share_open_folder", primary: false);
        sheet.CloseButton = DialogUi.Button("CloseSharePanel", panel, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(206, 60),
            "share_close", primary: false);
        sheet.OpenPictureButton.OnClick.AddListener(() => sheet.OpenPicture());
        sheet.OpenFolderButton.OnClick.AddListener(() => sheet.OpenFolder());
        sheet.CloseButton.OnClick.AddListener(sheet.CloseSharePanel);
        // Esc and B close the panel (and nothing more); the focus opens on Close, which never leaves the game.
        sheet.CloseButton.IsCancel = true;
        sheet.CloseButton.IsDefault = true;
        root.GameObject.SetActive(false);
        return sheet;
    }

    /// <summary>Shows the outcome of a share: where the copy went, or that it could not be saved.</summary>
    public void Show(ShareOutcome outcome)
    {
        Outcome = outcome;
        var saved = outcome.Succeeded;
        TitleLabel.Term = saved ? SavedTitleTerm : FailedTitleTerm;
        BodyLabel.Term = saved ? SavedBodyTerm : FailedBodyTerm;
        FileNameText.Value = saved ? Path.Combine(PicturesFolder.GameFolderName, Path.GetFileName(outcome.SavedFiles[0])) : "";
        OpenPictureButton.GameObject.SetActive(saved);
        OpenFolderButton.GameObject.SetActive(saved);
        GameObject.SetActive(true);
    }

    /// <summary>Opens the saved picture with the desktop's opener.</summary>
    public bool OpenPicture() => Outcome is { Succeeded: true } o && _service is not null && _service.Opener.Open(o.SavedFiles[0]);

    /// <summary>Opens the folder of the saved picture with the desktop's opener.</summary>
    public bool OpenFolder() => Outcome is { Succeeded: true } o && _service is not null && _service.Opener.Open(o.Folder);

    /// <summary>Hides the panel.</summary>
    public void CloseSharePanel()
    {
        if (Outcome is null && !GameObject.ActiveSelf) return;
        Outcome = null;
        GameObject.SetActive(false);
        var handlers = Closed;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Exception(e, "share panel closed handler");
            }
        }
    }
}
