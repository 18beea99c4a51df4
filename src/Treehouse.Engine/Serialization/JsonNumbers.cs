using System.Globalization;
using System.Text.Json;

namespace Treehouse.Engine;

/// <summary>Reading whole numbers from JSON, shared by the record reader and the key-value store.</summary>
internal static class JsonNumbers
{
    internal enum IntegralResult
    {
        Ok,
        Fraction,
        OutOfRange,
    }

    /// <summary>
    /// Reads a JSON number whose value is whole, whatever its spelling (7, 7.0, 7e0 and 0.7e1 are all 7).
    /// The caller checks the range of its own type.
    /// </summary>
    public static IntegralResult ReadIntegral(JsonElement e, out decimal value)
    {
        value = 0;
        if (e.TryGetInt64(out var l))
        {
            value = l;
            return IntegralResult.Ok;
        }
        if (e.TryGetUInt64(out var u))
        {
            value = u;
            return IntegralResult.Ok;
        }
        if (decimal.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
        {
            if (d != decimal.Truncate(d)) return IntegralResult.Fraction;
            // decimal rounds values below 1e-28 to zero: 1e-30 is not the integer 0.
            if (d == 0 && double.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture) != 0) return IntegralResult.Fraction;
            value = d;
            return IntegralResult.Ok;
        }
        // Beyond decimal's range (about 7.9e28), or a tiny non-zero value that decimal cannot hold.
        var big = double.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return Math.Abs(big) >= 1 ? IntegralResult.OutOfRange : IntegralResult.Fraction;
    }

    /// <summary>A whole JSON number that fits a 32-bit integer.</summary>
    public static bool TryGetInt32(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || ReadIntegral(e, out var d) != IntegralResult.Ok) return false;
        if (d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }
}
