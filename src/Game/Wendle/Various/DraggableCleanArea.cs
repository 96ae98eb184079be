using System.Numerics;
using Code.Audio;
using Engine.Particles;
using Wendle.Components;
using Wendle.Components.Holdables;
using Wendle.Events;

namespace Wendle.Various;

/// <summary>
/// A cleaning tool's rubbing side: while dragged over dirt receivers it cleans each of them by how fast it moves,
/// so holding it still does nothing and scrubbing quickly cleans fastest. No hand can take it meanwhile.
/// </summary>
public sealed class DraggableCleanArea : RubbingArea
{
    private const float HandsOffWhileCleaning = 0.175f;

    [Serializable]
    public sealed class ParticleSystemContainer
    {
        public ParticleEmitter? System;
        public float IdleRate;
        public float CleaningRate;
    }

    /// <summary>Clean amount per second at full rubbing speed.</summary>
    public float CleaningSpeed = 1f;
    public List<ParticleSystemContainer> ParticleSystems = new();
    public List<BaseCombinationListener> _disableWhenCleaning = new();
    /// <summary>The scrubbing sound; the library's "CLEAN_DEFAULT" when not set.</summary>
    public SFXObject? Audio;
    public float timeBetweenAudio = 0.245f;

    private HoldableItem? _holdable;
    private float _lastAudio = float.NegativeInfinity;
    // One event for all receivers and frames: each receiver scales it by the frame time in place, so it is set afresh for each.
    private readonly CleanEvent _event = new();

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<DraggableCleanArea>(this);
        base.OnStart();
        _holdable = Get<HoldableItem>();
        Audio ??= AudioLibrary.Find()?.Find("CLEAN_DEFAULT");
    }

    protected override void SetRates(bool working)
    {
        foreach (var p in ParticleSystems)
            if (p.System != null) p.System.RateOverDistance = working ? p.CleaningRate : p.IdleRate;
    }

    protected override void Rub(float factor, Vector2 position)
    {
        _holdable?.DisableFor(HandsOffWhileCleaning);
        foreach (var listener in _disableWhenCleaning) listener.DisableFor(HandsOffWhileCleaning);
        var amount = CleaningSpeed * factor;
        foreach (var receiver in ActiveListeners)
        {
            _event.Amount = amount;
            _event.Position = position;
            receiver.Master?.TriggerDeltaEvent(_event);
        }
        var now = World.Time.Time;
        if (now - _lastAudio <= timeBetweenAudio || amount <= MinSpeed) return;
        _lastAudio = now;
        Audio?.Play(position, 0f);
    }
}
