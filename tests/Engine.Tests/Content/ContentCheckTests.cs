/*
 * Runs the content check in-process against the repository's own content, which must pass, and
 * against a folder with planted mistakes. Run takes a library and a writer, writes its report
 * there and returns the exit code: 0 without problems, 1 with them.
 */
using Engine.Content;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void TheRepositoryContentHasNoProblems()
    {
        var root = ContentRoot.Require();
        var output = new StringWriter();

        var exitCode = ContentCheck.Program.Run(ContentCheck.Program.CreateLibrary(root), output);

        // The report doubles as the assertion message, so a failure lists the problems found.
        Assert.True(exitCode == 0, output.ToString());
    }

    [Fact]
    public void EveryBrokenFileIsReportedAndTheExitCodeSaysSo()
    {
        // Three mistakes are planted: a misspelled field, an array where a number belongs and a
        // scene in a subfolder. The good files must add no lines.
        using var folder = new ContentFolder()
            .Write("Scenes/Fine.scene.json", """{ "objects": [ { "template": "Templates/Good" } ] }""")
            .Write("Scenes/Bad.scene.json", """{ "objects": [ { "template": "Templates/Bad" } ] }""")
            .Write("Templates/Good.template.json", """{ "components": [ { "type": "Probe", "fields": { "Asset": "Tunings/Soft" } } ] }""")
            .Write("Templates/Bad.template.json", """{ "components": [ { "type": "Probe", "fields": { "Speeed": 1 } } ] }""")
            .Write("Tunings/Soft.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.2 } }""")
            .Write("Tunings/Loud.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": [1] } }""")
            .Write("Scenes/Nested/Lost.scene.json", """{ "objects": [] }""");
        var output = new StringWriter();

        var exitCode = ContentCheck.Program.Run(folder.Library, output);

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, exitCode);
        // Three problems plus the closing count. The problems are expected in path order, and
        // "(1," is the line number, as each file is a single line.
        Assert.Equal(4, lines.Length);
        // The bad template is reported once though the scene that places it fails on it too.
        Assert.StartsWith("Scenes/Nested/Lost.scene.json: scenes live directly in Scenes/", lines[0]);
        Assert.StartsWith("Templates/Bad.template.json(1,", lines[1]);
        Assert.Contains("unknown field \"Speeed\"", lines[1]);
        Assert.StartsWith("Tunings/Loud.asset.json(1,", lines[2]);
        Assert.Contains("3 problems", lines[3]);
    }
}
