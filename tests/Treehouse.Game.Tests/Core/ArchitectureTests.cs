using System.Reflection;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Fixtures = Treehouse.Game.Tests.Support.Fixtures;

namespace Treehouse.Game.Tests.Core;

/// <summary>
/// The game's rooms and their one direction, read from the compiled game assembly (every type a type refers to,
/// method bodies included). Core is the floor: it uses no feature. The features (Parks, Rewards, Building, AR,
/// Onboarding, Ambient, Demo) use Core, the kits and each other in one direction only; Content uses the features
/// whose models it makes; each feature's Scenes folder builds its scenes from the feature and its content. No
/// two namespaces may need each other, directly or round a loop, and no room reaches into another feature's scene
/// builder. A failure names the types that make the bad reference.
/// </summary>
public sealed class ArchitectureTests
{
    private const string Root = "Treehouse.Game";

    /// <summary>Top-level rooms that are not features: the floor and the content every feature draws on.</summary>
    private static readonly HashSet<string> NotFeatures = new(StringComparer.Ordinal) { "Core", "Content" };

    private static readonly Lazy<TypeReferences> Game = new(() => TypeReferences.Of(typeof(GameManager).Assembly));

    [Fact]
    public void Core_UsesNoFeature()
    {
        var bad = Edges(Game.Value)
            .Where(e => Room(e.From) == "Core" && IsFeature(Room(e.To)))
            .Select(e => $"{e.From} uses {e.To}")
            .ToList();
        Assert.True(bad.Count == 0,
            "Core must not depend on a feature; raise an event, take a parameter, or let the feature extend the core " +
            "type (an extension member in the feature's folder):\n  " + string.Join("\n  ", bad));
    }

