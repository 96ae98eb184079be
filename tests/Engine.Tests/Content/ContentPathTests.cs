/*
 * Checks that art files, shaders and the content library refuse the same malformed paths for the
 * same stated reason. Each row sends one bad path through three loaders over a small temporary
 * folder, then shows that a good path still resolves and loads, so a rule that refused everything
 * would fail too.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ContentPathTests
{
    [Theory]
    [InlineData("", "the path is empty")]
    [InlineData("Art\\apple.svg", "must use '/' between folders")]
    [InlineData("Art/apple\0.svg", "must use '/' between folders")]
    [InlineData("/etc/passwd", "must be relative to the content folder")]
    [InlineData("C:/Windows/win.ini", "must be relative to the content folder")]
    [InlineData("../secret.svg", "has an empty, '.' or '..' part")]
    [InlineData("Art/../../secret.svg", "has an empty, '.' or '..' part")]
    [InlineData("./Art/apple.svg", "has an empty, '.' or '..' part")]
    [InlineData("Art//apple.svg", "has an empty, '.' or '..' part")]
    public void EveryKindOfFileFollowsTheOneRule(string path, string reason)
    {
        using var folder = new ContentFolder()
            .Write("Art/apple.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4"/></svg>""")
            .Write("Shaders/Plain.sksl", "half4 main(float2 p) { return half4(1); }");
        // Locals declared with using are disposed in reverse order, so the cache is released
        // before the folder is deleted.
        using var art = new ArtCache(folder.Root);
        var shaders = new ShaderLibrary(folder.Root);

        // Throws accepts ArgumentException itself and not a derived type, so a loader that failed
        // with ArgumentNullException would not pass.
        foreach (var load in new Action[] { () => art.LoadArt(path), () => shaders.Load(path), () => folder.Library.FullPath(path) })
            Assert.Contains(reason, Assert.Throws<ArgumentException>(load).Message);
        Assert.Equal(Path.Combine(folder.Root, "Art", "apple.svg"), ContentPaths.Resolve(folder.Root, "Art/apple.svg"));
        Assert.Equal(4f, art.LoadArt("Art/apple.svg").Width);
    }
}
