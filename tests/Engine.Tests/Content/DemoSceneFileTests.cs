/*
 * Loads the repository's own demo scene, advances it by one half-second step and compares a 960 by
 * 540 render with the stored "demo-scene" image, so visible changes in content or rendering show
 * up.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tests.Rendering;

namespace Engine.Tests.Content;

public class DemoSceneFileTests
{
    [Fact]
    public void TheDemoSceneLooksAsCommitted()
    {
        using var world = new World();
        var renderer = SceneRenderer.Install(world, RepositoryPaths.Content);
        var content = new ContentLibrary(RepositoryPaths.Content);

        Assert.True(SceneLoader.Load("Renderer Demo", world, content));
        world.Step(0.5f);

        using var frame = SceneRenderer.RenderToImage(world, 960, 540);
        ScreenshotAssert.Matches(frame, "demo-scene");
    }
}
