using System.Numerics;

namespace Treehouse.Engine;

/// <summary>Playing without a mouse: a keyboard and gamepad focus over the controls in reach.</summary>
/// <remarks>
/// <para>The controls in reach are the enabled, interactable buttons and toggles that are on screen and not
/// covered: the UI raycast at a control's centre must land on the control (or inside it). A popup that shields
/// the screen therefore keeps the focus inside it until it closes.</para>
/// <para>Tab and Shift+Tab step through them in reading order (rows from the top, left to right in a row);
/// once the focus shows, the arrow keys, the D-pad and the left stick move it to the nearest control that way
/// (inside a scroll-snap list, left and right move along the shown page and turn the page at its end). Enter, Space and the gamepad's A press the
/// focused control while the focus shows (before that they are the scene's); Esc and B press the topmost control marked
/// <see cref="Selectable.IsCancel"/>, and when none is in reach <see cref="BackUnhandled"/> lets the scene
/// decide. The D-pad and Tab show the focus; a mouse press hides it again. When the focused control leaves
/// reach (a popup opened, a page turned) the focus moves to the control in reach nearest to where it was.</para>
/// </remarks>
public sealed partial class UISystem
{
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private readonly List<Selectable> _reach = new();
    private readonly List<Selectable> _allSelectables = new();
    private GameObject? _focus;
    private Vector2 _focusPoint;
    private bool _focusVisible;
    private Vector2 _stickLatch;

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
    /// True while the arrow keys and the left stick move the focus; walking and orbiting then leave them alone
    /// (the letter keys still walk).
    /// </summary>
    public bool ClaimsDirections => KeyboardNavigation && FocusVisible;

    /// <summary>Raised when Esc or B found no close or back control in reach.</summary>
    public event Action? BackUnhandled;

    /// <summary>Puts the focus on a control (null removes it).</summary>
    public void SetFocus(GameObject? target, bool visible = true)
    {
        _focus = target;
        _focusVisible = visible && target is not null;
        if (target?.Transform is RectTransform rt) _focusPoint = rt.ScreenRect.Center;
    }

    /// <summary>The controls the keyboard can reach now, in reading order.</summary>
    public IReadOnlyList<Selectable> FocusCandidates()
    {
        CollectReach();
        return _reach.ToArray();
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
        _scratch.Clear();
        _reach.Sort(s_readingOrder);
    }

    /// <summary>True when the topmost element under <paramref name="point"/> is the control or inside it.</summary>
    private static bool Reaches(List<UIDrawItem> items, Selectable s, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (!Hits(items[i], point)) continue;
            return items[i].Graphic.Transform.IsChildOf(s.Transform);
        }
        return false;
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
        if (input.GetMouseButtonDown(MouseButton.Left)) _focusVisible = false;

        var tab = input.GetKeyDown(KeyCode.Tab);
        var back = tab && (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
        var direction = DirectionPressed(input);
        var submit = input.GetKeyDown(KeyCode.Return) || input.GetGamepadButtonDown(GamepadButton.A) ||
                     _focusVisible && input.GetKeyDown(KeyCode.Space);
        var cancel = input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.B);
        if (!tab && direction == Vector2.Zero && !submit && !cancel && !_focusVisible) return;

        CollectReach();
        var current = FocusedObject?.GetComponent<Selectable>();
        var inReach = current is not null && _reach.Contains(current);
        if (_focusVisible && !inReach && _reach.Count > 0)
        {
            // The focused control went away or was covered: take the nearest one in reach.
            current = Nearest(_focusPoint);
            Focus(current);
            inReach = true;
        }

        if (cancel)
        {
            Cancel();
            return;
        }
        if (tab)
        {
            if (_reach.Count == 0) return;
            if (!_focusVisible || !inReach) Focus(back ? _reach[^1] : _reach[0]);
            else
            {
                var i = _reach.IndexOf(current!);
                Focus(_reach[(i + (back ? _reach.Count - 1 : 1)) % _reach.Count]);
            }
            return;
        }
        if (direction != Vector2.Zero)
        {
            if (_reach.Count == 0) return;
            if (!_focusVisible || !inReach)
            {
                Focus(_reach[0]);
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
            if (Towards(current!, direction) is { } next) Focus(next);
            return;
        }
        // Without a shown focus Enter and A belong to the scene (placing a part, tapping a box).
        if (submit && _focusVisible && inReach) Press(current!.GameObject);
    }

    private void Focus(Selectable? s)
    {
        if (s is null) return;
        _focus = s.GameObject;
        _focusVisible = true;
        _focusPoint = s.RectTransform.ScreenRect.Center;
    }

    private Vector2 DirectionPressed(InputSystem input)
    {
        var d = Vector2.Zero;
        if (input.GetGamepadButtonDown(GamepadButton.DPadUp)) d = Vector2.UnitY;
        else if (input.GetGamepadButtonDown(GamepadButton.DPadDown)) d = -Vector2.UnitY;
        else if (input.GetGamepadButtonDown(GamepadButton.DPadLeft)) d = -Vector2.UnitX;
        else if (input.GetGamepadButtonDown(GamepadButton.DPadRight)) d = Vector2.UnitX;
        if (d != Vector2.Zero) return d;
        // The D-pad shows the focus from anywhere; the arrows and the stick move it once it shows (before
        // that they walk or orbit).
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        var stickStep = StickStep(stick);
        if (!_focusVisible) return Vector2.Zero;
        if (input.GetKeyDown(KeyCode.UpArrow)) return Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.DownArrow)) return -Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.LeftArrow)) return -Vector2.UnitX;
        if (input.GetKeyDown(KeyCode.RightArrow)) return Vector2.UnitX;
        return stickStep;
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

    private Selectable? Nearest(Vector2 point)
    {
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
    private Selectable? Towards(Selectable from, Vector2 direction, ScrollSnap? within = null)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _reach)
        {
            if (ReferenceEquals(s, from)) continue;
            if (within is not null && !ReferenceEquals(s.GetComponentInParent<ScrollSnap>(), within)) continue;
            var offset = s.RectTransform.ScreenRect.Center - origin;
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

    private void Cancel()
    {
        // The topmost close or back control: the last in drawing order.
        Selectable? target = null;
        foreach (var s in _allSelectables)
            if (s.IsCancel && _reach.Contains(s)) target = s;
        if (target is not null)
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
