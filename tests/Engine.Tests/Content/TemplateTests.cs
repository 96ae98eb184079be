/*
 * Checks templates: files describing an object tree that can be copied into a world from code,
 * from a scene or from a component's field. The tests follow references inside each copy,
 * overrides made by a scene, content checks on the final values, and the refusal of templates that
 * contain or create themselves. Each writes its files to a ContentFolder first, then either
 * instantiates a template directly, which throws on problems, or goes through SceneLoader, which
 * reports them by its result and the log.
 */
using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// References start from the id "apple" and walk down by child name. The field's type decides
    /// what is fetched: "apple/Graphics" gives a Transform for Anchor but a Probe for Partner.
    /// </summary>
    private const string Apple = """
        // an apple whose root probe points at its own Graphics child
        { "id": "apple", "components": [ { "type": "Probe", "fields": {
            "Speed": 1, "Anchor": "apple/Graphics", "Partner": "apple/Graphics", "Thing": "apple" } } ],
          "children": [ { "name": "Graphics", "position": [0, 0.5], "components": [ { "type": "Probe", "fields": { "Label": "skin" } } ] } ] }
        """;

    private static ContentFolder Folder() => new ContentFolder().Write("Templates/Apple.template.json", Apple);

    [Fact]
    public void ReferencesPointAtEachInstancesOwnCopy()
    {
        using var folder = Folder();
        using var world = new World();
        var template = folder.Library.GetTemplate("Templates/Apple");

        var first = template.Instantiate(world);
        var second = template.Instantiate(world);

        // The template's root has no name, so the copy takes it from the last part of the path,
        // Templates/Apple.
        Assert.Equal("Apple", first.Name);
        foreach (var copy in new[] { first, second })
        {
            var probe = copy.GetComponent<Probe>()!;
            var graphics = copy.Transform.Find("Graphics")!;
            Assert.Same(graphics, probe.Anchor);
            Assert.Same(graphics.Object.GetComponent<Probe>(), probe.Partner);
            Assert.Same(copy, probe.Thing);
        }
        // Guards against both copies resolving their references to one shared child.
        Assert.NotSame(first.Transform.Find("Graphics"), second.Transform.Find("Graphics"));
        Assert.True(first.ActiveInHierarchy);
    }

    [Fact]
    public void InstancesInAScenePlaceAndOverrideAndTheSceneCanReferToTheirChildren()
    {
        // Override keys are paths within the copy: "." is its root and "Graphics" the child. Under
        // a key, a component's type name changes fields of the existing component, while
        // "components" and "children" add new ones.
        using var folder = Folder().Write("Scenes/Orchard.scene.json", """
            { "objects": [
              { "template": "Templates/Apple", "id": "plain" },
              { "template": "Templates/Apple", "id": "red", "name": "Red Apple", "position": [3, 1],
                "overrides": {
                  ".": { "Probe": { "Speed": 9 } },
                  "Graphics": { "position": [0, 2], "active": false, "Probe": { "Label": "red skin", "Thing": "plain" },
                    "components": [ { "type": "Probe", "fields": { "Label": "bite" } } ],
                    "children": [ { "name": "Worm", "id": "worm" } ] } },
                "children": [ { "name": "Leaf" } ] },
              { "name": "basket", "components": [ { "type": "Probe", "fields": { "Partner": "red/Graphics", "Anchor": "Red Apple/Leaf" } } ] } ] }
            """);
        using var world = new World();

        Assert.True(SceneLoader.Load("Orchard", world, folder.Library));

        // This entry gives only an id, which serves references and not naming, so the object is
        // still called "Apple".
        var plain = world.FindRoot("Apple")!;
        var red = world.FindRoot("Red Apple")!;
        Assert.Equal(new Vector3(3, 1, 0), red.Transform.LocalPosition);
        Assert.Equal(9f, red.GetComponent<Probe>()!.Speed);
        Assert.Equal(1f, plain.GetComponent<Probe>()!.Speed);
        var redSkin = red.Transform.Find("Graphics")!.Object;
        Assert.Equal(new Vector3(0, 2, 0), redSkin.Transform.LocalPosition);
        Assert.False(redSkin.ActiveSelf);
        Assert.Equal("red skin", redSkin.GetComponent<Probe>()!.Label);
        // "plain" is an id from the scene, so a reference written in an override can reach objects
        // outside the template copy.
        Assert.Same(plain, redSkin.GetComponent<Probe>()!.Thing);
        // The other copy keeps "skin", showing that an override changes one instance and not the
        // template.
        Assert.Equal("skin", plain.Transform.Find("Graphics")!.Object.GetComponent<Probe>()!.Label);
        // The template's own references still point inside the overridden copy.
        Assert.Same(redSkin.Transform, red.GetComponent<Probe>()!.Anchor);
        var basket = world.FindRoot("basket")!.GetComponent<Probe>()!;
        // The path starts from the id "red", while the Anchor path checked next starts from the
        // name "Red Apple" and ends at a child that only the scene added.
        Assert.Same(redSkin.GetComponent<Probe>(), basket.Partner);
        Assert.Same(red.Transform.Find("Leaf"), basket.Anchor);
        // Components and children written in an override are added to that part of the copy.
        Assert.Equal("Worm", Assert.Single(redSkin.Transform.Children).Object.Name);
        // GetComponents fills the list it is given. The template's own probe comes first and the
        // one added by the override after it.
        var probes = new List<Probe>();
        redSkin.GetComponents(probes);
        Assert.Equal(["red skin", "bite"], probes.Select(p => p.Label));
    }

    [Fact]
    public void ComponentFieldsCanHoldTemplatesThatCodeInstantiatesUnderAParent()
    {
        using var folder = Folder().Write("Scenes/Tree.scene.json", """
            { "objects": [ { "name": "tree", "components": [ { "type": "Probe", "fields": { "Spawn": "Templates/Apple" } } ] } ] }
            """);
        using var world = new World();
        Assert.True(SceneLoader.Load("Tree", world, folder.Library));
        var tree = world.FindRoot("tree")!;

        // The field holds the template itself and nothing is built by loading, so code decides
        // when to make a copy and under which parent.
        var fruit = tree.GetComponent<Probe>()!.Spawn!.Instantiate(world, tree.Transform);

        Assert.Same(tree.Transform, fruit.Transform.Parent);
        Assert.True(fruit.ActiveInHierarchy);
    }

    [Fact]
    public void ABrokenTemplateThrowsWithItsProblemsAndLeavesNothingBehind()
    {
        // Loop lists itself as a child and would never finish building; Bad refers to an object
        // "ghost" that does not exist.
        using var folder = new ContentFolder()
            .Write("Templates/Loop.template.json", """{ "children": [ { "template": "Templates/Loop" } ] }""")
            .Write("Templates/Bad.template.json", """{ "components": [ { "type": "Probe", "fields": { "Partner": "ghost" } } ] }""");
        using var world = new World();

        // Lookup and instantiation sit in one delegate, so the test does not depend on which of
        // them detects the problem.
        var loop = Assert.Throws<ContentException>(() => folder.Library.GetTemplate("Templates/Loop").Instantiate(world));
        var bad = Assert.Throws<ContentException>(() => folder.Library.GetTemplate("Templates/Bad").Instantiate(world));

        Assert.Contains("contains itself", Assert.Single(loop.Problems).Message);
        Assert.Equal("Templates/Bad.template.json", Assert.Single(bad.Problems).File);
        // Failed instantiation must leave no half-built objects in the scene.
        Assert.Empty(world.ActiveScene.Roots);
        Assert.Throws<ContentException>(() => folder.Library.GetTemplate("Templates/Missing"));
    }

    [Fact]
    public void ComponentsCheckTheirFinalValuesAfterOverrides()
    {
        // The template's limit of 3 passes the check in Limited; only the scene's override to 0
        // breaks it. The check must therefore run on values after overrides are applied.
        using var folder = new ContentFolder()
            .Write("Templates/Shelf.template.json", """{ "components": [ { "type": "Limited", "fields": { "Limit": 3 } } ] }""")
            .Write("Scenes/Shop.scene.json", """
                { "objects": [
                  { "template": "Templates/Shelf", "overrides": { ".": { "Limited": { "Limit": 0 } } } } ] }
                """);
        using var world = new World();

        Assert.NotNull(folder.Library.GetTemplate("Templates/Shelf").Instantiate(world));
        // Build hands the problems back instead of throwing, so the test can examine where the
        // single one points.
        var problem = Assert.Single(SceneLoader.Build("Shop", world, folder.Library, activate: false).All);

        Assert.Equal("Scenes/Shop.scene.json", problem.File);
        // The location is the override that set the bad value, not the template where the
        // component was declared.
        Assert.Equal("$.objects[0].overrides[\".\"].Limited", problem.JsonPath);
        Assert.Contains("Limited: a limit of 0 refuses everything", problem.Message);
    }

    /// <summary>
    /// Builds a template whose Hatcher makes a copy of another template when created. The comma
    /// before "children" belongs to the optional part, so the JSON stays valid when childTemplate
    /// is null.
    /// </summary>
    private static string Hatching(string template, string? childTemplate = null) =>
        $$"""{ "components": [ { "type": "Hatcher", "fields": { "Hatch": "{{template}}" } } ]{{(childTemplate == null ? "" : $$""", "children": [ { "template": "{{childTemplate}}" } ]""")}} }""";

    /// <summary>
    /// Each row holds a label, the files to write and the expected chain, or null when loading
    /// should succeed. In "mover holds its item", creating Egg hatches a Nest, the Nest contains an
    /// Egg, and that Egg hatches another Nest without end. Chains start at Egg because that is what
    /// the scene places.
    /// </summary>
    public static TheoryData<string, (string File, string Text)[], string?> HatchingTemplates() => new()
    {
        { "hatches itself", [("Egg", Hatching("Templates/Egg"))], "Templates/Egg → Templates/Egg" },
        // An item's mover that holds the item that names the mover.
        { "mover holds its item", [("Egg", Hatching("Templates/Nest")), ("Nest", """{ "children": [ { "template": "Templates/Egg" } ] }""")],
            "Templates/Egg → Templates/Nest → Templates/Egg" },
        { "round three files", [("Egg", Hatching("Templates/Hen")), ("Hen", Hatching("Templates/Nest")), ("Nest", """{ "children": [ { "template": "Templates/Egg" } ] }""")],
            "Templates/Egg → Templates/Hen → Templates/Nest → Templates/Egg" },
        { "a chain that ends", [("Egg", Hatching("Templates/Hen")), ("Hen", Hatching("Templates/Chick")), ("Chick", "{}")], null },
    };

    [Theory]
    [MemberData(nameof(HatchingTemplates))]
    public void ATemplateThatMakesACopyOfItselfIsRefusedAtLoadNamingTheChain(string why, (string File, string Text)[] files, string? chain)
    {
        using var folder = new ContentFolder().Write("Scenes/Farm.scene.json", """{ "objects": [ { "template": "Templates/Egg" } ] }""");
        foreach (var (file, text) in files) folder.Write($"Templates/{file}.template.json", text);
        using var world = new World();
        using var log = Engine.Diagnostics.Log.Capture();

        var loaded = SceneLoader.Load("Farm", world, folder.Library);

        // Loading must succeed exactly when no chain is expected; the label is the failure
        // message.
        Assert.True(loaded == (chain == null), why);
        if (chain != null) Assert.True(log.Contains(Engine.Diagnostics.LogLevel.Error, chain), string.Join("\n", log.Entries));
        var problems = ContentChecker.CheckAll(folder.Library);
        // With no chain expected, the search falls back to a bare arrow, so a report of any chain
        // at all would fail the row. Otherwise the full chain must also be found by the check of
        // the whole library.
        Assert.Equal(chain != null, problems.Any(p => p.Message.Contains(chain ?? "→")));
    }
}