    [Fact]
    public void TheGamesNamespaces_FormNoCycle()
    {
        var cycles = Cycles(Game.Value);
        Assert.True(cycles.Count == 0, "These namespaces need each other:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void NoRoom_ReachesIntoAnotherFeaturesSceneBuilder()
    {
        var builders = typeof(GameManager).Assembly.GetTypes()
            .Where(t => typeof(ISceneBuilder).IsAssignableFrom(t) && t is { IsInterface: false })
            .Select(t => t.FullName!)
            .ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(builders);
        var bad = Edges(Game.Value)
            .Where(e => builders.Contains(e.To) && Room(e.From) != Room(e.To))
            .Select(e => $"{e.From} uses the scene builder {e.To}")
            .ToList();
        Assert.True(bad.Count == 0, "A scene is opened by its name, never built by another room:\n  " + string.Join("\n  ", bad));
    }

    [Fact]
    public void EveryGameFile_DeclaresTheNamespaceOfItsFolder()
    {
        // A type's namespace says which room it is in; the folder must say the same, so that a reader sees a
        // file's room (and so what it may use) from where it stands.
        var source = FindSourceFolder();
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            var expected = folder.Length == 0 ? Root : Root + "." + folder;
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            if (declared != $"namespace {expected};") wrong.Add($"{relative}: {declared ?? "no namespace"} (expected {expected})");
        }
        Assert.True(wrong.Count == 0, "Files whose namespace is not their folder:\n  " + string.Join("\n  ", wrong));
    }

    [Fact]
    public void TheReader_SeesReferencesFromMethodBodies_Lambdas_AndSignatures()
    {
        // The guard is only as good as its reader: a reference that only a method body, a lambda or a generic
        // argument makes must count as much as a field's type.
        var refs = TypeReferences.Of(typeof(ArchitectureTests).Assembly);
        string Name(Type t) => t.FullName!;
        Assert.Contains(Name(typeof(Fixtures.Used.ByBody)), refs.Edges[Name(typeof(Fixtures.User.CallsInBody))]);
        Assert.Contains(Name(typeof(Fixtures.Used.ByLambda)), refs.Edges[Name(typeof(Fixtures.User.CallsInLambda))]);
        Assert.Contains(Name(typeof(Fixtures.Used.ByGeneric)), refs.Edges[Name(typeof(Fixtures.User.HoldsGeneric))]);
        Assert.DoesNotContain(Name(typeof(Fixtures.Used.ByBody)), refs.Edges[Name(typeof(Fixtures.User.HoldsGeneric))]);
    }

    [Fact]
    public void TheCycleReport_NamesTheTypesOfEachEdgeInTheLoop()
    {
        var edges = new[]
        {
            new Edge("Treehouse.Game.Core.GameManager", "Treehouse.Game.Parks.MysteryBox"),
            new Edge("Treehouse.Game.Parks.MysteryBox", "Treehouse.Game.Core.GameManager"),
            new Edge("Treehouse.Game.Building.BuildController", "Treehouse.Game.Core.GameManager"),
        };
        var report = Assert.Single(Cycles(edges));
        Assert.Contains("loop: Core -> Parks -> Core", report);
        Assert.Contains("every loop takes: Core -> Parks, Parks -> Core", report);
        Assert.Contains("Core -> Parks (GameManager -> MysteryBox)", report);
        Assert.Contains("Parks -> Core (MysteryBox -> GameManager)", report);
        Assert.DoesNotContain("Building", report);
    }

    // ---- The graph ----

    private readonly record struct Edge(string From, string To);

    private static IEnumerable<Edge> Edges(TypeReferences refs) =>
        refs.Edges
            .Where(kv => IsGame(kv.Key))
            .SelectMany(kv => kv.Value.Where(IsGame).Select(to => new Edge(kv.Key, to)));

    private static bool IsGame(string type) => type.StartsWith(Root + ".", StringComparison.Ordinal);

    /// <summary>The namespace below the game's root ("Parks.Scenes"), or "" for the root itself.</summary>
    private static string Namespace(string type)
    {
        var ns = TypeReferences.NamespaceOf(type);
        return ns == Root ? "" : ns[(Root.Length + 1)..];
    }

    /// <summary>The top-level room of a type: "Parks" for Treehouse.Game.Parks.Scenes.MapScene.</summary>
    private static string Room(string type)
    {
        var ns = Namespace(type);
        var dot = ns.IndexOf('.');
        return dot < 0 ? ns : ns[..dot];
    }

    private static bool IsFeature(string room) => room.Length > 0 && !NotFeatures.Contains(room);

    private static List<string> Cycles(TypeReferences refs) => Cycles(Edges(refs));

    /// <summary>Each strongly connected group of namespaces, with the type references on its internal edges.</summary>
    private static List<string> Cycles(IEnumerable<Edge> typeEdges)
    {
        var graph = new SortedDictionary<string, SortedDictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
        foreach (var e in typeEdges)
        {
            var a = Namespace(e.From);
            var b = Namespace(e.To);
            if (a == b) continue;
            if (!graph.TryGetValue(a, out var targets)) graph[a] = targets = new(StringComparer.Ordinal);
            if (!graph.ContainsKey(b)) graph[b] = new(StringComparer.Ordinal);
            if (!targets.TryGetValue(b, out var why)) targets[b] = why = new(StringComparer.Ordinal);
            why.Add($"{Short(e.From)} -> {Short(e.To)}");
        }

        // Each tangle is reported by its shortest loops (one through each of its namespaces), every step with the
        // types that make it, so the reference to undo is easy to see.
        var reports = new List<string>();
        foreach (var group in StronglyConnected(graph).Where(g => g.Count > 1))
        {
            var lines = new List<string> { "  tangle: " + string.Join(", ", group) };
            var seen = new HashSet<string>(StringComparer.Ordinal);
            HashSet<string>? common = null;
            foreach (var start in group)
            {
                var loop = ShortestLoop(graph, group, start);
                var key = string.Join(">", loop.OrderBy(n => n, StringComparer.Ordinal));
                if (!seen.Add(key)) continue;
                var steps = loop.Select((a, i) => $"{a} -> {loop[(i + 1) % loop.Count]}").ToHashSet(StringComparer.Ordinal);
                if (common is null) common = steps;
                else common.IntersectWith(steps);
                lines.Add("    loop: " + string.Join(" -> ", loop.Append(loop[0])));
                for (var i = 0; i < loop.Count; i++)
                {
                    var (a, b) = (loop[i], loop[(i + 1) % loop.Count]);
                    var why = graph[a][b];
                    lines.Add($"      {a} -> {b} ({string.Join(", ", why.Take(4))}{(why.Count > 4 ? ", …" : "")})");
                }
            }
            if (common is { Count: > 0 }) lines.Insert(1, "    every loop takes: " + string.Join(", ", common.Order(StringComparer.Ordinal)));
            reports.Add(string.Join("\n", lines));
        }
        return reports;

        static string Short(string type) => type[(type.LastIndexOf('.') + 1)..];
    }

    /// <summary>The shortest loop from <paramref name="start"/> back to itself inside <paramref name="group"/> (breadth first).</summary>
    private static List<string> ShortestLoop(SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> graph, List<string> group, string start)
    {
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var w in graph[v].Keys)
            {
                if (!group.Contains(w)) continue;
                if (w == start)
                {
                    var path = new List<string> { v };
                    while (path[^1] != start) path.Add(cameFrom[path[^1]]);
                    path.Reverse();
                    return path;
                }
                if (cameFrom.ContainsKey(w)) continue;
                cameFrom[w] = v;
                queue.Enqueue(w);
            }
        }
        return [start];
    }

    /// <summary>Tarjan's strongly connected components, each sorted by name.</summary>
    private static List<List<string>> StronglyConnected(SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> graph)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        var next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph[v].Keys)
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            group.Sort(StringComparer.Ordinal);
            groups.Add(group);
        }

        foreach (var v in graph.Keys)
            if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    private static string FindSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Treehouse.Game");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Treehouse.Game was not found above " + AppContext.BaseDirectory);
    }
}
