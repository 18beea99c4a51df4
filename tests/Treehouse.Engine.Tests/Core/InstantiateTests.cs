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

    private sealed class Numbers : Component
    {
        public int[] flat = [];
        public List<int[]> rows = new();
        public Recipe[] recipes = [];
    }

    [Fact]
    public void Instantiate_CopiesArraysListsAndRecordsDeeply()
    {
        var source = new GameObject("numbers").AddComponent<Numbers>();
        source.flat = [1, 2, 3];
        source.rows = [[4, 5], [6]];
        source.recipes = [new Recipe { amount = 7 }, new Recipe { amount = 8 }];

        var copy = EngineObject.Instantiate(source.GameObject).GetComponent<Numbers>()!;
        copy.flat[0] = 100;
        copy.rows[0][1] = 500;
        copy.recipes[1].amount = 800;

        Assert.Equal([1, 2, 3], source.flat);
        Assert.Equal([[4, 5], [6]], source.rows);
        Assert.Equal([7, 8], source.recipes.Select(r => r.amount));
        Assert.Equal([100, 2, 3], copy.flat);
        Assert.Equal([[4, 500], [6]], copy.rows);
        Assert.Equal([7, 800], copy.recipes.Select(r => r.amount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_UnderAParent_KeepsTheLocalOrTheWorldPlacement(bool worldPositionStays)
    {
        var source = new GameObject("source");
        source.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        source.Transform.EulerAngles = new System.Numerics.Vector3(0, 30, 0);
        var parent = new GameObject("parent").Transform;
        parent.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.EulerAngles = new System.Numerics.Vector3(0, 90, 0);

        var copy = EngineObject.Instantiate(source, parent, worldPositionStays);

        Assert.Same(parent, copy.Transform.Parent);
        var expectedWorld = worldPositionStays ? source.Transform.Position : parent.TransformPoint(source.Transform.Position);
        Assert.True(System.Numerics.Vector3.Distance(expectedWorld, copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
        var expectedYaw = worldPositionStays ? 30f : 120f;
        Assert.True(MathF.Abs(copy.Transform.EulerAngles.Y - expectedYaw) < 0.01f, $"{copy.Transform.EulerAngles}");
        Assert.Equal(source.Transform.Position, new System.Numerics.Vector3(1, 2, 3));
    }
}
