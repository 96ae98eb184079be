/*
 * Checks what happens when a scene cannot be loaded. SceneLoader.Load answers true or false and
 * logs the reasons, while SceneLoader.Build returns a result whose All list gives each problem's
 * file, position, JSON path and message. World.LoadScene reaches the same content through its
 * SceneSource and marks a failed scene with BuildFailed. In each route a broken scene must leave
 * no objects behind, and where a ProbeJournal listens it must record nothing from the broken
 * scene.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// The loader is given the bare name "Broken" and finds this path from it, so the name and the
    /// path must change together.
    /// </summary>
    private const string SceneFile = "Scenes/Broken.scene.json";

    /// <summary>Scene bodies with the line of the broken part (the file adds a comment line above).</summary>
    public static TheoryData<string, string, string, int> BrokenScenes => new()
    {
        {
            "unknown component",
            """
            { "objects": [
              { "name": "a", "components": [
                { "type": "Prob" } ] } ] }
            """,
            "unknown component type \"Prob\"", 3
        },
        {
            "unknown field",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Sped": 2 } } ] } ] }
            """,
            "unknown field \"Sped\" on Probe", 3
        },
        {
            "wrong type",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Speed": "fast" } } ] } ] }
            """,
            "expected a number (Single), found the string \"fast\"", 3
        },
        {
            "whole number",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Count": 1.5 } } ] } ] }
            """,
            "expected a whole number (Int32), found 1.5", 3
        },
        {
            "number out of range",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Speed": 1e400 } } ] } ] }
            """,
            "1e400 is out of range for Single", 3
        },
        {
            "a type content cannot make",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Closer": "a" } } ] } ] }
            """,
            "content cannot make a IDisposable", 3
        },
        {
            "enum by name only",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Mood": "1" } } ] } ] }
            """,
            "\"1\" is not a ProbeMood; expected one of Calm, Happy, Sleepy", 3
        },
        {
            "dangling reference",
            """
            { "objects": [
              { "name": "a", "components": [ { "type": "Probe", "fields": {
                "Partner": "nobody/Graphics" } } ] } ] }
            """,
            "dangling reference \"nobody/Graphics\"", 3
        },
        {
            "reference to a missing child",
            """
            { "objects": [
              { "name": "a", "id": "a", "components": [ { "type": "Probe", "fields": {
                "Anchor": "a/Graphics" } } ] } ] }
            """,
            "\"a\" has no child \"Graphics\"", 3
        },
        {
            "unknown layer",
            """
            { "objects": [
              { "name": "a",
                "layer": "Wals" } ] }
            """,
            "unknown physics layer \"Wals\"", 3
        },
        {
            "duplicate id",
            """
            { "objects": [
              { "name": "a", "id": "same" },
              { "name": "b",
                "id": "same" } ] }
            """,
            "duplicate id \"same\"", 4
        },
        {
            "unknown template",
            """
            { "objects": [
              { "name": "a" },
              { "name": "b",
                "template": "Templates/Nothing" } ] }
            """,
            "unknown template \"Templates/Nothing\"", 4
        },
        {
            "unknown event method",
            """
            { "objects": [
              { "id": "r", "components": [ { "type": "Receiver" }, { "type": "Probe", "fields": { "OnPoke": [
                { "target": "r", "component": "Receiver", "method": "Pong" } ] } } ] } ] }
            """,
            "Receiver has no public method \"Pong\"", 3
        },
        {
            "event argument of the wrong type",
            """
            { "objects": [
              { "id": "r", "components": [ { "type": "Receiver" }, { "type": "Probe", "fields": { "OnPoke": [
                { "target": "r", "component": "Receiver", "method": "Feel",
                  "argument": "Grumpy" } ] } } ] } ] }
            """,
            "Receiver.Feel takes ProbeMood; the call gives the string \"Grumpy\"", 4
        },
        {
            "bad JSON syntax",
            """
            { "objects": [
              { "name": "a" },
              { "name": "b" // a comment is fine
                "active": true } ] }
            """,
            "bad JSON syntax", 4
        },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void BrokenSceneNamesFilePlaceAndReason(string caseName, string scene, string reason, int line)
    {
        // The extra first line shows that comments are allowed in scene files, and it pushes each
        // scene line down by one.
        using var folder = new ContentFolder().Write(SceneFile, "// broken on purpose\n" + scene);
        using var world = new World();
        using var log = Log.Capture();

        var loaded = SceneLoader.Load("Broken", world, folder.Library);

        // The case name is passed along only to tell which row failed.
        Assert.False(loaded, caseName);
        Assert.Empty(world.ActiveScene.Roots);
        // Load gives just a bool, so the scene is built a second time, without activating it, to
        // get at the problem list.
        var problems = SceneLoader.Build("Broken", world, folder.Library, activate: false).All;
        // One mistake must give one problem, with no follow-up errors caused by the first.
        var problem = Assert.Single(problems);
        Assert.Equal(SceneFile, problem.File);
        Assert.Contains(reason, problem.Message);
        Assert.Equal(line + 1, problem.Line);
        Assert.True(problem.Column > 0);
        // The text stops at the comma after the line number because the column, which follows it,
        // is not fixed by the table.
        Assert.True(log.Contains(LogLevel.Error, $"{SceneFile}({line + 1},"), caseName);
        Assert.True(log.Contains(LogLevel.Error, "The scene \"Broken\" did not load"), caseName);
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedWithItsJsonPath()
    {
        using var folder = new ContentFolder().Write(SceneFile, """
            { "objects": [
              { "name": "a", "colour": "red", "components": [
                { "type": "Probe", "fields": { "Speed": true, "Tint": "#12" } },
                { "type": "Nope" } ] } ] }
            """);
        using var world = new World();

        var problems = SceneLoader.Build("Broken", world, folder.Library, activate: false).All;

        // The comparison includes the order, which is not the order of the text: the unknown
        // component type comes before the bad fields of the component ahead of it. Types are thus
        // settled before field values are read. The bad type also does not keep the other
        // component's fields from being checked.
        Assert.Equal(
            [
                "$.objects[0].colour",
                "$.objects[0].components[1].type",
                "$.objects[0].components[0].fields.Speed",
                "$.objects[0].components[0].fields.Tint",
            ],
            problems.Select(p => p.JsonPath));
    }

    [Fact]
    public void ABrokenSceneLeavesTheWorldRunningAndOtherScenesLoad()
    {
        // The valid Probe ahead of the unknown type means that something is half built when the
        // failure comes.
        using var folder = new ContentFolder()
            .Write(SceneFile, """{ "objects": [ { "name": "half", "components": [ { "type": "Probe" }, { "type": "Nope" } ] } ] }""")
            .Write("Scenes/Good One.scene.json", """{ "objects": [ { "name": "fine", "components": [ { "type": "Probe" } ] } ] }""");
        using var world = new World();
        // Added before the first load, so hooks run by the broken scene would be recorded too.
        var journal = world.AddSystem(new ProbeJournal());
        using var log = Log.Capture();

        Assert.False(SceneLoader.Load("Broken", world, folder.Library));
        Assert.Empty(journal.Entries); // torn down before any hook ran
        Assert.True(SceneLoader.Load("Good One", world, folder.Library));
        world.Step(1f / 60f);

        Assert.Equal("fine", Assert.Single(world.ActiveScene.Roots).Name);
        // The exact list shows that the good scene ran its hooks once each and that nothing of
        // "half" slipped in.
        Assert.Equal(["created fine speed=0", "enabled fine"], journal.Entries);
    }

    /// <summary>
    /// The cases cover a parent folder, both kinds of slash and the empty name.
    /// </summary>
    [Theory]
    [InlineData("../Secrets")]
    [InlineData("Sub/Scene")]
    [InlineData("Sub\\Scene")]
    [InlineData("")]
    public void SceneNamesCannotReachOtherFolders(string name)
    {
        using var folder = new ContentFolder();
        using var world = new World();
        var problem = Assert.Single(SceneLoader.Build(name, world, folder.Library, activate: false).All);
        // The folder holds no scenes, so a lookup would have ended in "does not exist" as in the
        // next test. Blaming the scene name shows that the name itself was refused.
        Assert.Contains("scene name", problem.Message);
    }

    [Fact]
    public void AMissingSceneFileIsAProblem()
    {
        using var folder = new ContentFolder();
        using var world = new World();
        var problem = Assert.Single(SceneLoader.Build("Start Screen", world, folder.Library, activate: false).All);
        // The problem carries the path that was looked for, with the space kept, although there is
        // no such file.
        Assert.Equal("Scenes/Start Screen.scene.json", problem.File);
        Assert.Contains("does not exist", problem.Message);
    }

    [Fact]
    public void TheWorldLoadsScenesFromContentAndABrokenOneLeavesAnEmptySceneThatSaysSo()
    {
        // Its first object is valid and the second is not, so empty roots later on prove that
        // finished objects are removed too.
        using var folder = new ContentFolder()
            .Write(SceneFile, """{ "objects": [ { "name": "half" }, { "components": [ { "type": "Nope" } ] } ] }""")
            .Write("Scenes/Start Screen.scene.json", """{ "objects": [ { "name": "curtain", "components": [ { "type": "Probe" } ] } ] }""");
        using var world = new World { SceneSource = new ContentSceneSource(folder.Library) };
        var journal = world.AddSystem(new ProbeJournal());
        using var log = Log.Capture();

        // Each LoadScene here is followed by a Step before the result is read; keep the two
        // together.
        world.LoadScene("Start Screen");
        world.Step(1f / 60f);
        Assert.Equal("curtain", Assert.Single(world.ActiveScene.Roots).Name);
        Assert.Equal(["created curtain speed=0", "enabled curtain"], journal.Entries);

        world.LoadScene("Broken");
        world.Step(1f / 60f);
        // Unlike a failed SceneLoader.Load, which hands false to its caller, a failure here shows
        // on the active scene. The curtain scene is gone and an empty one stands in its place.
        Assert.True(world.ActiveScene.BuildFailed);
        Assert.Empty(world.ActiveScene.Roots);
        Assert.True(log.Contains(LogLevel.Error, $"{SceneFile}(1,"));

        world.LoadScene("Nowhere");
        world.Step(1f / 60f);
        // A name without a file ends the same way as a broken file: an empty scene marked as
        // failed, and an error in the log.
        Assert.True(world.ActiveScene.BuildFailed);
        Assert.True(log.Contains(LogLevel.Error, "no scene of that name"));
    }

    [Fact]
    public void AFailureOfTheLoaderItselfIsAProblemAndLeavesNothingBehind()
    {
        using var folder = new ContentFolder().Write(SceneFile, """{ "objects": [ { "name": "a", "layer": 3, "components": [ { "type": "Probe" } ] } ] }""");
        using var world = new World();
        var journal = world.AddSystem(new ProbeJournal());
        // The object's "layer": 3 sets off this event during loading, so the exception comes out
        // of the middle of the build and not from bad content.
        world.LayerChanged += _ => throw new InvalidOperationException("the layer table is locked");
        using var log = Log.Capture();

        Assert.False(SceneLoader.Load("Broken", world, folder.Library));

        Assert.Empty(world.ActiveScene.Roots);
        Assert.Empty(journal.Entries);
        // The loader turns the exception into a problem with its type and message. There is no
        // line or column, since no place in the file is to blame.
        Assert.True(log.Contains(LogLevel.Error, $"{SceneFile}: loading stopped: InvalidOperationException: the layer table is locked"));
    }
}
