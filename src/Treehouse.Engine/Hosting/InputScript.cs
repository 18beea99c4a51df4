using System.Numerics;
using System.Text.Json;
using Treehouse.Json;

namespace Treehouse.Engine;

/// <summary>
/// A list of timed input steps read from JSON: an array of objects with one action each, such as
/// <c>[{"wait": 1.5}, {"click": "PlayButton"}, {"key": "W", "seconds": 2}]</c>. The format is described
/// with an example per action in docs/automation.md. <see cref="InputScriptRunner"/> plays a script.
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, InputScriptAction> s_actions = new(StringComparer.Ordinal)
    {
        ["wait"] = InputScriptAction.Wait,
        ["click"] = InputScriptAction.Click,
        ["hold"] = InputScriptAction.Hold,
        ["tap_world"] = InputScriptAction.TapWorld,
        ["key"] = InputScriptAction.Key,
        ["pointer"] = InputScriptAction.Pointer,
        ["drag"] = InputScriptAction.Drag,
        ["wheel"] = InputScriptAction.Wheel,
        ["wait_until_shown"] = InputScriptAction.WaitUntilShown,
        ["screenshot"] = InputScriptAction.Screenshot,
        ["measure"] = InputScriptAction.Measure,
        ["pad"] = InputScriptAction.Pad,
        ["stick"] = InputScriptAction.Stick,
        ["trigger"] = InputScriptAction.Trigger,
    };

    private static readonly Dictionary<InputScriptAction, string[]> s_options = new()
    {
        [InputScriptAction.Hold] = ["seconds"],
        [InputScriptAction.TapWorld] = ["seconds"],
        [InputScriptAction.Key] = ["seconds"],
        [InputScriptAction.Drag] = ["seconds", "button"],
        [InputScriptAction.WaitUntilShown] = ["timeout"],
        [InputScriptAction.Pad] = ["seconds"],
        [InputScriptAction.Stick] = ["x", "y", "seconds"],
        [InputScriptAction.Trigger] = ["value", "seconds"],
    };

    private static readonly Dictionary<string, GamepadButton> s_padAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Up"] = GamepadButton.DPadUp,
        ["Down"] = GamepadButton.DPadDown,
        ["Left"] = GamepadButton.DPadLeft,
        ["Right"] = GamepadButton.DPadRight,
        ["LB"] = GamepadButton.LeftShoulder,
        ["RB"] = GamepadButton.RightShoulder,
        ["Select"] = GamepadButton.Back,
    };

    private static readonly Dictionary<string, KeyCode> s_keyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = KeyCode.Return,
        ["Esc"] = KeyCode.Escape,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["Shift"] = KeyCode.LeftShift,
        ["Ctrl"] = KeyCode.LeftControl,
        ["Control"] = KeyCode.LeftControl,
        ["Alt"] = KeyCode.LeftAlt,
    };

    public InputScript(IEnumerable<InputScriptStep> steps)
    {
        Steps = steps.ToArray();
    }

    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>Names of the actions a step may use, as written in JSON.</summary>
    public static IReadOnlyCollection<string> ActionNames => s_actions.Keys;

    /// <summary>Reads a script file; a missing or unreadable file or bad content is an <see cref="InputScriptException"/>.</summary>
    public static InputScript Load(string path)
    {
        string json;
        // A named pipe would hold the game until something writes to it.
        if (FileKinds.Of(path) is FileKind.Special or FileKind.Directory)
            throw new InputScriptException($"The input script '{path}' could not be read: {FileKinds.ProblemReading(path)}.", null, null);
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"The input script '{path}' could not be read: {e.Message}", null, e);
        }
        return Parse(json);
    }

    /// <summary>Reads a script from JSON text (comments and trailing commas are allowed).</summary>
    public static InputScript Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";
            throw new InputScriptException($"The input script is not valid JSON{where}: {e.Message}", null, e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new InputScriptException("An input script is a JSON array of steps, such as [{\"wait\": 1}, {\"click\": \"PlayButton\"}].");
            var steps = new List<InputScriptStep>();
            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray()) steps.Add(ParseStep(element, index++));
            return new InputScript(steps);
        }
    }

    /// <summary>Converts a window pixel counted from the top-left into a screen point (origin bottom-left, y up).</summary>
    public static Vector2 TopLeftToScreen(Vector2 topLeftPixel, int screenHeight) => new(topLeftPixel.X, screenHeight - topLeftPixel.Y);

    /// <summary>Converts a screen point (origin bottom-left) into a window pixel counted from the top-left.</summary>
    public static Vector2 ScreenToTopLeft(Vector2 screenPoint, int screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    private static InputScriptException Error(int index, string message) => new($"Input script step {index}: {message}", index);

    private static InputScriptStep ParseStep(JsonElement element, int index)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Error(index, $"expected an object with one action, such as {{\"wait\": 1}}, but found {Describe(element)}.");
        string? actionName = null;
        var value = default(JsonElement);
        var options = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var name = property.Name;
            if (s_actions.ContainsKey(name))
            {
                if (actionName is not null)
                    throw Error(index, $"has two actions, '{actionName}' and '{name}'; give each its own step.");
                actionName = name;
                value = property.Value;
            }
            else if (name != "comment")
            {
                options[name] = property.Value;
            }
        }
        if (actionName is null)
        {
            var known = string.Join(", ", s_actions.Keys);
            throw options.Count == 0
                ? Error(index, $"has no action; use one of: {known}.")
                : Error(index, $"unknown action '{options.Keys.First()}'; use one of: {known}.");
        }
        var action = s_actions[actionName];
        var allowed = s_options.GetValueOrDefault(action, []);
        foreach (var option in options.Keys)
            if (!allowed.Contains(option))
                throw Error(index, allowed.Length == 0
                    ? $"'{actionName}' takes no options, but has '{option}'."
                    : $"'{actionName}' does not take '{option}' (it takes: {string.Join(", ", allowed)}).");

        float Seconds(float fallback) =>
            options.TryGetValue("seconds", out var s) ? NonNegative(s, index, "seconds") : fallback;

        return action switch
        {
            InputScriptAction.Wait => InputScriptStep.Wait(NonNegative(value, index, actionName)),
            InputScriptAction.Click => InputScriptStep.Click(Name(value, index, actionName)),
            InputScriptAction.Hold => InputScriptStep.Hold(Name(value, index, actionName), Seconds(0.5f)),
            InputScriptAction.TapWorld => InputScriptStep.TapWorld(Name(value, index, actionName), Seconds(0.1f)),
            InputScriptAction.Key => ParseChord(value, index, Seconds(0f)),
            InputScriptAction.Pointer => InputScriptStep.PointerAt(Point(value, index, actionName)),
            InputScriptAction.Drag => ParseDrag(value, options, index, Seconds(0.5f)),
            InputScriptAction.Wheel => InputScriptStep.WheelBy(Number(value, index, actionName)),
            InputScriptAction.WaitUntilShown => value.ValueKind == JsonValueKind.Array
                ? InputScriptStep.WaitUntilAnyShown(Names(value, index, actionName), options.TryGetValue("timeout", out var ta) ? Positive(ta, index, "timeout") : 10f)
                : InputScriptStep.WaitUntilShown(Name(value, index, actionName), options.TryGetValue("timeout", out var t) ? Positive(t, index, "timeout") : 10f),
            InputScriptAction.Screenshot => InputScriptStep.TakeScreenshot(Name(value, index, actionName)),
            InputScriptAction.Measure => InputScriptStep.MeasureFromHere(Name(value, index, actionName)),
            InputScriptAction.Pad => InputScriptStep.PadPress(ParsePadButton(value, index), Seconds(0f)),
            InputScriptAction.Stick => InputScriptStep.StickPush(Side(value, index, actionName),
                new Vector2(Unit(options, "x", index, -1f, 0f), Unit(options, "y", index, -1f, 0f)), Seconds(0f)),
            InputScriptAction.Trigger => InputScriptStep.TriggerPress(Side(value, index, actionName), Unit(options, "value", index, 0f, 1f), Seconds(0f)),
            _ => throw Error(index, $"'{actionName}' is not supported."),
        };
    }

    private static InputScriptStep ParseDrag(JsonElement value, Dictionary<string, JsonElement> options, int index, float seconds)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw Error(index, $"'drag' needs two points, [[x1, y1], [x2, y2]], but has {Describe(value)}.");
        var from = Point(value[0], index, "drag");
        var to = Point(value[1], index, "drag");
        var button = MouseButton.Left;
        if (options.TryGetValue("button", out var b))
        {
            var name = b.ValueKind == JsonValueKind.String ? b.GetString() : null;
            button = name?.ToLowerInvariant() switch
            {
                "left" => MouseButton.Left,
                "right" => MouseButton.Right,
                "middle" => MouseButton.Middle,
                _ => throw Error(index, $"'button' must be \"left\", \"right\" or \"middle\", not {Describe(b)}."),
            };
        }
        return InputScriptStep.DragBetween(from, to, seconds, button);
    }

    /// <summary>A key, or keys held together with the last one pressed: "Shift+Tab", "Ctrl+Shift+N".</summary>
    private static InputScriptStep ParseChord(JsonElement value, int index, float seconds)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()?.Trim() : null;
        if (text is null || !text.Contains('+', StringComparison.Ordinal) || text.Length < 3) return InputScriptStep.KeyPress(ParseKey(value, index), seconds);
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        if (parts.Any(p => p.Length == 0))
            throw Error(index, $"'{text}' is not a key or keys joined by + (examples: Shift+Tab, Ctrl+Shift+N; the + key itself is Plus).");
        var keys = parts.Select(p => ParseKeyName(p, index)).ToList();
        return InputScriptStep.KeyChord(keys.Take(keys.Count - 1).ToArray(), keys[^1], seconds);
    }

    private static KeyCode ParseKey(JsonElement value, int index)
    {
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()?.Trim() : null;
        if (string.IsNullOrEmpty(name)) throw Error(index, $"'key' needs a key name such as \"W\" or \"Space\", not {Describe(value)}.");
        return ParseKeyName(name, index);
    }

    private static KeyCode ParseKeyName(string name, int index)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        if (s_keyAliases.TryGetValue(name, out var alias)) return alias;
        if (!char.IsAsciiDigit(name[0]) && name[0] != '-' && Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) &&
            Enum.IsDefined(key) && key != KeyCode.None)
            return key;
        throw Error(index, $"'{name}' is not a key name (examples: W, Space, Return, Escape, LeftArrow, F1, Alpha1).");
    }

    private static GamepadButton ParsePadButton(JsonElement value, int index)
    {
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()?.Trim() : null;
        if (string.IsNullOrEmpty(name)) throw Error(index, $"'pad' needs a gamepad button name such as \"A\" or \"DPadDown\", not {Describe(value)}.");
        if (s_padAliases.TryGetValue(name, out var alias)) return alias;
        if (!char.IsAsciiDigit(name[0]) && name[0] != '-' && Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var button) && Enum.IsDefined(button))
            return button;
        throw Error(index, $"'{name}' is not a gamepad button (use one of: {string.Join(", ", Enum.GetNames<GamepadButton>())}, or Up, Down, Left, Right, LB, RB).");
    }

    /// <summary>"left" or "right": true for the right stick or trigger.</summary>
    private static bool Side(JsonElement value, int index, string action)
    {
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()?.Trim().ToLowerInvariant() : null;
        return name switch
        {
            "left" => false,
            "right" => true,
            _ => throw Error(index, $"'{action}' must be \"left\" or \"right\", not {Describe(value)}."),
        };
    }

    /// <summary>An option between <paramref name="min"/> and 1, <paramref name="fallback"/> when it is not given.</summary>
    private static float Unit(Dictionary<string, JsonElement> options, string name, int index, float min, float fallback)
    {
        if (!options.TryGetValue(name, out var v)) return fallback;
        var n = Number(v, index, name);
        if (n < min || n > 1f) throw Error(index, $"'{name}' must be between {InputScriptStep.N(min)} and 1 ({InputScriptStep.N(n)}).");
        return n;
    }

    private static string Name(JsonElement value, int index, string action)
    {
        var s = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (string.IsNullOrWhiteSpace(s)) throw Error(index, $"'{action}' needs a name (a string), not {Describe(value)}.");
        return s;
    }

    /// <summary>A list of one or more names, such as ["tapNow", "popUpWin"].</summary>
    private static List<string> Names(JsonElement value, int index, string action)
    {
        var names = value.EnumerateArray().Select(v => Name(v, index, action)).ToList();
        if (names.Count == 0) throw Error(index, $"'{action}' needs at least one name in its list.");
        return names;
    }

    private static float Number(JsonElement value, int index, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1E7)
            throw Error(index, $"'{what}' must be a number, not {Describe(value)}.");
        return (float)d;
    }

    private static float NonNegative(JsonElement value, int index, string what)
    {
        var v = Number(value, index, what);
        if (v < 0f) throw Error(index, $"'{what}' cannot be negative ({InputScriptStep.N(v)}).");
        return v;
    }

    private static float Positive(JsonElement value, int index, string what)
    {
        var v = Number(value, index, what);
        if (v <= 0f) throw Error(index, $"'{what}' must be more than 0 ({InputScriptStep.N(v)}).");
        return v;
    }

    private static Vector2 Point(JsonElement value, int index, string action)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw Error(index, $"'{action}' needs a point [x, y] in window pixels from the top-left, not {Describe(value)}.");
        return new Vector2(Number(value[0], index, "x"), Number(value[1], index, "y"));
    }

    private static string Describe(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
