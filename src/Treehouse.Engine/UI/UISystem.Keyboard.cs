using System.Numerics;

namespace Treehouse.Engine;

/// <summary>Playing without a mouse: a keyboard and gamepad focus over the controls in reach.</summary>
/// <remarks>
/// <para>The controls in reach are the enabled, interactable buttons and toggles that are on screen and not
/// covered: the UI raycast at a control's centre must land on the control (or inside it). A popup that shields
/// the screen therefore keeps the focus inside it until it closes.</para>
/// <para>Tab and Shift+Tab step through them in reading order (rows from the top, left to right in a row);
/// once the focus shows, the D-pad moves it to the nearest control that way, and so do the arrow keys and the
/// left stick unless the scene uses them itself (<see cref="UseArrowKeys"/>: walking, turning a view): then they
/// move the focus only where the focused control uses them, inside a scroll-snap list or the panel around one, or
/// in a popup that covers the screen. Inside a scroll-snap list left and right move along the shown page and turn
/// the page at its end. Enter and the gamepad's A press the focused control while the focus shows (before that
/// they are the scene's); Space does so only where the player moved the focus (Space is also the minigame's tap).
/// The D-pad and Tab show the focus; a mouse press hides it again.</para>
/// <para>The first focus of a screen (Tab, an arrow or the D-pad with no focus shown) goes to the topmost
/// <see cref="Selectable.IsDefault"/> control in reach, else to the first control in reading order that has no
/// <see cref="Selectable.HasLastingEffect"/>. A default control that comes into reach for the first time since it
/// was shown (a popup opened) takes the focus while the player plays with the keys or a gamepad
/// (<see cref="InputSystem.LastDevice"/>) or the focus shows (for <see cref="ArrivalGraceSeconds"/> Enter and A do
/// not press it yet); when its popup goes, the focus goes back to where it was (hidden again if it was). A focused
/// control that is covered or scrolled away hands the focus to the control in reach nearest to where it was (in its
/// list if it was in one); one whose screen ended leaves no focus.</para>
/// <para>Esc and the gamepad's B close the topmost thing and nothing more: they press the topmost control in
/// reach marked <see cref="Selectable.IsCancel"/> (the last drawn); where nothing closes, the topmost marked
/// <see cref="Selectable.IsBack"/> (the screen's way back); where there is neither, <see cref="BackUnhandled"/>
/// lets the scene decide.</para>
/// </remarks>
public sealed partial class UISystem
{
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    /// <summary>
    /// Seconds after a popup's main control took the focus during which Enter and A do not press it: a key already on
    /// its way (a tap in the minigame) does not close the popup that its game just opened. A press in that time starts
    /// the wait again, so a player still tapping away has to pause before the popup's button takes a press.
    /// </summary>
    public const float ArrivalGraceSeconds = 0.5f;

    private readonly List<Selectable> _reach = new();
    private readonly List<Selectable> _allSelectables = new();
    private readonly HashSet<Selectable> _defaultsSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Selectable> _defaultsNow = new();
    private readonly Stack<(GameObject? Focus, bool Visible)> _returnTo = new();
    private readonly List<Component> _arrowUsers = new();
    private GameObject? _focus;
    private Vector2 _focusPoint;
    private ScrollSnap? _focusList;
    private bool _focusVisible;
    private bool _focusTakesArrows;
    private Graphic? _centreHit;
    private Vector2 _stickLatch;
    private double _arrivedAt = double.NegativeInfinity;
    private bool _focusMovedByPlayer;

