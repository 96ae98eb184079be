using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Various;

/// <summary>
/// An entity's way in for dirt: a dirt event raised on the entity (or sent here, as spill drops do) reaches
/// every dirt spot nearest first and the entity's puddle, and every further tenth of dirt received makes the
/// entity feel messy once.
/// </summary>
public sealed class DirtAndCleanReceiver : BaseCombinationListener, IWendleEventListenerComponent
{
    private readonly List<DirtSpot> _allDirtSpots = new();
    private Puddle? _puddle;
    private float _totalAmount;
    private readonly VibeEvent _vibe = new();

    protected override void OnCreated()
    {
        if (Master != null) _allDirtSpots.AddRange(Master.GetAll<DirtSpot>());
        var own = Transform.Position;
        _allDirtSpots.Sort((a, b) => (a.Transform.Position - own).LengthSquared().CompareTo((b.Transform.Position - own).LengthSquared()));
        _puddle = Get<Puddle>();
    }

    protected override void OnStart()
    {
        Master?.RegisterEventListener(this);
        if (GetCombineable()?.overlapCollider is { } trigger) trigger.IsTrigger = true;
    }

    public void TriggerEvent(object data)
    {
        if (data is DirtEvent dirt) AddDirt(dirt);
    }

    public void TriggerDeltaEvent(object delta)
    {
        if (delta is not DirtEvent dirt) return;
        dirt.Amount *= World.Time.DeltaTime;
        AddDirt(dirt);
    }

    private void AddDirt(DirtEvent e)
    {
        foreach (var spot in _allDirtSpots) spot.AddDirt(e.Type, e.Color, e.Amount);
        FeelAfter(e.Amount, Common.Find()?.Vibes.Messy);
        if (_puddle != null && e.Type == _puddle.DirtType) _puddle.AddDirt(e);
    }

    private void FeelAfter(float amount, Vibe? vibe)
    {
        var old = _totalAmount;
        _totalAmount += amount;
        if (MathF.Round(10f * old, MidpointRounding.ToEven) == MathF.Round(10f * _totalAmount, MidpointRounding.ToEven)) return;
        _vibe.Vibe = vibe;
        _vibe.Strength = amount;
        Master?.TriggerEvent(_vibe);
    }
}
