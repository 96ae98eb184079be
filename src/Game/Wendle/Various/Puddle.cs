using System.Collections;
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Timing;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.Maths;
using Wendle.Sorting;

namespace Wendle.Various;

/// <summary>
/// A puddle where spilled drops landed: it fades in and grows with every drop, takes the liquid's colour, stays
/// on its surface (growing no further at the surface's edge), draws just above the surface, makes characters
/// glance at it, and shrinks away when cleaned, its entity going when nothing is left. It never dries by itself.
/// </summary>
public sealed class Puddle : OptimizedUpdateBehaviour
{
    private const float StartScale = 0.01f;
    private const float GlanceEvery = 2f;
    private const float GlanceTime = 0.075f;
    private const float AlphaSmoothTime = 0.05f;
    private const float SizeSmoothTime = 0.1f;
    private const float MinCleanWeight = 0.2f;

    public float minSize = 0.25f;
    public float maxSize = 2f;
    /// <summary>Size (0..1) to scale factor and cleaning weight.</summary>
    public KeyedCurve? growthCurve;
    public Transform? cornerParent;
    /// <summary>Points that must stay on the surface.</summary>
    public Transform[] corners = Array.Empty<Transform>();
    public float growthModifier = 1f;
    public DirtSpot.DirtType DirtType;

    private float _curSize;
    private SpriteRenderer? _renderer;
    private bool _fresh;
    private Surface? _surface;
    private readonly List<SortingGroup> _sortingGroups = new();
    private float _alphaVel;
    private float _sizeVel;
    private bool[] _hitBatchArray = Array.Empty<bool>();
    private float _lastInterestEvent = float.NegativeInfinity;
    private Action<int>? _onSorting;
    private bool _destroying;

    public float Size => _curSize;
    public Color Color => _renderer?.Color ?? Color.Clear;

    protected override void OnCreated()
    {
        _renderer = Object.GetComponentInChildren<SpriteRenderer>();
        if (_renderer != null) _renderer.Color = new Color(1f, 1f, 1f, 0f);
        Transform.LocalScale = new Vector3(StartScale);
        _fresh = true;
    }

    /// <summary>Right after it is made on a surface: the surface decides its order from now on.</summary>
    public void InitOnSurface(Surface surface)
    {
        _surface = surface;
        if (Object.GetComponentInChildren<SortingNode>() is { } node) node.Enabled = false;
        _sortingGroups.Clear();
        Object.GetComponentsInChildren(_sortingGroups);
        _onSorting = ApplySorting;
        surface.OnSortingChanged += _onSorting;
        ApplySorting(surface.GetSorting());
        _hitBatchArray = new bool[corners.Length];
    }

    private void ApplySorting(int order)
    {
        foreach (var group in _sortingGroups) group.SortingOrder = order + 1;
    }

    protected override void OnDestroyed()
    {
        if (_surface != null && _surface.IsAlive && _onSorting != null) _surface.OnSortingChanged -= _onSorting;
    }

    public void AddDirt(DirtEvent dirtEvent)
    {
        if (_renderer != null)
        {
            var c = _renderer.Color;
            var e = dirtEvent.Color;
            var t = _fresh ? 1f : Math.Clamp(dirtEvent.Amount, 0f, 1f);
            _renderer.Color = new Color(c.R + (e.R - c.R) * t, c.G + (e.G - c.G) * t, c.B + (e.B - c.B) * t, c.A);
        }
        _fresh = false;
        Glance(Common.Find()?.Vibes.Messy, 0.66f);
        _curSize = Math.Clamp(_curSize + dirtEvent.Amount * growthModifier, 0f, 1f);
    }

    public void Clean(CleanEvent cleanEvent)
    {
        _curSize = Math.Clamp(_curSize - cleanEvent.Amount * MathF.Max(Growth(_curSize), MinCleanWeight), 0f, 1f);
        if (FloatCompare.Approximately(_curSize, 0f) && !_destroying)
        {
            _destroying = true;
            StartSequence(DestroyAtEndOfFrame());
        }
        Glance(Common.Find()?.Vibes.Clean, 0.7f);
    }

    private IEnumerator DestroyAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        (Master?.Object ?? Object).Destroy();
    }

    /// <summary>Characters are asked to glance at it at most once every two seconds.</summary>
    private void Glance(Vibe? vibe, float minTime)
    {
        var now = World.Time.Time;
        if (_lastInterestEvent > now - GlanceEvery) return;
        _lastInterestEvent = now;
        var thing = new InterestingThing(Object.InstanceId, Transform.Position2D, vibe, Transform, 0f, 1f, minTime, 1.5f);
        InterestManager.Instance?.RegisterTemporary(thing, GlanceTime);
    }

    private float Growth(float size) => growthCurve?.Evaluate(size) ?? size;

    public override void OptimizedLateUpdate()
    {
        if (_renderer == null) return;
        var dt = World.Time.DeltaTime;
        var color = _renderer.Color;
        if (_surface != null && corners.Length > 0 && !_surface.CanFitCorners(corners, ref _hitBatchArray))
            _curSize = Math.Clamp(_curSize, 0f, color.A);
        var alpha = SmoothDamp.Float(color.A, _curSize, ref _alphaVel, AlphaSmoothTime, dt);
        _renderer.Color = color.WithAlpha(alpha);
        var target = minSize + (maxSize - minSize) * Math.Clamp(Growth(_curSize), 0f, 1f);
        var scale = SmoothDamp.Float(Transform.LocalScale.X, target, ref _sizeVel, SizeSmoothTime, dt);
        Transform.LocalScale = new Vector3(scale);
        if (cornerParent != null) cornerParent.LocalScale = new Vector3(target * Math.Clamp(_curSize, 0f, 1f));
    }
}