    /// <summary>
    /// The player's text size (1, 1.25 or 1.5): texts grow by up to this much where their boxes leave room
    /// (hosts and the text-fit check lay texts out with it).
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 1f, 2f);
    }

    private float _textScale = 1f;

    /// <summary>High-contrast focus ring and control outlines (an accessibility setting; hosts draw them).</summary>
    public bool HighContrast { get; set; }

    /// <summary>Whether the keys and the gamepad move a focus at all (on by default).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The control with the keyboard focus, or null.</summary>
    public GameObject? FocusedObject => Alive(_focus) && _focus!.ActiveInHierarchy ? _focus : null;

    /// <summary>True while the focus is shown (and drawn by the host as a ring).</summary>
    public bool FocusVisible => _focusVisible && FocusedObject is not null;

    /// <summary>
    /// True while the arrow keys and the left stick move the focus; walking and turning views leave them alone
    /// then (the letter keys still walk). While the scene uses the arrows (<see cref="UseArrowKeys"/>) that is
    /// only so where the focused control uses them itself: in a scroll-snap list or a popup over the screen.
    /// </summary>
    public bool ClaimsDirections => KeyboardNavigation && FocusVisible && (!SceneUsesArrowKeys || _focusTakesArrows);

    /// <summary>True while a live component of the scene uses the arrow keys (see <see cref="UseArrowKeys"/>).</summary>
    public bool SceneUsesArrowKeys
    {
        get
        {
            _arrowUsers.RemoveAll(static c => c is null || c.IsDestroyed);
            foreach (var c in _arrowUsers)
                if (c.IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>
    /// Says that <paramref name="user"/> (a scene's walking or camera keys) uses the arrow keys and the left stick
    /// while it is enabled: the focus then moves with them only where the focused control uses them itself.
    /// </summary>
    public void UseArrowKeys(Component user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (!_arrowUsers.Contains(user)) _arrowUsers.Add(user);
    }

    /// <summary>Takes back <see cref="UseArrowKeys"/>.</summary>
    public void ReleaseArrowKeys(Component user) => _arrowUsers.Remove(user);

    /// <summary>Raised when Esc or B found no close or back control in reach.</summary>
    public event Action? BackUnhandled;

    /// <summary>Puts the focus on a control (null removes it).</summary>
    public void SetFocus(GameObject? target, bool visible = true)
    {
        _focus = target;
        _focusMovedByPlayer = true;
        _focusVisible = visible && target is not null;
        if (target?.Transform is RectTransform rt) _focusPoint = rt.ScreenRect.Center;
        _focusList = target?.GetComponentInParent<ScrollSnap>();
    }

    /// <summary>The controls the keyboard can reach now, in reading order.</summary>
    public IReadOnlyList<Selectable> FocusCandidates()
    {
        CollectReach();
        return _reach.ToArray();
    }

    /// <summary>
    /// The control Esc and B press now (the topmost close control in reach, else the topmost back control), or null
    /// when the scene decides (<see cref="BackUnhandled"/>).
    /// </summary>
    public Selectable? CancelTarget()
    {
        CollectReach();
        return FindCancelTarget();
    }

    /// <summary>Where the first focus of the screen goes now (Tab with no focus shown), or null when nothing is in reach.</summary>
    public Selectable? FirstFocusCandidate()
    {
        CollectReach();
        return FirstFocus(backwards: false);
    }

    private void CollectReach()
    {
        _reach.Clear();
        _allSelectables.Clear();
        Collect(_scratch, _allSelectables);
        var width = _world.Screen.Width;
        var height = _world.Screen.Height;
        foreach (var s in _allSelectables)
        {
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable()) continue;
            if (s is not (Button or Toggle)) continue;
            var rect = s.RectTransform.ScreenRect;
            if (rect.Width < 1 || rect.Height < 1) continue;
            var c = rect.Center;
            if (c.X < 0 || c.Y < 0 || c.X > width || c.Y > height) continue;
            if (!Reaches(_scratch, s, c)) continue;
            _reach.Add(s);
        }
        _centreHit = TopAt(_scratch, new Vector2(width / 2f, height / 2f));
        _scratch.Clear();
        _reach.Sort(s_readingOrder);
    }

    /// <summary>True when the topmost element under <paramref name="point"/> is the control or inside it.</summary>
    private static bool Reaches(List<UIDrawItem> items, Selectable s, Vector2 point) =>
        TopAt(items, point) is { } top && top.Transform.IsChildOf(s.Transform);

    private static Graphic? TopAt(List<UIDrawItem> items, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], point)) return items[i].Graphic;
        return null;
    }

    private static readonly Comparison<Selectable> s_readingOrder = ReadingOrder;

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = a.RectTransform.ScreenRect;
        var rb = b.RectTransform.ScreenRect;
        // Same row when their vertical spans overlap by half of the smaller one.
        var overlap = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
        if (overlap < 0.5f * MathF.Min(ra.Height, rb.Height)) return rb.Center.Y.CompareTo(ra.Center.Y);
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    /// <summary>Reads the navigation keys and buttons; runs right after the pointer events.</summary>
    internal void ProcessKeyboard()
    {
        if (!KeyboardNavigation) return;
        var input = _world.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _focusVisible = false;
            _returnTo.Clear();
        }
        // A focused control whose screen ended leaves no focus: the next key starts the new screen afresh.
        if (_focus is not null && !Alive(_focus))
        {
            _focus = null;
            _focusVisible = false;
        }

        var tab = input.GetKeyDown(KeyCode.Tab);
        var back = tab && (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
        var pad = PadDirection(input);
        var stick = StickStep(new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY)));
        var arrow = ArrowPressed(input);
        // Space is also the minigame's tap: it presses only a focus the player moved there (not one a popup took).
        var submit = input.GetKeyDown(KeyCode.Return) || input.GetGamepadButtonDown(GamepadButton.A) ||
                     _focusVisible && _focusMovedByPlayer && input.GetKeyDown(KeyCode.Space);
        var cancel = input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.B);
        var keyPlayer = input.LastDevice != InputDevice.Pointer;
        if (!tab && pad == Vector2.Zero && !submit && !cancel && !_focusVisible && !keyPlayer && _returnTo.Count == 0)
        {
            _focusTakesArrows = false;
            return;
        }

        CollectReach();
        var current = Alive(_focus) ? _focus!.GetComponent<Selectable>() : null;

        // A popup's main control that came into reach takes the focus; where the focus was is kept for its return.
        var arrived = TakeArrivedDefault();
        var jumped = false;
        if (arrived is not null && (keyPlayer || _focusVisible) && !ReferenceEquals(arrived, current))
        {
            if (current is not null && current.GameObject.ActiveInHierarchy) _returnTo.Push((current.GameObject, _focusVisible));
            else if (_returnTo.Count == 0) _returnTo.Push((null, false));
            Focus(arrived);
            _focusMovedByPlayer = false;
            current = arrived;
            jumped = true;
            _arrivedAt = _world.Time.UnscaledTimeAsDouble;
        }
        else if ((current is null || !current.GameObject.ActiveInHierarchy) && _returnTo.Count > 0)
        {
            // The popup that took the focus has gone: back to where the focus was before it.
            current = Return();
        }

        var inReach = current is not null && _reach.Contains(current);
        if (_focusVisible && !inReach && _reach.Count > 0)
        {
            // The focused control went away or was covered (a page turned): the nearest one in reach, in its list if it was in one.
            current = Nearest(_focusPoint, _focusList);
            Focus(current);
            _focusMovedByPlayer = false;
            inReach = true;
        }
        _focusTakesArrows = FocusVisible && current is not null && UsesArrows(current);

        if (cancel)
        {
            Cancel();
            return;
        }
        // A key that showed the focus on a popup that just opened has done its work.
        if (jumped && (tab || pad != Vector2.Zero || arrow != Vector2.Zero)) return;
        if (tab)
        {
            if (_reach.Count == 0) return;
            _focusMovedByPlayer = true;
            if (!_focusVisible || !inReach) Focus(FirstFocus(back));
            else
            {
                var i = _reach.IndexOf(current!);
                Focus(_reach[(i + (back ? _reach.Count - 1 : 1)) % _reach.Count]);
            }
            return;
        }
        var direction = pad;
        if (direction == Vector2.Zero && _focusVisible && (!SceneUsesArrowKeys || _focusTakesArrows))
            direction = arrow != Vector2.Zero ? arrow : stick;
        if (direction != Vector2.Zero)
        {
            if (_reach.Count == 0) return;
            _focusMovedByPlayer = true;
            if (!_focusVisible || !inReach)
            {
                Focus(FirstFocus(backwards: false));
                return;
            }
            var snap = current!.GetComponentInParent<ScrollSnap>();
            if (snap is not null && direction.Y == 0f)
            {
                // Along the shown page first; at its end the list turns to the next page.
                if (Towards(current!, direction, snap) is { } beside)
                {
                    Focus(beside);
                    return;
                }
                if (direction.X > 0) snap.NextScreen();
                else snap.PreviousScreen();
                return;
            }
            // Up or down from a list's own arrows leaves the list from its middle: the arrows belong to the whole bar.
            var from = snap is not null && (ReferenceEquals(snap.PreviousButton, current) || ReferenceEquals(snap.NextButton, current))
                ? snap.RectTransform.ScreenRect.Center
                : (Vector2?)null;
            if (Towards(current!, direction, origin: from) is { } next) Focus(next);
            return;
        }
        // Without a shown focus Enter and A belong to the scene (placing a part, tapping a box).
        // A main control that took the focus by itself waits a moment before a key presses it; one the player chose does not.
        var settled = _focusMovedByPlayer || _world.Time.UnscaledTimeAsDouble - _arrivedAt >= ArrivalGraceSeconds;
        if (submit && _focusVisible && inReach)
        {
            if (settled) Press(current!.GameObject);
            // Still tapping (the minigame's A): the wait starts again, so only a press after a pause counts.
            else _arrivedAt = _world.Time.UnscaledTimeAsDouble;
        }
    }

    /// <summary>
    /// The topmost default control that came into reach for the first time since it was last shown (a popup that
    /// opened; not one uncovered again when a page over it closed), or null.
    /// </summary>
    private Selectable? TakeArrivedDefault()
    {
        Selectable? arrived = null;
        _defaultsNow.Clear();
        foreach (var s in _allSelectables)
        {
            if (!s.IsDefault) continue;
            _defaultsNow.Add(s);
            if (!_reach.Contains(s) || _defaultsSeen.Contains(s)) continue;
            _defaultsSeen.Add(s);
            arrived = s;
        }
        // A default that is no longer shown arrives afresh when it shows again.
        _defaultsSeen.RemoveWhere(s => !_defaultsNow.Contains(s));
        return arrived;
    }

    /// <summary>Puts the focus back where it was before the last popup took it; returns the control focused then.</summary>
    private Selectable? Return()
    {
        while (_returnTo.Count > 0)
        {
            var (go, visible) = _returnTo.Pop();
            if (go is null)
            {
                _focus = null;
                _focusVisible = false;
                return null;
            }
            if (!Alive(go) || !go.ActiveInHierarchy) continue;
            SetFocus(go, visible);
            _focusMovedByPlayer = false;
            return go.GetComponent<Selectable>();
        }
        return null;
    }

    /// <summary>
    /// The first focus of a screen: the topmost default control in reach, else the first control (the last one going
    /// backwards) in reading order that has no lasting effect.
    /// </summary>
    private Selectable? FirstFocus(bool backwards)
    {
        if (_reach.Count == 0) return null;
        Selectable? main = null;
        foreach (var s in _allSelectables)
            if (s.IsDefault && _reach.Contains(s)) main = s;
        if (main is not null) return main;
        for (var k = 0; k < _reach.Count; k++)
        {
            var s = _reach[backwards ? _reach.Count - 1 - k : k];
            if (!s.HasLastingEffect) return s;
        }
        return backwards ? _reach[^1] : _reach[0];
    }

    /// <summary>
    /// Whether a control uses the arrow keys itself: it is in a scroll-snap list or in the panel around one (a
    /// shop's tab and close button beside its lists), or in a popup that covers the screen (a layer under the
    /// canvas that covers the whole screen and holds what is topmost at its centre).
    /// </summary>
    private bool UsesArrows(Selectable s)
    {
        if (s.GetComponentInParent<ScrollSnap>() is not null) return true;
        var width = _world.Screen.Width;
        var height = _world.Screen.Height;
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return false;
            if (t is not RectTransform rt) continue;
            var r = rt.ScreenRect;
            var screenWide = r.XMin <= 1f && r.YMin <= 1f && r.XMax >= width - 1f && r.YMax >= height - 1f;
            if (screenWide)
            {
                if (_centreHit is not null && _centreHit.Transform.IsChildOf(t)) return true;
            }
            else if (t.GameObject.GetComponentInChildren<ScrollSnap>() is not null) return true;
        }
        return false;
    }

    private void Focus(Selectable? s)
    {
        if (s is null) return;
        if (!ReferenceEquals(_focus, s.GameObject) || !_focusVisible) Log.Debug($"Keyboard focus on '{InputScriptRunner.PathOf(s.GameObject)}'");
        _focus = s.GameObject;
        _focusVisible = true;
        _focusPoint = s.RectTransform.ScreenRect.Center;
        _focusList = s.GetComponentInParent<ScrollSnap>();
    }

    private static Vector2 PadDirection(InputSystem input)
    {
        // The D-pad shows the focus from anywhere and always moves it.
        if (input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private static Vector2 ArrowPressed(InputSystem input)
    {
        if (input.GetKeyDown(KeyCode.UpArrow)) return Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.DownArrow)) return -Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.LeftArrow)) return -Vector2.UnitX;
        if (input.GetKeyDown(KeyCode.RightArrow)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>One step each time the stick is pushed past <see cref="StickPress"/>; it must come back before the next.</summary>
    private Vector2 StickStep(Vector2 stick)
    {
        var step = Vector2.Zero;
        if (_stickLatch == Vector2.Zero)
        {
            if (MathF.Abs(stick.X) >= StickPress && MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) step = new Vector2(MathF.Sign(stick.X), 0);
            else if (MathF.Abs(stick.Y) >= StickPress) step = new Vector2(0, MathF.Sign(stick.Y));
            _stickLatch = step;
        }
        else if (stick.Length() < StickRelease) _stickLatch = Vector2.Zero;
        return step;
    }

    private Selectable? Nearest(Vector2 point, ScrollSnap? preferList = null)
    {
        if (preferList is not null && !preferList.IsDestroyed)
        {
            // Rather a control of the same list (the page beside, the list's other arrow) than one outside it.
            Selectable? inList = null;
            var inListDistance = float.MaxValue;
            foreach (var s in _reach)
            {
                if (!ReferenceEquals(s.GetComponentInParent<ScrollSnap>(), preferList)) continue;
                var d = Vector2.DistanceSquared(s.RectTransform.ScreenRect.Center, point);
                if (d < inListDistance)
                {
                    inListDistance = d;
                    inList = s;
                }
            }
            if (inList is not null) return inList;
        }
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var s in _reach)
        {
            var d = Vector2.DistanceSquared(s.RectTransform.ScreenRect.Center, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The control nearest to <paramref name="from"/> in a direction, favouring ones straight ahead.</summary>
    private Selectable? Towards(Selectable from, Vector2 direction, ScrollSnap? within = null, Vector2? origin = null)
    {
        var start = origin ?? from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _reach)
        {
            if (ReferenceEquals(s, from)) continue;
            if (within is not null && !ReferenceEquals(s.GetComponentInParent<ScrollSnap>(), within)) continue;
            var offset = s.RectTransform.ScreenRect.Center - start;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            var side = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The topmost close control in reach, else the topmost back control (the last drawn of each).</summary>
    private Selectable? FindCancelTarget()
    {
        Selectable? close = null;
        Selectable? way = null;
        foreach (var s in _allSelectables)
        {
            if (!s.IsCancel && !s.IsBack) continue;
            if (!_reach.Contains(s)) continue;
            if (s.IsCancel) close = s;
            else way = s;
        }
        return close ?? way;
    }

    private void Cancel()
    {
        if (FindCancelTarget() is { } target)
        {
            Press(target.GameObject);
            return;
        }
        var handlers = BackUnhandled;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI back");
            }
        }
    }

    /// <summary>Presses a control as a click would: its click handlers run.</summary>
    private void Press(GameObject target)
    {
        _data.Reset();
        _data.Button = MouseButton.Left;
        _data.Position = target.Transform is RectTransform rt ? rt.ScreenRect.Center : Vector2.Zero;
        _data.PointerPress = target;
        _data.ClickCount = 1;
        _data.ClickTime = _world.Time.UnscaledTime;
        CurrentSelected = target;
        Execute<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e), respectGroups: true);
    }
}
