/*
 * Checks what Instantiate copies from a prototype or a live object. BuildPrototype sets up a small
 * tree whose Wiring component holds one field for each kind of value that cloning treats
 * differently, with references both into the tree and out of it. The tests then compare the copy
 * with the original field by field. Reader records what it can see from its creation hook, which
 * shows whether the references were already in place when hooks began.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public sealed class TemplateTests : IDisposable
{
    private readonly World world = new();
    private readonly Journal journal = new();

    public sealed class SharedAsset { public string Id = "asset"; }

    /// <summary>
    /// The attribute makes the difference from SharedAsset: the copy gets a Record of its own with
    /// Target remapped, while a SharedAsset stays shared by reference.
    /// </summary>
    [Serializable]
    public sealed class Record
    {
        public Transform? Target;
        public List<int> Numbers = new();
    }

    /// <summary>
    /// A struct is copied by value, but the Transform inside it still has to be remapped, both in a
    /// plain field and in array elements.
    /// </summary>
    public struct Link
    {
        public Transform? Target;
        public float Weight;
    }

    public sealed class Wiring : Component, ICloneAware
    {
        public int Count;
        public string Label = "";
        public Transform? Inside;
        public SceneObject? Outside;
        public Component? Sibling;
        public List<Component?> Mixed = new();
        public Transform[] Array = System.Array.Empty<Transform>();
        public Link Link;
        public Link[] Links = System.Array.Empty<Link>();
        public Record? Record;
        public SharedAsset? Asset;
        public Action? Callback;
        public Dictionary<string, int> Cache = new();
        /// <summary>
        /// Skipped by cloning, so a copy keeps the initial -1 even though the prototype holds 42.
        /// </summary>
        [NotCloned] public int RunState = -1;
        public Component? ClonedFrom;

        /// <summary>
        /// Called on the copy with its source component, which the field keeps so that a test can
        /// see the call took place.
        /// </summary>
        public void AfterCloned(Component original, CloneMap map) => ClonedFrom = original;
    }

    public sealed class Reader : Component
    {
        public Journal? Journal;
        public Wiring? Source;
        public string Seen = "";

        protected internal override void OnCreated()
        {
            // Reads through Source during creation. If references were wired only after the hooks,
            // this would come out as ":" or point at the wrong object.
            Seen = $"{Source?.Count}:{Source?.Inside?.Object.Name}";
            Journal?.Add(Object.Name + ":Created");
        }

        protected internal override void OnEnabled() => Journal?.Add(Object.Name + ":Enabled");
    }

    /// <summary>
    /// Builds the tree apple &gt; stem &gt; hidden, plus a live object outside it. The stem's
    /// reader is disabled and hidden is inactive, so that copied flags can be checked too.
    /// </summary>
    private (SceneObject Prototype, Wiring Wiring, SceneObject Child, SceneObject Outside) BuildPrototype()
    {
        var outside = new SceneObject(world, "outside");
        var prototype = SceneObject.CreatePrototype(world, "apple");
        var child = new SceneObject(world, "stem", prototype.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.Layer = 5;
        var hidden = new SceneObject(world, "hidden", child.Transform);
        hidden.SetActive(false);
        var wiring = prototype.AddComponent<Wiring>();
        var sibling = child.AddComponent<Reader>();
        sibling.Source = wiring;
        sibling.Enabled = false;
        wiring.Count = 3;
        wiring.Label = "red";
        wiring.Inside = child.Transform;
        wiring.Outside = outside;
        wiring.Sibling = sibling;
        // Mixes a reference to remap, a null to keep in its place, and a reference to leave alone.
        wiring.Mixed = new List<Component?> { sibling, null, outside.AddComponent<Reader>() };
        wiring.Array = new[] { child.Transform, outside.Transform };
        wiring.Link = new Link { Target = child.Transform, Weight = 0.5f };
        wiring.Links = new[] { new Link { Target = prototype.Transform, Weight = 2f } };
        wiring.Record = new Record { Target = child.Transform, Numbers = { 1, 2 } };
        wiring.Asset = new SharedAsset();
        wiring.Callback = () => { };
        wiring.Cache["x"] = 1;
        wiring.RunState = 42;
        return (prototype, wiring, child, outside);
    }

    [Fact]
    public void ACopyRemapsReferencesIntoItsOwnTreeAndKeepsOutsideOnes()
    {
        var (prototype, original, child, outside) = BuildPrototype();
        var copy = world.Instantiate(prototype);
        var w = copy.GetComponent<Wiring>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.NotSame(original, w);
        Assert.False(copy.IsPrototype);
        Assert.Contains(copy, world.ActiveScene.Roots);
        Assert.Equal(3, w.Count);
        Assert.Equal("red", w.Label);
        Assert.Same(copyChild, w.Inside);
        Assert.Same(outside, w.Outside);
        Assert.Same(copyChild.Object.GetComponent<Reader>(), w.Sibling);
        // The first entry is the copy's own reader, while the third is the very same outside
        // component the original holds.
        Assert.Equal(new Component?[] { w.Sibling, null, original.Mixed[2] }, w.Mixed);
        Assert.NotSame(original.Mixed, w.Mixed);
        Assert.Equal(new[] { copyChild, outside.Transform }, w.Array);
        Assert.Same(copyChild, w.Link.Target);
        Assert.Equal(0.5f, w.Link.Weight);
        Assert.Same(copy.Transform, w.Links[0].Target);
        Assert.NotSame(original.Record, w.Record);
        Assert.Same(copyChild, w.Record!.Target);
        Assert.Equal(new[] { 1, 2 }, w.Record.Numbers);
        Assert.Same(original.Asset, w.Asset);
        // Delegates and dictionaries are not carried over: Callback stays null, and Cache is the
        // empty one from the field initializer.
        Assert.Null(w.Callback);
        Assert.Empty(w.Cache);
        Assert.Equal(-1, w.RunState);
        Assert.Same(original, w.ClonedFrom);

        // The original is untouched.
        Assert.Same(child.Transform, original.Inside);
        Assert.Same(child.Transform, original.Record!.Target);
        // Growing the copy's list must leave the original at two entries, which shows the list
        // itself was duplicated.
        w.Record.Numbers.Add(3);
        Assert.Equal(2, original.Record.Numbers.Count);
    }

    [Fact]
    public void ACopyKeepsPoseFlagsAndLayersAndTakesItsPlace()
    {
        var (prototype, _, _, outside) = BuildPrototype();
        prototype.Transform.LocalScale = new Vector3(2, 2, 1);
        outside.Transform.Position = new Vector3(10, 0, 0);

        var copy = world.Instantiate(prototype, new Vector3(3, 4, 0), outside.Transform);
        var stem = copy.Transform.GetChild(0).Object;
        Assert.Same(outside.Transform, copy.Transform.Parent);
        // The parent stands at (10, 0, 0), so the position argument is taken in world space, not
        // relative to the parent.
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // The stem's local offset (0, 1, 0) is doubled by the copied scale: 4 + 1 * 2 = 6.
        Assert.Equal(new Vector3(3, 6, 0), stem.Transform.Position);
        Assert.Equal(5, stem.Layer);
        Assert.False(stem.Transform.GetChild(0).Object.ActiveSelf);
        Assert.False(stem.GetComponent<Reader>()!.Enabled);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void CreationHooksOfTheCopyRunAfterTheWholeCopyIsBuiltAndBeforeAnyEnableHook()
    {
        var prototype = SceneObject.CreatePrototype(world, "root");
        var wiring = prototype.AddComponent<Wiring>();
        var a = new SceneObject(world, "a", prototype.Transform).AddComponent<Reader>();
        var b = new SceneObject(world, "b", prototype.Transform);
        var bReader = b.AddComponent<Reader>();
        wiring.Count = 7;
        wiring.Inside = b.Transform;
        a.Source = wiring;
        // Journal lacks the serializable attribute, so copies share this instance and their hooks
        // write into the same list.
        a.Journal = journal;
        bReader.Journal = journal;

        // Given a component, Instantiate copies the object it sits on and returns the matching
        // component of the copy.
        var copy = world.Instantiate(a);
        // Only a was copied, so Source still refers to the prototype's wiring, outside the copied
        // branch, with its count of 7 and its link to b.
        Assert.Equal("7:b", copy.Seen);
        Assert.NotSame(a, copy);
        Assert.Equal(new[] { "a:Created", "a:Enabled" }, journal.Lines);

        journal.Lines.Clear();
        var whole = world.Instantiate(prototype);
        Assert.Equal(new[] { "a:Created", "b:Created", "a:Enabled", "b:Enabled" }, journal.Lines);
        Assert.Equal("7:b", whole.Transform.GetChild(0).Object.GetComponent<Reader>()!.Seen);
        Assert.DoesNotContain(journal.Lines, l => l.Contains("Start"));
    }

    [Fact]
    public void ALiveObjectCanBeCopiedEvenUnderItself()
    {
        var live = new SceneObject(world, "live");
        new SceneObject(world, "kid", live.Transform);
        var copy = world.Instantiate(live, live.Transform);
        // The kid and the new copy make two. The copy has just the kid, so copying did not pick up
        // the copy being made beneath the same object.
        Assert.Equal(2, live.Transform.ChildCount);
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Throws<ArgumentException>(() =>
        {
            // Destroyed inside the lambda, right before the call that must refuse a dead source.
            live.DestroyImmediate();
            world.Instantiate(live);
        });
    }

    public void Dispose() => world.Dispose();
}
