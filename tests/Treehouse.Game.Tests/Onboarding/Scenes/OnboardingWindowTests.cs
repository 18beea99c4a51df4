using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.Game.Core;
using Treehouse.Kits;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Onboarding.Scenes;

/// <summary>The first run played through the real window host with an input script, as a player would.</summary>
[Collection(OneWindow.Name)]
public sealed class OnboardingWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "treehouse-window-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void AFirstRun_WalksThroughEveryOnboardingPanel_InTheWindow_AndStoresTheChoices()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Onboarding", "Scenes", "onboarding-walkthrough.json"));
        var paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "cache"));
        var log = new MemoryLogSink();
        using var world = new GameWorld(paths);
        world.AddLogSink(log);
        KitServices.Install(world, new LocalizationService(TermTable.LoadFolder(TermTable.DefaultFolder), LanguageInfo.English));
        GameSetup.Register(world, new DeploymentSettings());
        world.Scenes.LoadNow(SceneNames.StartScene);
        var runner = new InputScriptRunner(script);
        using (var host = new RaylibHost(world, new RaylibHostOptions
               {
                   FrameLimit = 3000,
                   BeforeFrame = w =>
                   {
                       runner.BeforeFrame(w);
                       if (runner.Failed || runner.IsFinished) w.Application.Quit(runner.Failed ? 3 : 0);
                   },
               }))
        {
            Assert.Equal(0, host.Run());
        }
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.True(runner.IsFinished);

        var profile = GameManager.playerProfile.profile;
        Assert.Equal(3, profile.nrOfDaysInParc);
        Assert.Equal(CharacterGender.female, profile.characterGender);
        Assert.True(profile.appSettings.languageSetByUser);
        Assert.Equal(Language.German, profile.appSettings.language);
        Assert.Equal(1, world.Prefs.GetInt(PlayerPrefKeys.ONBOARDING_GENERAL));
        world.Prefs.Save();
        var reopened = KeyValueStore.Open(world.Prefs.FilePath!);
        Assert.Contains("\"nrOfDaysInParc\":3,\"characterGender\":2", reopened.GetString(PlayerPrefKeys.PROFILE));

        var events = File.ReadAllLines(Path.Combine(paths.DataDir, JsonLinesFileSink.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).Where(r => r.TryGetProperty("event", out _))
            .Select(r => r.GetProperty("event").GetString() + ":" + r.GetProperty("params")[0][1].GetString()).ToList();
        Assert.Equal(["character_selection:girl", "stay_for_days:3"], events);
        // Leaving the last panel opens the loading scene; nothing on the way is an error.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
