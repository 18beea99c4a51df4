using System.Collections;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Permissions;

/// <summary>
/// Runtime permissions on the desktop: checks answer from the player's stored answers (permissions.json),
/// requests that still need an answer show the game's own <see cref="PermissionDialog"/>, and
/// <see cref="OpenAppSettings"/> shows a page where the answers can be changed.
/// </summary>
/// <remarks>
/// Overrides from the command line (<c>--grant location,camera</c>, <c>--deny location</c>) take precedence
/// over stored answers for the rest of the run and are not written to the file, so an automated run leaves
/// the player's own answers alone. Changing a permission on the settings page ends its override.
/// </remarks>
public sealed class PermissionService
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, PermissionState> _overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PermissionRequest> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private GameObject? _ui;
    private PermissionDialog? _dialog;
    private PermissionSettingsPanel? _settings;

    public PermissionService(GameWorld world, PermissionStore? store = null)
    {
        _world = world;
        Store = store ?? PermissionStore.Open(world.Paths.Data(PermissionStore.FileName));
    }

    /// <summary>The world's service over permissions.json in its data folder, made on first use.</summary>
    public static PermissionService For(GameWorld world) => world.Service(w => new PermissionService(w));

    public static PermissionService Current => For(GameWorld.Current);

    public PermissionStore Store { get; }

    /// <summary>The command-line overrides in force.</summary>
    public IReadOnlyDictionary<string, PermissionState> Overrides => _overrides;

    /// <summary>Raised when the settings page is closed (the app quits then, as after a visit to the system's settings).</summary>
    public event Action? SettingsClosed;

    /// <summary>The state of a permission, by full name or id. Unknown permissions are denied (with one warning).</summary>
    public PermissionState Check(string permission)
    {
        var info = Resolve(permission);
        if (info is null) return PermissionState.Denied;
        if (_overrides.TryGetValue(info.Name, out var forced)) return forced;
        return Store.Get(info.Name) ?? PermissionState.ShouldAsk;
    }

    public bool IsGranted(string permission) => Check(permission) == PermissionState.Granted;

    /// <summary>
    /// Asks for a permission. Granted and denied permissions answer at once; one that should be asked shows
    /// the dialog and completes when the player answers (a second request meanwhile shares the first one's).
    /// </summary>
    public PermissionRequest Request(string permission)
    {
        var info = Resolve(permission);
        var request = new PermissionRequest(info, info?.Name ?? permission);
        var state = Check(permission);
        if (info is null || state != PermissionState.ShouldAsk)
        {
            request.Complete(state);
            return request;
        }
        if (_pending.TryGetValue(info.Name, out var running)) return running;
        _pending[info.Name] = request;
        var prompt = new PermissionPrompt(info, LocalizationService.For(_world));
        prompt.Answered += answered =>
        {
            _pending.Remove(info.Name);
            if (answered.Result != PermissionState.ShouldAsk) SetAnswer(info.Name, answered.Result);
            Log.Info($"Permissions: {info.Id} answered: {answered.Result}");
            request.Complete(answered.Result);
        };
        Dialog.Show(prompt);
        return request;
    }

    /// <summary>
    /// The request routine: denied calls <paramref name="onFailed"/> at once; granted calls
    /// <paramref name="onGranted"/> at once; should-ask shows the dialog, waits for the answer and calls
    /// <paramref name="onGranted"/> when it grants, else <paramref name="onFailed"/>. Then waits one frame.
    /// Exactly one callback runs. Start it with a component's StartCoroutine.
    /// </summary>
    public IEnumerator RequestRoutine(string permission, Action? onGranted, Action? onFailed)
    {
        switch (Check(permission))
        {
            case PermissionState.Denied:
                onFailed?.Invoke();
                break;
            case PermissionState.Granted:
                onGranted?.Invoke();
                break;
            case PermissionState.ShouldAsk:
                var request = Request(permission);
                if (!request.IsDone) yield return request;
                if (request.State == PermissionState.Granted) onGranted?.Invoke();
                else onFailed?.Invoke();
                break;
        }
        yield return null;
    }

    /// <summary>Stores the player's answer (should-ask forgets it) and ends any override of that permission.</summary>
    public void SetAnswer(string permission, PermissionState state)
    {
        var info = Resolve(permission);
        if (info is null) return;
        _overrides.Remove(info.Name);
        Store.Set(info.Name, state);
        Store.Save();
    }

    /// <summary>
    /// Forces answers for this run (automation): every entry of <paramref name="grant"/> is granted, of
    /// <paramref name="deny"/> denied. Entries are full names or ids, and may hold several separated by commas.
    /// A permission in both lists is denied.
    /// </summary>
    public void ApplyOverrides(string[]? grant, string[]? deny)
    {
        foreach (var (list, state, option) in new[] { (grant, PermissionState.Granted, "--grant"), (deny, PermissionState.Denied, "--deny") })
        {
            if (list is null) continue;
            foreach (var entry in list.SelectMany(e => (e ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
            {
                var info = PermissionInfo.Find(entry);
                if (info is null)
                {
                    Log.Warning($"Permissions: {option} names an unknown permission '{entry}' (known: {string.Join(", ", PermissionInfo.All.Select(p => p.Id))}).");
                    continue;
                }
                _overrides[info.Name] = state;
                Log.Info($"Permissions: {info.Id} {(state == PermissionState.Granted ? "granted" : "denied")} by {option}");
            }
        }
    }

    /// <summary>The question dialog (built on first use; it survives scene loads).</summary>
    public PermissionDialog Dialog
    {
        get
        {
            EnsureUi();
            return _dialog!;
        }
    }

    /// <summary>The prompt the dialog shows, or null.</summary>
    public PermissionPrompt? PendingPrompt => _dialog == null ? null : _dialog!.Current;

    /// <summary>The settings page (built on first use).</summary>
    public PermissionSettingsPanel SettingsPage
    {
        get
        {
            EnsureUi();
            return _settings!;
        }
    }

    /// <summary>Opens this app's permission settings page; <see cref="SettingsClosed"/> is raised when it is closed.</summary>
    public PermissionSettingsPanel OpenAppSettings()
    {
        var page = SettingsPage;
        page.Open();
        return page;
    }

    private void EnsureUi()
    {
        if (_ui != null && _dialog != null && _settings != null) return;
        if (_ui != null) EngineObject.Destroy(_ui);
        _world.MakeCurrent();
        _ui = DialogUi.Canvas("PermissionDialogs");
        _dialog = PermissionDialog.Create(_ui.Transform);
        _settings = PermissionSettingsPanel.Create(_ui.Transform, this);
        _settings.Closed += () =>
        {
            var handlers = SettingsClosed;
            if (handlers is null) return;
            foreach (Action h in handlers.GetInvocationList())
            {
                try
                {
                    h();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "permission settings closed handler");
                }
            }
        };
    }

    private PermissionInfo? Resolve(string permission)
    {
        var info = PermissionInfo.Find(permission);
        if (info is null && _warned.Add(permission ?? ""))
            Log.Warning($"Permissions: unknown permission '{permission}'; it is treated as denied.");
        return info;
    }
}
