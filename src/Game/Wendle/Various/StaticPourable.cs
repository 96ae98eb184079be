using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Various;

/// <summary>
/// A fixed source of the scenery: a tap. Switched on, it pours at <see cref="FillSpeed"/> into its own drain, or
/// into a glass or pot its stream finds below it within reach, and gives the stream back to the drain when that
/// target is taken away, rises above the spout, sinks too low or slides aside. Held containers never connect to it.
/// </summary>
public sealed class StaticPourable : BaseWendleBehaviour, IPouringTarget, IPourableSource, IContentChecked
{
    private const float SwapToSelfLock = 0.12f;
    private const float SwapToOtherLock = 0.07f;
    private const float StreamLeway = 0.07f;
    private const float MaxSideways = 0.15f;
    private const float MinCandidateRise = 0.1f;
    private const float MaxCandidateSideways = 0.25f;

    /// <summary>The spot under the tap where things are put.</summary>
    public ParentSpot? FillSpot;
    public PouringLine? PouringLine;
    public LiquidData? Liquid;
    public float FillSpeed = 1f;
    /// <summary>The drain: the stream's end while the tap pours into itself.</summary>
    public Transform? PouringLineEndTarget;
    /// <summary>The reference point foreign targets are measured against.</summary>
    public Transform? OtherTargetMinPosition;
    /// <summary>Volume per second reported as spilling while it pours into itself without a basin.</summary>
    public float spillOverValue;
    public bool CanOnlyChangePouringTargetToChildrenOfFillSpot;
    public LiquidContainer? Ignore;
    /// <summary>Catches the liquid while the tap pours into itself.</summary>
    public LiquidContainer? PassiveFill;
    public bool CanTargetSplashTargets;

    private bool _enabled;
    private IPouringTarget? _target;
    private float _pouringSwapSafetyCooldown;
    private SpilloverTarget? _currentSpillover;

    public IPouringTarget? Target => _target;

    /// <summary>A tap pours its liquid through its stream into its drain; without any of them it pours nothing anywhere.</summary>
    public void CheckContent(List<string> problems)
    {
        if (PouringLine == null) problems.Add("PouringLine: a tap needs the stream it pours through");
        if (Liquid == null) problems.Add("Liquid: a tap needs the liquid it pours");
        if (PouringLineEndTarget == null) problems.Add("PouringLineEndTarget: a tap needs the drain its stream ends at when nothing is under it");
    }

    protected override void OnStart()
    {
        if (Liquid != null) PouringLine?.SetColor(Liquid.Liquid.LiquidColor);
    }

    public bool IsPouring() => _enabled;

    /// <summary>Switches the tap on or off; wired to its handle in the scene.</summary>
    public void Toggle()
    {
        _enabled = !_enabled;
        UpdatePouringToSelf();
        if (!_enabled) _currentSpillover?.Stop();
    }

    private void UpdatePouringToSelf()
    {
        if (PouringLine == null) return;
        if (!_enabled)
        {
            PouringLine.SetPouring(false, null, null, null);
            return;
        }
        _target = this;
        if (CanOnlyChangePouringTargetToChildrenOfFillSpot) PouringLine.CanOnlyChangePouringTargetToChildrenOf = FillSpot?.Transform;
        PouringLine.SetPouring(true, null, this, this);
    }

    /// <summary>The stream goes back to the drain, and no other target is taken for a moment.</summary>
    public void SwapTargetToSelf()
    {
        UpdatePouringToSelf();
        _pouringSwapSafetyCooldown = World.Time.Time + SwapToSelfLock;
    }

    protected override void OnUpdate()
    {
        if (!_enabled || _target == null || Liquid == null || PouringLine == null) return;
        _target.Fill(Liquid.Liquid, FillSpeed * World.Time.DeltaTime, out _);
        if (ShouldGiveUpTarget(_target, PouringLine)) SwapTargetToSelf();
    }

    /// <summary>A foreign target is dropped when picked up (with the fill-spot rule), above the spout, below the reference point, or aside.</summary>
    private bool ShouldGiveUpTarget(IPouringTarget target, PouringLine line)
    {
        var foreign = target != this;
        var origin = line.GetOriginPosition();
        var end = line.GetPouringPosition();
        if (foreign && CanOnlyChangePouringTargetToChildrenOfFillSpot && IsBeingDragged(target)) return true;
        if (foreign && end.Y > origin.Y) return true;
        if (World.Time.Time < _pouringSwapSafetyCooldown) return false;
        var reference = Reference();
        if (foreign && end.Y < reference.Y) return true;
        var p = target.GetBestFillPosition(origin.X, StreamLeway, out var left);
        return left || MathF.Abs(p.X - reference.X) > MaxSideways;
    }

    private Vector2 Reference() => OtherTargetMinPosition != null ? OtherTargetMinPosition.Position2D : Transform.Position2D;

    private static bool IsBeingDragged(IPouringTarget target) => target.MasterEntity() is DraggableMasterEntity d && d.IsDragging();

    public void UpdateTarget(IPouringTarget target)
    {
        var now = World.Time.Time;
        if (now < _pouringSwapSafetyCooldown || target == Ignore) return;
        if (!CanTargetSplashTargets && target is PouringSplashTarget) return;
        if (CanOnlyChangePouringTargetToChildrenOfFillSpot && _target != null && IsBeingDragged(_target)) return;
        var origin = PouringLine?.GetOriginPosition() ?? Transform.Position2D;
        var reference = Reference();
        var p = target.GetBestFillPosition(origin.X, 0f, out _);
        if (p.Y < reference.Y + MinCandidateRise || MathF.Abs(p.X - reference.X) > MaxCandidateSideways) return;
        _target = target;
        PouringLine?.SetPouring(true, null, target, this);
        _pouringSwapSafetyCooldown = now + SwapToOtherLock;
    }

    /// <summary>The drain: into the basin when there is one (its overflow spills at the drain), else simply away.</summary>
    public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver)
    {
        if (PassiveFill == null)
        {
            spillOver = spillOverValue * World.Time.DeltaTime;
            return;
        }
        PassiveFill.Fill(liquidToAdd, volumeToTryFill, out spillOver);
        if (spillOver > 0f) SpillAtDrain();
    }

    private void SpillAtDrain()
    {
        if (Master == null || PouringLineEndTarget == null) return;
        var position = PouringLineEndTarget.Position2D;
        if (_currentSpillover == null || !_currentSpillover.IsAlive)
        {
            var held = PassiveFill!.Liquid;
            _currentSpillover = SpilloverTarget.Create(PouringLine?.SpilloverPrefab, World, held.LiquidColor, held.DirtMultiplyColor, position);
        }
        if (_currentSpillover == null) return;
        _currentSpillover.Transform.Position = new Vector3(position, 0f);
        var node = Master.GetSortingNode();
        var order = node == null ? 0 : node.SortingOrder + node.BaseThickness + 1;
        _currentSpillover.UpdateSpill(new Vector2(position.X, Master.GetVisualYPosition() - 0.1f), order);
    }

    public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
    {
        leftArea = false;
        return PouringLineEndTarget != null ? PouringLineEndTarget.Position2D : Transform.Position2D;
    }

    MasterEntity? IPouringTarget.MasterEntity() => Master;

    SortingGroup? IPouringTarget.SortingGroup() => GetComponentInParent<SortingGroup>();
}
