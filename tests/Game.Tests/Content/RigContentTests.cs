/*
 * Checks that the content checker explains rigs and animation assets which are valid JSON but make
 * no sense as a whole, such as repeated bone names, weights that don't fit the mesh or curves for
 * absent objects. BrokenRigs pairs a template with the JSON path and reason expected, and the
 * first test writes it beside a fixed sprite, clip and controller that the rows refer to. The
 * other tests do the same with a single clip or controller, or with two states that share a name.
 * All of them run ContentCheck.Program and search its text output.
 */
using Engine.Tests.Content.Fixtures;

namespace Game.Tests.Content;

public class RigContentTests
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20"><rect width="20" height="20" fill="#E17B3C"/></svg>""";

    /// <summary>
    /// A row is the template, the JSON path of the component at fault and the reason. The second
    /// "arm" sits below "leg", so bone names must be unique in the whole skeleton and not just
    /// among siblings. A grid of 1 x 1 cells has 2 · 2 = 4 vertices, so four weights are needed;
    /// 300 x 300 cells make 301 · 301 = 90601, above 65535. "hand" and its root are the 2
    /// transforms that fall short of the 3 asked for.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRigs => new()
    {
        {
            """
            { "components": [ { "type": "Skeleton" } ], "children": [
            { "name": "arm", "components": [ { "type": "Bone" } ] },
            { "name": "leg", "components": [ { "type": "Bone" } ], "children": [ { "name": "arm", "components": [ { "type": "Bone" } ] } ] } ] }
            """,
            "$.components[0]", "Skeleton: the bone name \"arm\" is used twice"
        },
        {
            """
            { "components": [ { "type": "Skeleton" } ], "children": [
            { "name": "arm", "components": [ { "type": "Bone", "fields": { "Length": -0.5 } } ] } ] }
            """,
            "$.components[0]", "Skeleton: the bone \"arm\" has the length -0.5"
        },
        {
            """
            { "children": [ { "name": "bone", "id": "bone", "components": [ { "type": "Bone" } ] },
            { "name": "skin", "components": [ { "type": "SpriteSkin", "fields": { "Sprite": "Art/Square.svg", "Bones": ["bone"],
            "Shape": "Grid", "Columns": 1, "Rows": 1, "Weights": [
            { "Bones": [0], "Weights": [1] }, { "Bones": [0], "Weights": [0.8] },
            { "Bones": [0], "Weights": [1] }, { "Bones": [0], "Weights": [1] } ] } } ] } ] }
            """,
            "$.children[1].components[0]", "SpriteSkin: Weights[1]: weights sum to 0.8, not 1"
        },
        {
            """
            { "children": [ { "name": "bone", "id": "bone", "components": [ { "type": "Bone" } ] },
            { "name": "skin", "components": [ { "type": "SpriteSkin", "fields": { "Sprite": "Art/Square.svg", "Bones": ["bone"],
            "Shape": "Grid", "Columns": 1, "Rows": 1, "Weights": [ { "Bones": [0], "Weights": [1] } ] } } ] } ] }
            """,
            "$.children[1].components[0]", "SpriteSkin: Weights lists 1 vertices but the mesh has 4"
        },
        {
            """
            { "children": [ { "name": "bone", "id": "bone", "components": [ { "type": "Bone" } ] },
            { "name": "skin", "components": [ { "type": "SpriteSkin", "fields": { "Sprite": "Art/Square.svg", "Bones": ["bone"],
            "Shape": "Grid", "Columns": 300, "Rows": 300 } } ] } ] }
            """,
            "$.children[1].components[0]", "SpriteSkin: a mesh of 300 x 300 cells has more than 65535 vertices"
        },
        {
            """
            { "components": [ { "type": "Animator", "fields": { "Controller": "Rigs/Controller" } } ],
            "children": [ { "name": "tail" } ] }
            """,
            "$.components[0]", "Animator: state \"wag\": clip 'Rigs/wag' Curves[1] animates \"tail/tip\", which is no object below 'Rig'"
        },
        {
            """
            { "children": [ { "name": "hand", "id": "hand" },
            { "name": "solver", "components": [ { "type": "LimbSolver2D", "fields": { "Chain": { "Effector": "hand", "TransformCount": 3 } } } ] } ] }
            """,
            "$.children[1].components[0]", "LimbSolver2D: chain 0: TransformCount is 3 but 'hand' has only 2 transforms up to its root"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenRigs))]
    public void TheContentCheckNamesTheFileThePathAndTheReason(string rig, string jsonPath, string reason)
    {
        // The same helper files go with every rig, whether it uses them or not. The clip animates
        // "tail" and "tail/tip", and the Animator row has only a "tail", so just the second curve,
        // Curves[1], has no target.
        using var folder = new ContentFolder()
            .Write("Art/Square.svg", Square)
            .Write("Rigs/Rig.template.json", rig)
            .Write("Rigs/wag.asset.json", """
            { "type": "AnimationClip", "fields": { "Curves": [
            { "Path": "tail", "Property": "Rotation", "Keys": [[0, 0], [1, 30]] },
            { "Path": "tail/tip", "Property": "Rotation", "Keys": [[0, 0], [1, 30]] } ] } }
            """)
            .Write("Rigs/Controller.asset.json", """{ "type": "AnimatorController", "fields": { "DefaultState": "wag", "States": [ { "Clip": "Rigs/wag" } ] } }""");
        var output = new StringWriter();

        var exitCode = ContentCheck.Program.Run(folder.Library, output);

        Assert.Equal(1, exitCode);
        // Exactly one line may name the rig, so a fault must not be reported twice. Lines about
        // other files are passed over: this folder has no Common asset, which the checker reports
        // too, so the exit code alone would not prove the rig was found out.
        var line = Assert.Single(output.ToString().Split(Environment.NewLine), l => l.StartsWith("Rigs/Rig.template.json(", StringComparison.Ordinal));
        // The position in brackets before this text is not compared, so rows can be laid out anew
        // without counting columns.
        Assert.Contains($": {jsonPath}: {reason}", line);
    }

    /// <summary>Clips and controllers that would pass unseen and be wrong in play: busy for good, keys that jump, nothing to play.</summary>
    [Theory]
    [InlineData("""{ "type": "AnimationClip", "fields": { "Length": 1e9 } }""", "AnimationClip: the clip lasts 1E+09 s; a clip lasts at most 600 s")]
    [InlineData("""{ "type": "AnimationClip", "fields": { "Curves": [ { "Path": "a", "Property": "Rotation", "Keys": [[0, 0], [1e9, 30]] } ] } }""", "AnimationClip: the clip lasts 1E+09 s")]
    [InlineData("""{ "type": "AnimationClip", "fields": { "Curves": [ { "Path": "a", "Property": "Rotation", "Keys": [[0, 0], [1, 1e30]] } ] } }""", "AnimationClip: Curves[0] (a Rotation) key 1 has the value 1E+30")]
    [InlineData("""{ "type": "AnimationClip", "fields": { "Curves": [ { "Path": "a", "Property": "Rotation", "Keys": [[0.5, 0], [0.5, 30]] } ] } }""", "AnimationClip: Curves[0] (a Rotation) key 1 is at 0.5 s, as another key is")]
    [InlineData("""{ "type": "AnimatorController", "fields": { "States": [] } }""", "AnimatorController: it has no states")]
    public void AClipOrControllerThatWouldBeWrongInPlayIsNamed(string asset, string reason)
    {
        // A clip's duration can come from its Length or from its last key: the second row sets no
        // Length, yet its key at 1e9 gives the same complaint as the first. Numbers in the report
        // are in .NET's own form, so 1e9 reads 1E+09.
        using var folder = new ContentFolder().Write("Rigs/Broken.asset.json", asset);
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Program.Run(folder.Library, output));
        // File and reason have to be on the same line. The path is the bare root "$" because the
        // complaint is about the asset as a whole.
        Assert.Contains(output.ToString().Split(Environment.NewLine), l => l.StartsWith("Rigs/Broken.asset.json(", StringComparison.Ordinal) && l.Contains(": $: " + reason));
    }

    [Fact]
    public void AControllerWithTwoStatesOfOneNameIsRefused()
    {
        // Neither state is given a name, so both take that of their clip, "hop" from "Rigs/hop".
        // Using one clip twice is enough to make them clash.
        using var folder = new ContentFolder()
            .Write("Rigs/hop.asset.json", """{ "type": "AnimationClip", "fields": { "Length": 1 } }""")
            .Write("Rigs/Controller.asset.json", """{ "type": "AnimatorController", "fields": { "DefaultState": "hop", "States": [ { "Clip": "Rigs/hop" }, { "Clip": "Rigs/hop" } ] } }""");
        var output = new StringWriter();

        ContentCheck.Program.Run(folder.Library, output);

        // The second state, States[1], is the one blamed; the position (1,1) is that of the
        // asset's root object.
        Assert.Contains("Rigs/Controller.asset.json(1,1): $: AnimatorController: States[1]: the state name \"hop\" is used twice", output.ToString());
    }
}
