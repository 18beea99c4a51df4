using System.CommandLine;
using Treehouse.Game.Content.Cards;

namespace Treehouse;

/// <summary>
/// <c>treehouse cards export --dir DIR</c>: writes the seven player cards (PNG at 300 dpi, the printed size) and
/// <c>cards-a4.png</c>, an A4 sheet of them at 300 dpi with cut marks, ready to print at 100 %. The developer's
/// Cheat card is left out; <c>--developer</c> writes it too, as a picture of its own, never on the players' sheet.
/// </summary>
public static class CardsCommands
{
    public const int Dpi = 300;

    public static Command Build()
    {
        var cards = new Command("cards", "The printed cards that the scan scene recognises.");
        var dir = new Option<string>("--dir") { Description = "Folder to write the card pictures and the A4 sheet into.", Required = true };
        var developer = new Option<bool>("--developer") { Description = "Also write the developer's Cheat card (never on the players' sheet)." };
        var export = new Command("export", "Write the card pictures and a printable A4 sheet (PNG, 300 dpi).") { dir, developer };
        export.SetAction(parse =>
        {
            var folder = parse.GetValue(dir)!;
            foreach (var path in Export(folder, parse.GetValue(developer))) Console.Out.WriteLine(path);
            return 0;
        });
        cards.Subcommands.Add(export);
        return cards;
    }

    private static int Dots(float millimetres) => (int)MathF.Round(millimetres / 25.4f * Dpi);

    /// <summary>The card that only the developer tools honour: it is never printed for players.</summary>
    public const string DeveloperCard = "Cheat";

    /// <summary>The cards handed out to players, in print order.</summary>
    public static IReadOnlyList<string> PlayerCards => CardArt.Names.Where(n => n != DeveloperCard).ToList();

    public static IReadOnlyList<string> Export(string folder, bool developer = false)
    {
        var written = new List<string>();
        var cardWidth = Dots(CardArt.SizeMillimetres.X);
        var cardHeight = Dots(CardArt.SizeMillimetres.Y);
        var cards = PlayerCards.Select(n => (Name: n, Canvas: CardArt.Draw(n, cardWidth, cardHeight))).ToList();
        foreach (var (name, canvas) in cards)
        {
            var path = Path.Combine(folder, $"{name}.png");
            PngFile.Write(path, canvas.Pixels, canvas.Width, canvas.Height, Dpi);
            written.Add(path);
        }
        if (developer)
        {
            var cheat = CardArt.Draw(DeveloperCard, cardWidth, cardHeight);
            var path = Path.Combine(folder, $"{DeveloperCard}.png");
            PngFile.Write(path, cheat.Pixels, cheat.Width, cheat.Height, Dpi);
            written.Add(path);
        }

        // A4 portrait: two columns, four rows, 5 mm between cards, centred; short cut marks at every card corner.
        var sheetWidth = Dots(210f);
        var sheetHeight = Dots(297f);
        var sheet = new byte[sheetWidth * sheetHeight * 4];
        Array.Fill(sheet, (byte)255);
        var gap = Dots(5f);
        var left = (sheetWidth - 2 * cardWidth - gap) / 2;
        var top = (sheetHeight - 4 * cardHeight - 3 * gap) / 2;
        for (var i = 0; i < cards.Count; i++)
        {
            var x0 = left + i % 2 * (cardWidth + gap);
            var y0 = top + i / 2 * (cardHeight + gap);
            var pixels = cards[i].Canvas.Pixels;
            for (var y = 0; y < cardHeight; y++)
                Buffer.BlockCopy(pixels, y * cardWidth * 4, sheet, ((y0 + y) * sheetWidth + x0) * 4, cardWidth * 4);
            CutMarks(sheet, sheetWidth, x0, y0, cardWidth, cardHeight, Dots(2f));
        }
        var sheetPath = Path.Combine(folder, "cards-a4.png");
        PngFile.Write(sheetPath, sheet, sheetWidth, sheetHeight, Dpi);
        written.Add(sheetPath);
        return written;
    }

    private static void CutMarks(byte[] sheet, int sheetWidth, int x0, int y0, int w, int h, int length)
    {
        void Dot(int x, int y)
        {
            if (x < 0 || y < 0 || x >= sheetWidth || y * sheetWidth + x >= sheet.Length / 4) return;
            var i = (y * sheetWidth + x) * 4;
            sheet[i] = sheet[i + 1] = sheet[i + 2] = 90;
        }
        foreach (var (cx, cy, dx, dy) in new[] { (x0, y0, -1, -1), (x0 + w - 1, y0, 1, -1), (x0, y0 + h - 1, -1, 1), (x0 + w - 1, y0 + h - 1, 1, 1) })
        {
            for (var k = 2; k < length; k++)
            {
                Dot(cx + dx * k, cy);
                Dot(cx, cy + dy * k);
            }
        }
    }
}
