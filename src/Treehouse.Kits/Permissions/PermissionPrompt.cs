using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Permissions;

/// <summary>
/// The question of one permission request and its answer: Allow grants; Deny with "Don't ask again" denies
/// for good; Deny alone leaves the permission to be asked again.
/// </summary>
public sealed class PermissionPrompt
{
    private readonly LocalizationService? _localization;

    public PermissionPrompt(PermissionInfo permission, LocalizationService? localization = null)
    {
        Permission = permission;
        _localization = localization;
    }

    public PermissionInfo Permission { get; }

    /// <summary>The localization term of the question.</summary>
    public string QuestionTerm => Permission.QuestionTerm;

    /// <summary>The question in the current language ("Allow Treehouse Park to use your location?").</summary>
    public string Question => _localization?.Get(QuestionTerm) ?? QuestionTerm;

    public bool IsAnswered { get; private set; }

    /// <summary>The outcome once answered; <see cref="PermissionState.ShouldAsk"/> before.</summary>
    public PermissionState Result { get; private set; } = PermissionState.ShouldAsk;

    /// <summary>Raised once, when the prompt is answered.</summary>
    public event Action<PermissionPrompt>? Answered;

    /// <summary>The outcome of an answer.</summary>
    public static PermissionState Outcome(bool allow, bool dontAskAgain) =>
        allow ? PermissionState.Granted : dontAskAgain ? PermissionState.Denied : PermissionState.ShouldAsk;

    /// <summary>Answers the prompt; later answers change nothing and return the first outcome.</summary>
    public PermissionState Answer(bool allow, bool dontAskAgain)
    {
        if (IsAnswered) return Result;
        IsAnswered = true;
        Result = Outcome(allow, dontAskAgain);
        Answered?.Invoke(this);
        return Result;
    }
}
