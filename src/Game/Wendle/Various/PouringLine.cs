using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Wendle.Combineable;
using Wendle.Libraries;
using Wendle.Sorting;

namespace Wendle.Various;

/// <summary>
/// The falling liquid of one source: a wobbling line from the spout (its own transform) down to the end point,
/// droplets at both ends and a looping pour sound. The tip falls to the end point at a fixed speed, so the
/// liquid is seen to fall before the source starts filling (<see cref="IsAtTarget"/>). Without a target, or
/// while a tap pours into its own drain, it looks straight down for something to pour into and offers it to
/// its source.
/// </summary>
public sealed partial class PouringLine : BaseWendleBehaviour, IContentChecked
{
    private const float TipSpeed = 45f;
    private const float AtTargetDistance = 0.05f;
    private const float FollowSpoutRate = 10f;
    private const float FollowDownRate = 30f;
    private const float WidthCurvesPerSecond = 12f;
    private const float WidthGrowRate = 10f;
    private const float WidthFadeRate = 50f;
    private const float GoneWidth = 0.02f;
    private const int WarmupFrames = 4;
    private const float StreamLeway = 0.07f;
    private const float LowestPoint = -1000f;

    /// <summary>What a source makes when its target overflows.</summary>
    public SceneTemplate? SpilloverPrefab;
    public LineRenderer? Line;
    public ParticleEmitter? FromParticles;
    public ParticleEmitter? ToParticles;
    /// <summary>The stream's own sorting node, driven by its transform; optional.</summary>
    public MockEntitySortingNode? MockSorting;
    /// <summary>Width profiles along the stream, cycled twelve times a second.</summary>
    public List<KeyedCurve> PouringWidthCurves = new();
    /// <summary>The looping pour sound; the shared one when not set.</summary>
    public SFXObject? SFX;
    public float volumeMod = 0.75f;
    public float PerlinSpeed = 5f;
    public float PerlinWaveLength = 0.15f;
    public float PerlinAffect = 0.5f;
    public float WidthMultiplier = 1f;

    private Vector2 _lastPosition;
    private Vector2 _animPos;
    private float _rand;
    private Collider? _targetCollider;
    private IPouringTarget? _target;
    private IPourableSource? _source;
    private bool _useOverrideTarget;
    private Vector2 _overrideTarget;
    private bool _isWarmedUp;
    private int _warmupFrames;
    private float _width;
    private float _baseWidth;
    private SortingGroup? _sorting;
    private SortingGroup? _particleSorting;
    private readonly List<ParticleRenderer> _particleRenderers = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private Color? _color;
    private TweakableAudioSource? _audio;
    private bool _playingAudio;

    public bool Pouring { get; private set; }

    /// <summary>Set by a tap: only targets under this object may be taken from the downward search.</summary>
    public Transform? CanOnlyChangePouringTargetToChildrenOf { get; set; }

    /// <summary>A stream is drawn as a line of points with a width profile: it needs the line, two points and a profile.</summary>
    public void CheckContent(List<string> problems)
    {
        if (Line == null) problems.Add("Line: a stream needs a line renderer to draw");
        else if (Line.PositionCount < 2) problems.Add($"Line: {Line.PositionCount} points cannot draw a stream; give it at least 2");
        if (PouringWidthCurves.Count == 0) problems.Add("PouringWidthCurves: a stream needs at least one width profile");
    }

    protected override void OnCreated()
    {
        _sorting = GetComponent<SortingGroup>();
        _rand = World.Random.Value * 100f;
        _particleSorting = ToParticles?.GetComponent<SortingGroup>();
        foreach (var particles in new[] { FromParticles, ToParticles })
        {
            if (particles == null) continue;
            particles.Object.GetComponentsInChildren(_particleRenderers);
            particles.Object.GetComponentsInChildren(_emitters);
        }
        if (Line != null)
        {
            _baseWidth = Line.Width;
            Line.Width = 0f;
            Line.Enabled = Pouring;
        }
        FromParticles?.Object.SetActive(false);
        ToParticles?.Object.SetActive(false);
        SFX ??= Common.Find()?.Pour;
    }

    /// <summary>Starts, re-targets or stops the stream.</summary>
    public void SetPouring(bool pouring, Collider? targetCollider, IPouringTarget? target, IPourableSource? source)
    {
        _lastPosition = Transform.Position2D;
        _targetCollider = targetCollider;
        _target = target;
        _source = source;
        if (pouring)
        {
            Play(FromParticles);
            Play(ToParticles);
            if (!Pouring) _animPos = FromParticles != null ? FromParticles.Transform.Position2D : Transform.Position2D;
        }
        else
        {
            FromParticles?.Stop();
            ToParticles?.Stop();
        }
        Pouring = pouring;
    }

    private static void Play(ParticleEmitter? particles)
    {
        if (particles == null) return;
        particles.Object.SetActive(true);
        particles.Play();
    }

    /// <summary>The end point for the next frame only.</summary>
    public void SetOverrideTarget(Vector2 target)
    {
        _useOverrideTarget = true;
        _overrideTarget = target;
    }

    public void RemoveTarget() => _target = null;

    /// <summary>The line and every droplet emitter take the colour; an unchanged colour touches nothing (a fill sets it every frame).</summary>
    public void SetColor(Color color)
    {
        if (_color == color) return;
        _color = color;
        if (Line != null) Line.Color = color;
        foreach (var emitter in _emitters) emitter.SetStartColor(color, false);
    }

    public Vector2 GetOriginPosition() => Transform.Position2D;

    public bool IsAtTarget() => _animPos.Y - _lastPosition.Y < AtTargetDistance;

    public Vector2 GetPouringPosition() => _lastPosition;

    public void SetSorting(int order)
    {
        if (_sorting != null) _sorting.SortingOrder = order;
    }

    public IPouringTarget? Target => _target;

    public Vector2 Tip => _animPos;

    public float CurrentWidth => _width;
}
