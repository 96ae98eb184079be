using Engine.Diagnostics;
using Engine.SceneGraph;
using Toucher;

namespace Host;

/// <summary>
/// The developers' multi-touch generator, switched on from the command line (<c>--touch-storm</c>): every scene
/// that opens with a touch canvas gets fake fingers sliding over its whole screen, in a window or headless.
/// </summary>
public static class TouchStorm
{
    public static void Install(World world) => world.SceneLoaded += scene =>
    {
        if (scene.BuildFailed || CanvasTouchInput.Instance is not { } canvas) return;
        canvas.RunMultiTouchDiagnostics(new SceneObject(world, "Touch Diagnostics", null).AddComponent<Test.TouchDiagnostics>());
        Log.Info($"Touch storm: fake fingers slide over '{scene.Name}'.");
    };
}
