using Code.Audio;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;

namespace Code.Settings;

/// <summary>What the whole game needs once per run and in many places.</summary>
public static class GameParams
{
    /// <summary>A scratch layer: single-collider queries move one collider there for the length of one query.</summary>
    public const string OverlapLayerName = "OverlapChecker_DONT_USE_MANUALLY";
    private const int BatchSize = 128;

    private static bool _isInit;
    private static int _overlapLayer;
    private static int _overlapLayerMask;
    private static readonly Collider[] _batch = new Collider[BatchSize];
    private static readonly RaycastHit[] _raycastBatch = new RaycastHit[BatchSize];

    /// <summary>The frame time clamped to [0.001, 1] s: the divisor of every per-frame velocity.</summary>
#pragma warning disable IDE1006 // the lower-case name is the one every velocity calculation reads
    public static float dividableDeltaTime => GetDividableDeltaTime();
#pragma warning restore IDE1006

    public static float GetDividableDeltaTime() => Math.Clamp(World.Current?.Time.DeltaTime ?? 0f, 0.001f, 1f);

    /// <summary>A scene load is creating its entities: they attach to what lies under them instead of falling.</summary>
    public static bool IsLoading() => MasterEntity.GlobalSpawnContext == MasterEntity.SpawningContext.Load;

    /// <summary>Lets the next <see cref="Init"/> run again, for a test that watches the first one.</summary>
    internal static void ForgetInit() => _isInit = false;

    /// <summary>The one-time global set-up; later calls do nothing.</summary>
    public static void Init()
    {
        // The player is made once per game world; a later call finds it and makes nothing.
        _ = AudioPlayer.Instance;
        if (_isInit) return;
        _isInit = true;
        ResolveOverlapLayer();
        var world = World.Current;
        if (world == null) return;
        world.Time.TargetFrameRate = 70;
        TweenEngine.Of(world).SetCapacity(1000, 100);
    }

    public static int OverlapLayer()
    {
        Init();
        if (_overlapLayerMask == 0) ResolveOverlapLayer();
        return _overlapLayer;
    }

    public static int OverlapColliderLayerMask()
    {
        Init();
        if (_overlapLayerMask == 0) ResolveOverlapLayer();
        return _overlapLayerMask;
    }

    /// <summary>
    /// Looks the scratch layer up in the running physics. An initialisation that ran before physics existed
    /// is completed here, so single-collider queries never run with an empty mask that sees nothing.
    /// </summary>
    private static void ResolveOverlapLayer()
    {
        var layers = World.Current?.GetSystem<PhysicsWorld>()?.Layers;
        if (layers == null) return;
        _overlapLayer = Math.Max(0, layers.IndexOf(OverlapLayerName));
        _overlapLayerMask = layers.MaskOf(OverlapLayerName);
    }

    /// <summary>The shared overlap buffer, the same array for the run; copy out what you need before the next query.</summary>
    public static Collider[] ColliderBatch() => _batch;

    /// <summary>The shared cast buffer, the same array for the run.</summary>
    public static RaycastHit[] RaycastBatch() => _raycastBatch;

    /// <summary>The eased value between 0 and 1 at <paramref name="val"/>.</summary>
    public static float EasedLerp(float val, Ease ease) => Eases.Evaluate(ease, val);
}
