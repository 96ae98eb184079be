/*
 * Builds the demo scene in a fresh world, advances it by half a second and compares the 960 x 540
 * image with the reference named demo-scene.
 */
using Engine.Rendering;
using Engine.Rendering.Demo;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

public class DemoSceneTests
{
    [Fact]
    public void DemoSceneLooksAsCommitted()
    {
        using var world = new World();
        var renderer = SceneRenderer.Install(world, RepositoryPaths.Content);
        RenderDemoScene.Build(world, renderer);
        world.Step(0.5f);
        using var frame = SceneRenderer.RenderToImage(world, 960, 540);
        ScreenshotAssert.Matches(frame, "demo-scene");
    }
}
