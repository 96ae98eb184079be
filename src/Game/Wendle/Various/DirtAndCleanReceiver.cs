using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Various;

/// <summary>
/// An entity's way in for dirt and cleaning: a dirt or clean event raised on the entity (or sent here, as spill
/// drops do) reaches every dirt spot nearest first and the entity's puddle, and every further tenth received makes
/// the entity feel messy or clean once. Cleaning tools, and dirt areas where allowed, connect to it while rubbed.
/// </summary>
public sealed class DirtAndCleanReceiver : BaseCombinationListener, IWendleEventListenerComponent
{
    /// <summary>Dragged dirt areas may connect.</summary>
    public bool canReceiveDraggableDirt;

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
        var combineable = GetCombineable();
        if (combineable == null) return;
        if (combineable.overlapCollider is { } trigger) trigger.IsTrigger = true;
        combineable.RegisterListener<DraggableCleanArea>(this);
        if (canReceiveDraggableDirt) combineable.RegisterListener<DraggableDirtArea>(this);
    }

    public void TriggerEvent(object data)
    {
        if (data is DirtEvent dirt) AddDirt(dirt);
        else if (data is CleanEvent clean) Clean(clean);
    }

    public void TriggerDeltaEvent(object delta)
    {
        if (delta is DirtEvent dirt)
        {
            dirt.Amount *= World.Time.DeltaTime;
            AddDirt(dirt);
        }
        else if (delta is CleanEvent clean)
        {
            // Scaled in the event itself: a later listener of the same event sees the frame's share.
            clean.Amount *= World.Time.DeltaTime;
            Clean(clean);
        }
    }

    private void AddDirt(DirtEvent e)
    {
        foreach (var spot in _allDirtSpots) spot.AddDirt(e.Type, e.Color, e.Amount);
        FeelAfter(e.Amount, Common.Find()?.Vibes.Messy);
        if (_puddle != null && e.Type == _puddle.DirtType) _puddle.AddDirt(e);
    }

    private void Clean(CleanEvent e)
    {
        foreach (var spot in _allDirtSpots) spot.Clean(e.Amount, false);
        FeelAfter(e.Amount, Common.Find()?.Vibes.Clean);
        _puddle?.Clean(e);
    }

    /// <summary>Every further tenth of the total received (rounded, halves to even) raises one vibe.</summary>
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
