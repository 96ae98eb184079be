using System.Numerics;
using Engine.Rendering;
using EntitySystem;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Various;

/// <summary>
/// The pouring target on a character's body: what is poured over it wets (or, for dusty liquids, dirties) the
/// dirt spots below it, nearest first, passes most of the volume on as spill, and makes the character feel messy.
/// </summary>
public sealed class PouringSplashTarget : BaseCombinationListener, IPouringTarget
{
    private const float SpillShare = 0.65f;
    private const float StreamStrength = 1.5f;
    private const float KeptByCleanSpot = 0.85f;
    private const float EndOfPass = 0.1f;
    private const float DirtDust = 0.7f;
    private const float MessyPerVolume = 10f;
    private const float ShowerCleanStrength = 0.33f;

    private readonly List<DirtSpot> _allDirtSpots = new();
    private readonly VibeEvent _vibe = new();

    protected override void OnStart()
    {
        GetCombineable()?.RegisterListener<Pourable>(this);
        if (Master == null) return;
        var own = Transform.Position;
        foreach (var spot in Master.GetAll<DirtSpot>())
            if (spot.Transform.Position.Y < own.Y) _allDirtSpots.Add(spot);
        _allDirtSpots.Sort((a, b) => (a.Transform.Position - own).LengthSquared().CompareTo((b.Transform.Position - own).LengthSquared()));
    }

    /// <summary>
    /// A pour that also reaches the character's mouth is a drink, not a splash: the mouth takes it, also when the
    /// container came in over the head first. A container that can be worn is put on as a hat over the head (it
    /// splashes its drink over the wearer then).
    /// </summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        base.ShouldConnect(type, otherComponent) && !ReachesMouth(otherComponent) && otherComponent.Master?.GetPersistent<Headwear>() == null;

    private bool ReachesMouth(BaseCombinationListener pourer)
    {
        var mouth = Master?.GetPersistent<MouthReceiver>()?.GetCombineable()?.overlapCollider;
        var pour = pourer.GetCombineable()?.overlapCollider;
        return mouth != null && pour != null && mouth.IsTouching(pour);
    }

    public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver)
    {
        spillOver = SpillShare * volumeToTryFill;
        var dt = World.Time.DeltaTime;
        PassOn(liquidToAdd, StreamStrength, dt);
        Feel(Common.Find()?.Vibes.Messy, volumeToTryFill * MessyPerVolume * dt, continuous: true);
    }

    /// <summary>A whole volume at once (a glass tipped over the head).</summary>
    public void FillDirect(Liquid liquidToAdd, float volumeToTryFill)
    {
        var left = PassOn(liquidToAdd, volumeToTryFill, 1f);
        Feel(Common.Find()?.Vibes.Messy, left, continuous: false);
    }

    /// <summary>Clean water from a shower or a bath; with <paramref name="deltaEvent"/> the volume is a rate per second.</summary>
    public void AddLiquidFromShower(Liquid liquid, float volumeToFill, bool deltaEvent)
    {
        var amount = deltaEvent ? volumeToFill * World.Time.DeltaTime : volumeToFill;
        foreach (var spot in _allDirtSpots) spot.AddDirt(DirtSpot.DirtType.Splash, liquid.DirtMultiplyColor, amount);
        Feel(Common.Find()?.Vibes.Clean, deltaEvent ? ShowerCleanStrength : 1f, deltaEvent);
    }

    /// <summary>
    /// The spots take a running amount in turn, nearest first; a clean spot keeps 85 % of it for the next one,
    /// a saturated one passes it all on. Returns what was left when the pass ended.
    /// </summary>
    private float PassOn(Liquid liquid, float amount, float scale)
    {
        var type = liquid.DustValue > DirtDust ? DirtSpot.DirtType.Dirt : DirtSpot.DirtType.Splash;
        var s = amount;
        foreach (var spot in _allDirtSpots)
        {
            if (s < EndOfPass) break;
            var r = spot.AddDirt(type, liquid.DirtMultiplyColor, s * scale);
            s *= KeptByCleanSpot + (1f - KeptByCleanSpot) * Math.Clamp(r, 0f, 1f);
        }
        return s;
    }

    private void Feel(Vibe? vibe, float strength, bool continuous)
    {
        _vibe.Vibe = vibe;
        _vibe.Strength = strength;
        if (continuous) Master?.TriggerDeltaEvent(_vibe);
        else Master?.TriggerEvent(_vibe);
    }

    public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
    {
        var p = Transform.Position2D;
        leftArea = GetCombineable()?.overlapCollider?.OverlapPoint(new Vector2(xPosition, p.Y)) != true;
        return new Vector2(xPosition, p.Y);
    }

    MasterEntity? IPouringTarget.MasterEntity() => Master;

    SortingGroup? IPouringTarget.SortingGroup() => GetComponentInParent<SortingGroup>();
}
