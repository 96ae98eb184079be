/*
 * Checks what a behaviour gets from its surroundings and what it stores about itself: its master
 * entity, other components, tags and a guid. Most tests build a small tree of scene objects under
 * the world field and ask a Probe on one of them. One test loads the Probe from a template file
 * instead, to cover tags that come from content. The last covers TrueModulo, which needs no scene.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle;

namespace Game.Tests.Wendle;

public sealed class BaseWendleBehaviourTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AMissingEntityIsRememberedEvenWhenOneIsAddedLater()
    {
        var root = new SceneObject("root");
        var probe = new SceneObject("part", root.Transform).AddComponent<Probe>();
        // This first question is what fixes the answer. The null is remembered, so an entity must
        // be in place before a part asks for its master.
        Assert.Null(probe.GetMasterEntity());
        root.AddComponent<TestEntity>();
        Assert.Null(probe.Master);
    }

    [Fact]
    public void GetLooksOnItsOwnObjectThenThroughTheEntity()
    {
        var root = new SceneObject("root");
        var entity = root.AddComponent<TestEntity>();
        // Sits on a sibling of the asking part, so it can be reached only by going up to the
        // entity and searching from there.
        var elsewhere = new SceneObject("elsewhere", root.Transform).AddComponent<CountingBehaviour>();
        var part = new SceneObject("part", root.Transform);
        // Added before the asker, which is a Probe too, so Get must return the first one on the
        // object and not the caller.
        var own = part.AddComponent<Probe>();
        var asker = part.AddComponent<Probe>();
        Assert.Same(entity, asker.Master);
        Assert.Same(own, asker.Get<Probe>());
        Assert.Same(elsewhere, asker.Get<CountingBehaviour>());
    }

    [Fact]
    public void APartOfSceneryHasAMasterButNoDraggableMaster()
    {
        var wall = new SceneObject("wall");
        var scenery = wall.AddComponent<EntitySystem.StationaryMasterEntity>();
        var part = new SceneObject("hook", wall.Transform).AddComponent<Probe>();
        Assert.Same(scenery, part.Master);
        Assert.Null(part.DraggableMaster);
    }

    [Fact]
    public void TagsHoldNoDuplicates()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        // Removing a tag that was never set must do no harm.
        probe.ResetTag(ComponentTag.ForceNonHanging);
        probe.SetTag(ComponentTag.ForceNonHanging);
        probe.SetTag(ComponentTag.ForceNonHanging);
        Assert.True(probe.HasTag(ComponentTag.ForceNonHanging));
        // One removal has to be enough after two calls to SetTag, and a list with duplicates would
        // still hold the tag here.
        probe.ResetTag(ComponentTag.ForceNonHanging);
        Assert.False(probe.HasTag(ComponentTag.ForceNonHanging));
    }

    [Fact]
    public void TagsAreAuthoredWithTheComponent()
    {
        var content = Directory.CreateTempSubdirectory("wendle-tags-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Templates"));
            File.WriteAllText(Path.Combine(content, "Templates", "Tagged.template.json"),
                """{ "components": [ { "type": "Probe", "fields": { "_activeTags": ["ForceNonHanging"] } } ] }""");
            var types = new Engine.Content.ContentTypes();
            // The template names its component only as "Probe", so the assembly holding that type
            // must be registered before the template is loaded.
            types.AddAssembly(typeof(Probe).Assembly);
            var probe = new Engine.Content.ContentLibrary(content, types).GetTemplate("Templates/Tagged").Instantiate(world).GetComponent<Probe>()!;
            Assert.True(probe.HasTag(ComponentTag.ForceNonHanging));
            // The tag is already there from the file, so setting it again must not add a second
            // copy that outlives the removal.
            probe.SetTag(ComponentTag.ForceNonHanging);
            probe.ResetTag(ComponentTag.ForceNonHanging);
            Assert.False(probe.HasTag(ComponentTag.ForceNonHanging));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void AGuidIsSetOnlyOnceAndEveryAttemptIsLogged()
    {
        using var log = Log.Capture();
        var probe = new SceneObject("cup").AddComponent<Probe>();
        Assert.True(probe.TrySetGuid("abc"));
        Assert.False(probe.TrySetGuid("def"));
        Assert.Equal("abc", probe.Guid);
        // The refused attempt is logged as well, with the rejected guid followed by the object's
        // name.
        Assert.True(log.Contains(LogLevel.Info, "def cup"));
    }

    /// <summary>
    /// C# gives -7 % 3 = -1, and adding the count makes 2; likewise 6 % -4 = 2 becomes -2. The
    /// value 16777217 has no exact float form, so a float detour would lose the 1. A count of zero
    /// gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-7, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 5, 4)]
    [InlineData(6, -4, -2)]
    [InlineData(16777217, 2, 1)]
    [InlineData(-2147483648, 3, 1)]
    [InlineData(2147483647, 2147483646, 1)]
    [InlineData(5, 0, 0)]
    public void TrueModuloTakesTheSignOfTheCount(int val, int count, int expected) =>
        Assert.Equal(expected, Extensions.TrueModulo(val, count));
}
