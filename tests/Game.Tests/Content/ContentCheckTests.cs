/*
 * Runs the content checker over the repository's own content and over small temporary folders, and
 * pins its exit code and the wording of its report. A test writes files into a ContentFolder,
 * hands its library and a StringWriter to ContentCheck.Program.Run and splits the output into
 * lines, with the problems first and a summary last. BrokenFiles supplies one damaged or missing
 * file per row, which is laid over a set of good files so that any problem reported must come from
 * that row. The last test starts a GameWorld instead and looks for the missing-asset message in
 * the log.
 */
using Engine.Content;
using Engine.Tests.Content.Fixtures;
using Wendle.Startup;

namespace Game.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void TheRepositoryContentHasNoProblems()
    {
        var root = ContentRoot.Require();
        var output = new StringWriter();

        var exitCode = ContentCheck.Program.Run(GameWorld.CreateLibrary(root), output);

        // Assert.True with the output as its message makes a failure list the problems found,
        // where comparing the numbers would show only the exit code.
        Assert.True(exitCode == 0, output.ToString());
    }

    [Fact]
    public void EveryBrokenFileIsReportedAndTheExitCodeSaysSo()
    {
        // Three files are at fault in themselves: Bad.template.json, Loud.asset.json and the
        // nested Lost.scene.json. Bad.scene.json fails only through the template it places.
        // Common.asset.json is there because its absence would be reported as one more problem.
        using var folder = new ContentFolder()
            .Write("Scenes/Fine.scene.json", """{ "objects": [ { "template": "Templates/Good" } ] }""")
            .Write("Scenes/Bad.scene.json", """{ "objects": [ { "template": "Templates/Bad" } ] }""")
            .Write("Templates/Good.template.json", """{ "components": [ { "type": "Probe", "fields": { "Asset": "Tunings/Soft" } } ] }""")
            .Write("Templates/Bad.template.json", """{ "components": [ { "type": "Probe", "fields": { "Speeed": 1 } } ] }""")
            .Write("Tunings/Soft.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.2 } }""")
            .Write("Tunings/Loud.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": [1] } }""")
            .Write("Scenes/Nested/Lost.scene.json", """{ "objects": [] }""")
            .Write("SingletonAssets/Common.asset.json", CommonAsset);
        var output = new StringWriter();

        var exitCode = ContentCheck.Program.Run(folder.Library, output);

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, exitCode);
        // Three problems and the summary. The fixed indexes below also rely on the order Scenes,
        // Templates, Tunings.
        Assert.Equal(4, lines.Length);
        // The bad template is reported once though the scene that places it fails on it too.
        Assert.StartsWith("Scenes/Nested/Lost.scene.json: scenes live directly in Scenes/", lines[0]);
        // The prefix stops after the line number, which leaves the column open.
        Assert.StartsWith("Templates/Bad.template.json(1,", lines[1]);
        Assert.Contains("unknown field \"Speeed\"", lines[1]);
        Assert.StartsWith("Tunings/Loud.asset.json(1,", lines[2]);
        Assert.Contains("3 problems", lines[3]);
    }

    /// <summary>
    /// The least that satisfies the checker's demand for a Common asset; a folder without it gets
    /// an extra problem.
    /// </summary>
    private const string CommonAsset = """{ "type": "Common", "fields": {} }""";
    /// <summary>
    /// BrokenFiles cuts this text at 30 characters, which ends inside the namespace attribute, and
    /// replaces "&lt;rect" and "&lt;/svg&gt;" in it. A change here can turn those rows into other
    /// cases.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10"/></svg>""";
    private const string Shader = "uniform float4 _Tint;\nhalf4 main(float2 p) { return half4(_Tint); }\n";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert a value. The
    /// value is put in quotes, so this helper can only set string fields.
    /// </summary>
    private static string Placing(string component, string field, string value) =>
        $$"""{ "components": [ { "type": "{{component}}", "fields": { "{{field}}": "{{value}}" } } ] }""";

    /// <summary>
    /// A row holds the file, its text, or null to delete it, and the start of the expected report
    /// line. Texts that end in "(1," leave the column open. In the template rows a complaint by the
    /// component points at its opening brace, column 19 when it comes first, while the Egg row
    /// points at the field's value, column 61. Deep.svg wraps the rect in 100 groups to pass the
    /// limit of 64.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenFiles() => new()
    {
        { "Art/Truncated.svg", Square[..30], "Art/Truncated.svg: Art 'Art/Truncated.svg' is not readable SVG" },
        { "Art/Empty.svg", "", "Art/Empty.svg: Art 'Art/Empty.svg' is empty" },
        { "Art/Noise.svg", "\u0001\u00e9#!<?%&;\u0007", "Art/Noise.svg: Art 'Art/Noise.svg' is not readable SVG" },
        { "Art/Deep.svg", Square.Replace("<rect", string.Concat(Enumerable.Repeat("<g>", 100)) + "<rect").Replace("</svg>", string.Concat(Enumerable.Repeat("</g>", 100)) + "</svg>"), "Art/Deep.svg: Art 'Art/Deep.svg' nests elements more than 64 deep" },
        { "Art/Outside.svg", Square.Replace("<rect", "<image href=\"/etc/passwd\"/><rect"), "Art/Outside.svg: Art 'Art/Outside.svg' refers to '/etc/passwd'" },
        { "Shaders/NoNumber.sksl", "// @default _Tint = \n" + Shader, "Shaders/NoNumber.sksl(1,4): @default: the default of '_Tint' needs one to four numbers, not 0" },
        { "Shaders/Word.sksl", Shader + "// @default _Tint = 1 red 0 1\n", "Shaders/Word.sksl(3,4): @default: the default of '_Tint' has 'red', which is not a number" },
        { "Shaders/Unnamed.sksl", "//@default = 1\n" + Shader, "Shaders/Unnamed.sksl(1,3): @default: a default reads" },
        { "Shaders/Stranger.sksl", "// @default _Glow = 1\n" + Shader, "Shaders/Stranger.sksl(1,4): @default: the default names '_Glow', which the program does not declare" },
        { "Shaders/Broken.sksl", "half4 main(float2 p) { return nope; }", "Shaders/Broken.sksl: Shader 'Shaders/Broken.sksl' does not compile: error: 1: unknown identifier 'nope'" },
        { "Templates/LostArt.template.json", Placing("SpriteArt", "Art", "Art/Nowhere.svg"), "Templates/LostArt.template.json(1,19): $.components[0]: SpriteArt: \"Art\": Art 'Art/Nowhere.svg' was not found" },
        { "Templates/LostSprite.template.json", Placing("SpriteRenderer", "Sprite", "Art/Nowhere.svg"), "Templates/LostSprite.template.json(1," },
        { "Templates/Egg.template.json", Placing("Hatcher", "Hatch", "Templates/Egg"), "Templates/Egg.template.json(1,61): $.components[0].fields.Hatch: the template leads back to this file, so each copy would make another without end: Templates/Egg → Templates/Egg" },
        { "SingletonAssets/Common.asset.json", null, "SingletonAssets/Common.asset.json: the game needs a Common data asset in SingletonAssets/ and there is none" },
        { "SingletonAssets/Common.asset.json", """{ "type": "Common", "fields": { "Nope": 1 } }""", "SingletonAssets/Common.asset.json(1,41): $.fields.Nope: unknown field \"Nope\"" },
        { "Scenes/Torn.scene.json", """{ "objects": [ { "name": "half" """, "Scenes/Torn.scene.json(1," },
        { "Templates/BarrenBed.template.json", """{ "components": [ { "type": "GardeningSlot" } ] }""", "Templates/BarrenBed.template.json(1,19): $.components[0]: GardeningSlot: bushes has no Mushroom plant; a Mushroom food planted here would grow nothing" },
        { "Templates/Shade.template.json", """{ "id": "shade", "components": [ { "type": "RectTransform" }, { "type": "InterfaceImage" }, { "type": "DropShadowWithCustomTransformMatrix", "fields": { "targetTransform": "shade", "uiTarget": "shade" } } ] }""", "Templates/Shade.template.json(1,93): $.components[2]: DropShadowWithCustomTransformMatrix: uiTarget has no Material" },
        { "Templates/ShortRope.template.json", """{ "components": [ { "type": "Rope" } ] }""", "Templates/ShortRope.template.json(1,19): $.components[0]: Rope: joints has 0; a rope runs along a chain of at least two bodies" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void EveryKindOfBrokenFileIsFoundWithItsFilePlaceAndReason(string file, string? text, string expected)
    {
        // One good file of each kind the rows break most, to show that the checker stays quiet
        // about them while it reports the broken one.
        using var folder = new ContentFolder()
            .Write("SingletonAssets/Common.asset.json", CommonAsset)
            .Write("Art/Fine.svg", Square)
            .Write("Shaders/Fine.sksl", "// @default _Tint = 1 0.5 0 1\n" + Shader)
            .Write("Templates/Fine.template.json", Placing("SpriteArt", "Art", "Art/Fine.svg"));
        // The null row names the Common asset written just above, so there is a file to delete.
        // Its sibling row writes to the same path and replaces the good text.
        if (text is null) File.Delete(Path.Combine(folder.Root, file));
        else folder.Write(file, text);
        var output = new StringWriter();

        var exitCode = ContentCheck.Program.Run(folder.Library, output);

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.True(exitCode == 1, output.ToString());
        // SkipLast leaves out the summary; every line before it must name the broken file, so a
        // fault may not spill over to the good ones. With no such lines this passes, and the next
        // check catches that.
        Assert.True(lines.SkipLast(1).All(l => l.StartsWith(file, StringComparison.Ordinal)), output.ToString());
        Assert.True(lines.Any(l => l.StartsWith(expected, StringComparison.Ordinal)), output.ToString());
    }

    [Fact]
    public void TheGamesStartNamesAMissingCommonDataAsset()
    {
        using var folder = new ContentFolder().Write("Scenes/Empty.scene.json", """{ "objects": [] }""");
        // Capturing has to begin before the GameWorld is built, because the error is logged during
        // its construction. Disposal runs in reverse, so the game ends before its content folder
        // is disposed.
        using var log = Engine.Diagnostics.Log.Capture();

        using var game = new GameWorld(new GameWorldOptions { Content = folder.Library });

        Assert.True(log.Contains(Engine.Diagnostics.LogLevel.Error, "SingletonAssets/Common.asset.json: the game needs a Common data asset"));
    }
}
