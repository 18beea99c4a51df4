using System.Reflection;
using System.Runtime.CompilerServices;
using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.Game.Core;
using Treehouse.Kits;

namespace Treehouse.Game.Tests.Core;

/// <summary>
/// Class-wide state belongs to a world: a static field that code can write would be shared by every world of the
/// process (and by tests running side by side). Game code writes statics over a <see cref="WorldSlot{T}"/>.
/// </summary>
public sealed class ClassWideStateTests
{
    /// <summary>The few writable statics the process owns on purpose, each with its reason.</summary>
    private static readonly Dictionary<string, string> ProcessOwned = new(StringComparer.Ordinal)
    {
        ["Treehouse.Engine.EngineObject.s_nextInstanceId"] = "instance ids are unique for the whole run",
        ["Treehouse.Engine.WorldSlots.s_count"] = "slot numbers are keys; the values live in the worlds",
        ["Treehouse.Engine.Log.s_sinks"] = "the app's console and engine.log (hosts capture per world)",
        ["Treehouse.Engine.Log.s_secrets"] = "masked everywhere; the list only grows",
        ["Treehouse.Engine.Log.<Clock>k__BackingField"] = "defaults to the current world's clock",
        ["Treehouse.Engine.Raylib.RaylibHost.s_open"] = "raylib has one window per process",
        ["Treehouse.Engine.Raylib.GlDriverPin.s_done"] = "the GL driver is chosen once per process",
        ["Treehouse.Engine.Raylib.FontCache.s_atlasHasWhite"] = "a fact about the one window's font atlas",
        ["Treehouse.Engine.Raylib.MouseButtonEvents.s_raylibCallback"] = "the one window's own button callback, passed each event",
        ["Treehouse.Engine.Raylib.MouseButtonEvents.s_slot"] = "where the one window keeps its button callback",
        ["Treehouse.Game.Content.Audio.GameSounds.s_buttonClick"] = "a synthesised clip, made once and never changed",
        ["Treehouse.Game.Content.Audio.GameSounds.s_mainTheme"] = "a synthesised clip, made once and never changed",
        ["Treehouse.Game.Content.Audio.GameSounds.s_ambient"] = "a synthesised clip, made once and never changed",
        ["Treehouse.Game.Content.Audio.GameSounds.s_win"] = "a synthesised clip, made once and never changed",
    };

    private static readonly Assembly[] Assemblies =
    [
        typeof(GameWorld).Assembly, typeof(KitServices).Assembly, typeof(GameManager).Assembly, typeof(RaylibHost).Assembly,
        typeof(Treehouse.CommandLine).Assembly, typeof(Treehouse.Datasets.DatasetsServer).Assembly,
        typeof(Treehouse.Kits.Webcam.CardTracker).Assembly,
    ];

    [Fact]
    public void NoStaticFieldThatCodeWrites_OutsideTheFewTheProcessOwns()
    {
        var writable = Assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => !IsGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<ThreadStaticAttribute>() is null)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Where(name => !ProcessOwned.ContainsKey(name))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(writable.Count == 0,
            "These static fields would be shared by every world of the process: " + string.Join(", ", writable) +
            ". Make each a static property over a WorldSlot<T> (see docs/architecture.md, \"Who owns what\"), or readonly.");
    }

    [Fact]
    public void EveryProcessOwnedStatic_StillExists()
    {
        var all = Assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToHashSet(StringComparer.Ordinal);
        foreach (var name in ProcessOwned.Keys) Assert.Contains(name, all);
    }

    private static bool IsGenerated(Type t)
    {
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.GetCustomAttribute<CompilerGeneratedAttribute>() is not null || x.Name.StartsWith('<')) return true;
        return t.Namespace?.StartsWith("System.Text.RegularExpressions", StringComparison.Ordinal) == true;
    }
}
