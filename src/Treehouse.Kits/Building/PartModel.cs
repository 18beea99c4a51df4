using System.Globalization;
using System.Numerics;
using System.Text;
using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// A stored list of placed parts (<see cref="Prefabs"/>) and its compact text form.
/// </summary>
/// <remarks>
/// The text holds one entry per part, each ended by a bar: <c>id:appearance:(px, py, pz):(rx, ry, rz):(sx, sy, sz)|</c>,
/// the integers in decimal and every number of the three vectors in fixed-point notation with exactly four
/// decimals and a point (invariant culture). A floor with id 7 at (4, 3.5, -8), turned to 270 degrees, with
/// scale 1 reads <c>7:0:(4.0000, 3.5000, -8.0000):(0.0000, 270.0000, 0.0000):(1.0000, 1.0000, 1.0000)|</c>.
/// Decoding ignores whatever follows the last bar; an entry that cannot be read is skipped with a warning
/// that names it, and the others are kept.
/// </remarks>
[Serializable]
public sealed class PartModel
{
    public List<SerializedPart> Prefabs = new();

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The parts as text, in list order; an empty model gives the empty string.</summary>
    public string EncodeToStr()
    {
        if (Prefabs.Count == 0) return "";
        var sb = new StringBuilder(Prefabs.Count * 96);
        Span<char> buffer = stackalloc char[48];
        foreach (var p in Prefabs)
        {
            AppendInt(sb, p.Id, buffer);
            sb.Append(':');
            AppendInt(sb, p.AppearanceIndex, buffer);
            sb.Append(':');
            AppendVector(sb, p.Position, buffer);
            sb.Append(':');
            AppendVector(sb, p.Rotation, buffer);
            sb.Append(':');
            AppendVector(sb, p.Scale, buffer);
            sb.Append('|');
        }
        return sb.ToString();
    }

    /// <summary>The parts written in <paramref name="customStr"/>, as a new list (this model is not changed).</summary>
    public List<SerializedPart> DecodeToStr(string? customStr) => DecodeToStr(customStr, null);

    /// <summary>
    /// Decodes like <see cref="DecodeToStr(string)"/> and also adds one message per skipped entry to
    /// <paramref name="problems"/> (each is logged as a warning too).
    /// </summary>
    public List<SerializedPart> DecodeToStr(string? customStr, ICollection<string>? problems)
    {
        var result = new List<SerializedPart>();
        if (string.IsNullOrEmpty(customStr)) return result;
        var text = customStr.AsSpan();
        var entry = 0;
        var start = 0;
        while (true)
        {
            var bar = text[start..].IndexOf('|');
            if (bar < 0) break; // what follows the last bar is not an entry
            var piece = text.Slice(start, bar);
            entry++;
            if (TryParseEntry(piece, out var part, out var reason)) result.Add(part!);
            else
            {
                var message = $"Part model: entry {entry} \"{Shorten(piece)}\" cannot be read ({reason}); it is skipped.";
                Log.Warning(message);
                problems?.Add(message);
            }
            start += bar + 1;
        }
        return result;
    }

    /// <summary>
    /// Reads "(x, y, z)" (the parentheses are optional) as a vector: three numbers with a point as decimal
    /// separator, separated by commas, blanks around them allowed. Throws <see cref="FormatException"/> for
    /// anything else, including numbers that are not finite.
    /// </summary>
    public static Vector3 ToVector3(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (!TryParseVector(s, out var v, out var reason)) throw new FormatException($"\"{Shorten(s)}\" is not a vector: {reason}.");
        return v;
    }

    private static bool TryParseEntry(ReadOnlySpan<char> piece, out SerializedPart? part, out string reason)
    {
        part = null;
        Span<Range> fields = stackalloc Range[6];
        var n = piece.Split(fields, ':');
        if (n != 5)
        {
            reason = n > 5 ? "more than five fields" : $"{n} field{(n == 1 ? "" : "s")} instead of five";
            return false;
        }
        if (!int.TryParse(piece[fields[0]], NumberStyles.Integer, Invariant, out var id))
        {
            reason = "the id is not a whole number";
            return false;
        }
        if (!int.TryParse(piece[fields[1]], NumberStyles.Integer, Invariant, out var appearance))
        {
            reason = "the appearance index is not a whole number";
            return false;
        }
        if (!TryParseVector(piece[fields[2]], out var position, out var r))
        {
            reason = "position: " + r;
            return false;
        }
        if (!TryParseVector(piece[fields[3]], out var rotation, out r))
        {
            reason = "rotation: " + r;
            return false;
        }
        if (!TryParseVector(piece[fields[4]], out var scale, out r))
        {
            reason = "scale: " + r;
            return false;
        }
        part = new SerializedPart
        {
            Id = id,
            AppearanceIndex = appearance,
            Position = new SerializedVector3(position.X, position.Y, position.Z),
            Rotation = new SerializedVector3(rotation.X, rotation.Y, rotation.Z),
            Scale = new SerializedVector3(scale.X, scale.Y, scale.Z),
        };
        reason = "";
        return true;
    }

    private static bool TryParseVector(ReadOnlySpan<char> s, out Vector3 v, out string reason)
    {
        v = default;
        if (s.Length >= 2 && s[0] == '(' && s[^1] == ')') s = s[1..^1];
        Span<Range> parts = stackalloc Range[4];
        var n = s.Split(parts, ',');
        if (n != 3)
        {
            reason = n > 3 ? "more than three numbers" : $"{n} number{(n == 1 ? "" : "s")} instead of three";
            return false;
        }
        Span<float> xyz = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            var text = s[parts[i]];
            if (!float.TryParse(text, NumberStyles.Float, Invariant, out var f))
            {
                reason = text.Trim().IsEmpty ? $"number {i + 1} is empty" : $"number {i + 1} \"{text.Trim().ToString()}\" is not a number";
                return false;
            }
            if (!float.IsFinite(f))
            {
                reason = $"number {i + 1} is not finite";
                return false;
            }
            xyz[i] = f;
        }
        v = new Vector3(xyz[0], xyz[1], xyz[2]);
        reason = "";
        return true;
    }

    private static void AppendInt(StringBuilder sb, int value, Span<char> buffer)
    {
        value.TryFormat(buffer, out var written, default, Invariant);
        sb.Append(buffer[..written]);
    }

    private static void AppendVector(StringBuilder sb, SerializedVector3? v, Span<char> buffer)
    {
        v ??= new SerializedVector3();
        sb.Append('(');
        AppendNumber(sb, v.X, buffer);
        sb.Append(", ");
        AppendNumber(sb, v.Y, buffer);
        sb.Append(", ");
        AppendNumber(sb, v.Z, buffer);
        sb.Append(')');
    }

    private static void AppendNumber(StringBuilder sb, float value, Span<char> buffer)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"A part's vector holds {value}, which has no text form.");
        if (!value.TryFormat(buffer, out var written, "F4", Invariant))
        {
            // Only huge magnitudes need more room than the buffer gives.
            sb.Append(value.ToString("F4", Invariant));
            return;
        }
        var text = buffer[..written];
        // A value that rounds to zero is written without a sign ("-0.0000" would read back the same but looks odd).
        if (text.SequenceEqual("-0.0000")) text = text[1..];
        sb.Append(text);
    }

    private static string Shorten(ReadOnlySpan<char> s) => s.Length <= 80 ? s.ToString() : s[..77].ToString() + "...";
}
