using Engine.SceneGraph;
using EntitySystem;

namespace Code.Settings;

/// <summary>What the whole game needs once per run and in many places.</summary>
public static class GameParams
{
    private static bool _isInit;

    /// <summary>The frame time clamped to [0.001, 1] s: the divisor of every per-frame velocity.</summary>
    public static float dividableDeltaTime => GetDividableDeltaTime();

    public static float GetDividableDeltaTime() => Math.Clamp(World.Current?.Time.DeltaTime ?? 0f, 0.001f, 1f);

    /// <summary>A scene load is creating its entities: they attach to what lies under them instead of falling.</summary>
    public static bool IsLoading() => MasterEntity.GlobalSpawnContext == SpawningContext.Load;

    /// <summary>The one-time global set-up; later calls do nothing.</summary>
    public static void Init()
    {
        if (_isInit) return;
        _isInit = true;
        var world = World.Current;
        if (world != null) world.Time.TargetFrameRate = 70;
    }
}
