using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Draws the crash notice with raylib alone (the world that failed is not drawn again): a calm card in the
/// middle of the window with the title, the body wrapped to the card, and how to close the window.
/// </summary>
internal static class CrashScreen
{
    private static readonly RColor Background = new(38, 54, 44, 255);
    private static readonly RColor Card = new(253, 246, 227, 255);
    private static readonly RColor Ink = new(60, 44, 30, 255);
    private static readonly RColor Hint = new(120, 98, 70, 255);

    public static void Draw(FontCache fonts, CrashNotice notice, int width, int height)
    {
        RL.ClearBackground(Background);
        var cardWidth = Math.Min(width - 40, 760);
        var titleSize = Math.Clamp(height / 16, 22, 40);
        var bodySize = Math.Clamp(height / 30, 15, 24);
        var title = fonts.Exact(titleSize, bold: true);
        var body = fonts.Exact(bodySize, bold: false);
        var inner = cardWidth - 56;
        var titleLines = Wrap(title.Font, notice.Title, titleSize, inner);
        var bodyLines = notice.Body.Split('\n').SelectMany(p => Wrap(body.Font, p, bodySize, inner)).ToList();
        var hintLines = Wrap(body.Font, notice.CloseHint, bodySize, inner);
        var cardHeight = 56 + titleLines.Count * titleSize * 1.25f + 16 + (bodyLines.Count + hintLines.Count + 1) * bodySize * 1.35f;
        var x = (width - cardWidth) / 2f;
        var y = Math.Max(10f, (height - cardHeight) / 2f);
        RL.DrawRectangleRounded(new Rectangle(x, y, cardWidth, cardHeight), 0.08f, 8, Card);
        var pen = y + 28;
        foreach (var line in titleLines)
        {
            RL.DrawTextEx(title.Font, line, new Vector2(x + 28, pen), titleSize, 0, Ink);
            pen += titleSize * 1.25f;
        }
        pen += 16;
        foreach (var line in bodyLines)
        {
            RL.DrawTextEx(body.Font, line, new Vector2(x + 28, pen), bodySize, 0, Ink);
            pen += bodySize * 1.35f;
        }
        pen += bodySize * 1.35f;
        foreach (var line in hintLines)
        {
            RL.DrawTextEx(body.Font, line, new Vector2(x + 28, pen), bodySize, 0, Hint);
            pen += bodySize * 1.35f;
        }
    }

    /// <summary>Greedy word wrap; a word longer than the line (a long path) is cut where it no longer fits.</summary>
    internal static List<string> Wrap(Font font, string text, float size, float width) =>
        Wrap(text, s => RL.MeasureTextEx(font, s, size, 0).X, width);

    internal static List<string> Wrap(string text, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= width)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && measure(line) > width)
            {
                var cut = line.Length - 1;
                while (cut > 1 && measure(line[..cut]) > width) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line);
        return lines;
    }
}
