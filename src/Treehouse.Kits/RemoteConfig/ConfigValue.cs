using System.Globalization;

namespace Treehouse.Kits.RemoteConfig;

/// <summary>
/// One configuration value as text, with readings as a whole number, a floating-point number and a truth
/// value. Readings that do not fit give 0 or false; <see cref="TryGetLong"/> and <see cref="TryGetDouble"/>
/// tell the difference.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? _text;

    public ConfigValue(string? text, ValueSource source)
    {
        _text = text;
        Source = source;
    }

    public ValueSource Source { get; }

    public string StringValue => _text ?? "";

    /// <summary>The value as a 64-bit integer: decimal digits, or a number with no fraction ("120", "120.0", "1e3"); 0 otherwise.</summary>
    public long LongValue => TryGetLong(out var v) ? v : 0;

    /// <summary>The value as a 64-bit floating-point number (invariant culture); 0 otherwise.</summary>
    public double DoubleValue => TryGetDouble(out var v) ? v : 0;

    /// <summary>True for "true", "1", "yes", "y" and "on" (any case); false for everything else.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on";

    public bool TryGetLong(out long value)
    {
        var s = StringValue.Trim();
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d) &&
            d >= long.MinValue && d < 9.2233720368547758E18)
        {
            value = (long)d;
            return true;
        }
        value = 0;
        return false;
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public override string ToString() => $"{StringValue} ({Source})";
}
