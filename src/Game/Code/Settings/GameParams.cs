using Code.Audio;
using Code.Localization;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Wendle.Onboarding;
using Wendle.Startup;

namespace Code.Settings;

/// <summary>What the whole game needs once per run and in many places.</summary>
public static class GameParams
{
    /// <summary>A scratch layer: single-collider queries move one collider there for the length of one query.</summary>
    public const string OverlapLayerName = "OverlapChecker_DONT_USE_MANUALLY";
    private const int BatchSize = 128;

    // Kept per thread: worlds that run side by side (tests) query at once.
    [ThreadStatic] private static Collider[]? _batch;
    [ThreadStatic] private static RaycastHit[]? _raycastBatch;

    /// <summary>The frame time clamped to [0.001, 1] s: the divisor of every per-frame velocity.</summary>
#pragma warning disable IDE1006 // the lower-case name is the one every velocity calculation reads
    public static float dividableDeltaTime => GetDividableDeltaTime();
#pragma warning restore IDE1006

    public static float GetDividableDeltaTime() => Math.Clamp(World.Current?.Time.DeltaTime ?? 0f, 0.001f, 1f);

    /// <summary>A scene load is creating its entities: they attach to what lies under them instead of falling.</summary>
    public static bool IsLoading() => MasterEntity.GlobalSpawnContext == MasterEntity.SpawningContext.Load;

    /// <summary>
    /// The one-time global set-up of the running world, made when the game starts, so that no scene has to be
    /// the first to ask for the sound player or the other single instances; later calls do nothing. Each game
    /// world is a run of its own (the host makes one, tests many).
    /// </summary>
    public static void Init()
    {
        var world = World.Current;
        if (world == null) return;
        var layers = WorldState.Of(world).Layers;
        if (layers.GameParamsDone) return;
        _ = AudioPlayer.Instance;
        layers.GameParamsDone = true;
        ResolveOverlapLayer();
        world.Time.TargetFrameRate = 70;
        TweenEngine.Of(world).SetCapacity(1000, 100);
        // Loaded or made once here, for the run.
        _ = LocalizationLibrary.Find();
        _ = OnboardingManager.Instance;
        _ = OnboardingSettingsLibrary.Find();
    }

    public static int OverlapLayer() => OverlapLayers().OverlapLayer;

    public static int OverlapColliderLayerMask() => OverlapLayers().OverlapLayerMask;

    private static LayerCaches OverlapLayers()
    {
        Init();
        var cache = WorldState.Current.Layers;
        if (cache.OverlapLayerMask == 0) ResolveOverlapLayer();
        return cache;
    }

    /// <summary>
    /// Looks the scratch layer up in the running physics. An initialisation that ran before physics existed
    /// is completed here, so single-collider queries never run with an empty mask that sees nothing.
    /// </summary>
    private static void ResolveOverlapLayer()
    {
        var layers = World.Current?.GetSystem<PhysicsWorld>()?.Layers;
        if (layers == null) return;
        var cache = WorldState.Current.Layers;
        cache.OverlapLayer = Math.Max(0, layers.IndexOf(OverlapLayerName));
        cache.OverlapLayerMask = layers.MaskOf(OverlapLayerName);
    }

    /// <summary>The shared overlap buffer, the same array for the run on this thread; copy out what you need before the next query.</summary>
    public static Collider[] ColliderBatch() => _batch ??= new Collider[BatchSize];

    /// <summary>The shared cast buffer, the same array for the run on this thread.</summary>
    public static RaycastHit[] RaycastBatch() => _raycastBatch ??= new RaycastHit[BatchSize];

    /// <summary>The eased value between 0 and 1 at <paramref name="val"/>.</summary>
    public static float EasedLerp(float val, Ease ease) => Eases.Evaluate(ease, val);
}
