using Code;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Core;

namespace Wendle.Startup;

/// <summary>
/// The game's run-wide state (it runs one world per process) put back as a process starts, so every world built
/// after another, in the tests, the content check or the benchmarks, starts as the game's first one does.
/// </summary>
public static class RunWideState
{
    public static void Reset()
    {
        SingletonAssets.ForgetAll();
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Load;
        GameSceneManager.CameraStartPositionX = float.MinValue;
        Fader.IsFading = false;
        Surface.SurfaceEffectorModifierActive = false;
        GameCamera.ForgetView();
        EntitySystem.Movers.MasterEntityMover.ForgetLastImpactSound();
    }
}
