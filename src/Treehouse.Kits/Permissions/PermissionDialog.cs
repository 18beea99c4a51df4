using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Permissions;

/// <summary>
/// The system-style permission question: a dimmed screen, a panel with the question, a "Don't ask again"
/// box and Deny / Allow buttons. Shows one <see cref="PermissionPrompt"/> at a time, in the order asked.
/// </summary>
public sealed class PermissionDialog : Component
{
    [NonSerialized]
    private readonly Queue<PermissionPrompt> _waiting = new();

    /// <summary>The prompt on screen, or null.</summary>
    public PermissionPrompt? Current { get; private set; }

    public LocalizedText QuestionLabel { get; private set; } = null!;
    public Toggle DontAskAgainToggle { get; private set; } = null!;
    public Button AllowButton { get; private set; } = null!;
    public Button DenyButton { get; private set; } = null!;

    public bool IsShown => GameObject.ActiveSelf && Current is not null;

    /// <summary>Builds the dialog (hidden) under <paramref name="canvas"/>.</summary>
    internal static PermissionDialog Create(Transform canvas)
    {
        var root = DialogUi.Element("PermissionPrompt", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.StretchToParent();
        root.GameObject.SetActive(false);
        DialogUi.Dimmer(root);
        var panel = DialogUi.Panel("Panel", root, new Vector2(460, 330)).Transform;
        var dialog = root.GameObject.AddComponent<PermissionDialog>();
        dialog.QuestionLabel = DialogUi.Label("Question", panel, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(400, 130),
            "", 28f, DialogUi.Ink);
        dialog.DontAskAgainToggle = DialogUi.Toggle("DontAskAgain", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(360, 44),
            "permission_dont_ask_again");
        dialog.DenyButton = DialogUi.Button("Deny", panel, new Vector2(0.5f, 0f), new Vector2(-105, 55), new Vector2(190, 64),
            "permission_deny", primary: false);
        dialog.AllowButton = DialogUi.Button("Allow", panel, new Vector2(0.5f, 0f), new Vector2(105, 55), new Vector2(190, 64),
            "permission_allow", primary: true);
        dialog.AllowButton.OnClick.AddListener(() => dialog.AnswerCurrent(true));
        dialog.AllowButton.IsDefault = true;
        dialog.DenyButton.OnClick.AddListener(() => dialog.AnswerCurrent(false));
        return dialog;
    }

    /// <summary>Shows the prompt now, or after the ones already waiting.</summary>
    public void Show(PermissionPrompt prompt)
    {
        if (ReferenceEquals(prompt, Current) || _waiting.Contains(prompt)) return;
        _waiting.Enqueue(prompt);
        if (Current is null) ShowNext();
    }

    /// <summary>Answers the prompt on screen with the state of the "Don't ask again" box.</summary>
    public void AnswerCurrent(bool allow)
    {
        var prompt = Current;
        if (prompt is null) return;
        var dontAskAgain = DontAskAgainToggle.IsOn;
        Current = null;
        prompt.Answer(allow, dontAskAgain);
        ShowNext();
    }

    private void ShowNext()
    {
        while (_waiting.Count > 0 && _waiting.Peek().IsAnswered) _waiting.Dequeue();
        if (_waiting.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        Current = _waiting.Dequeue();
        DontAskAgainToggle.SetIsOnWithoutNotify(false);
        QuestionLabel.Term = Current.QuestionTerm;
        GameObject.Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }
}
