namespace Treehouse.Kits.Analytics;

/// <summary>One named parameter of an analytics event: a text or a 64-bit floating-point number.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value ?? "";
        IsNumber = false;
        Number = 0;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Text = null;
        IsNumber = true;
        Number = value;
    }

    public string Name { get; }

    /// <summary>The text value; null for a number parameter.</summary>
    public string? Text { get; }

    public bool IsNumber { get; }

    public double Number { get; }

    public static implicit operator AnalyticsParameter((string Name, string Value) pair) => new(pair.Name, pair.Value);

    public override string ToString() => IsNumber ? $"{Name}={Number}" : $"{Name}={Text}";
}
