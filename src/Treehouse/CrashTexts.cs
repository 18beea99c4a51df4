using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.Kits.Localization;

namespace Treehouse;

/// <summary>The crash notice in the player's language; English when the terms cannot be read any more.</summary>
public static class CrashTexts
{
    public const string TitleTerm = "crash_title";
    public const string BodyTerm = "crash_body";
    public const string ReportTerm = "crash_report";
    public const string CloseTerm = "crash_close";

    private static readonly string[] s_terms = [TitleTerm, BodyTerm, ReportTerm, CloseTerm];

    public static CrashNotice Notice(GameWorld world, string? reportPath)
    {
        try
        {
            var texts = LocalizationService.For(world);
            if (s_terms.All(texts.HasTerm))
                return Compose(texts.Get(TitleTerm), texts.Get(BodyTerm), reportPath is null ? null : texts.Get(ReportTerm, reportPath), texts.Get(CloseTerm));
        }
        catch (Exception e)
        {
            Log.Exception(e, "wording the crash notice");
        }
        return English(reportPath);
    }

    public static CrashNotice English(string? reportPath) => Compose(
        "Oops! Treehouse Park has to stop",
        "Something went wrong. Your treehouse and your resources are safe.",
        reportPath is null ? null : $"A report was saved to {reportPath}",
        "Press Esc or close the window to quit.");

    private static CrashNotice Compose(string title, string body, string? report, string close) =>
        new(title, report is null ? body : body + "\n" + report, close);
}
