using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Serializable]
    public sealed class Recipe
    {
        public int amount = 3;
    }

    private sealed class Holder : Component
    {
        public GameObject? child;
        public Holder? self;
        public Holder? outside;
        public List<Transform> items = new();
        public Recipe recipe = new();
        public int awakeCount;
        public Action? onPoke;
        public bool poked;

        public void Poke() => poked = true;

        protected internal override void Awake()
        {
            awakeCount++;
            // Fields are wired before Awake runs on a copy.
            Assert.NotNull(child);
        }
    }

    private static GameObject BuildTree(Holder? outside)
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var h = root.AddComponent<Holder>();
        h.child = child;
        h.self = h;
        h.outside = outside;
        h.items.Add(child.Transform);
        h.onPoke = h.Poke;
        return root;
    }

    [Fact]
    public void Instantiate_RemapsReferencesInsideTheTree_AndKeepsOutsideOnes()
    {
        var outsider = new GameObject("outsider").AddComponent<Holder>();
        GameObject proto;
        using (Prototype.Scope()) proto = BuildTree(outsider);

        var copy = EngineObject.Instantiate(proto);
        var h = copy.GetComponent<Holder>()!;
        var protoHolder = proto.GetComponent<Holder>()!;
        Assert.NotSame(protoHolder, h);
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.child);
        Assert.Same(h, h.self);
        Assert.Same(outsider, h.outside);
        Assert.Same(h.child!.Transform, h.items[0]);
        Assert.NotSame(protoHolder.items, h.items);
        Assert.NotSame(protoHolder.recipe, h.recipe);
        Assert.Equal(1, h.awakeCount);
        Assert.Equal(0, protoHolder.awakeCount); // templates never wake

        h.onPoke!();
        Assert.True(h.poked);
        Assert.False(protoHolder.poked);
    }

    [Fact]
    public void Templates_AreBuiltOnce_AndInstantiatedByName()
    {
        var builds = 0;
        Resources.RegisterTemplate("TestTemplate", () =>
        {
            builds++;
            return BuildTree(null);
        });
        var a = Resources.InstantiateTemplate("TestTemplate")!;
        var b = Resources.InstantiateTemplate("TestTemplate")!;
        Assert.Equal(1, builds);
        Assert.NotSame(a, b);
        Assert.Equal("root", a.Name);
        Assert.Null(Resources.InstantiateTemplate("NoSuchTemplate"));
        Assert.True(_host.Logs.Contains("No template named 'NoSuchTemplate'.", LogLevel.Error));
    }
}
