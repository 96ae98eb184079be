using System.Numerics;
using Code.Audio;
using Code.Settings;
using Engine.Particles;
using Wendle.Components;
using Wendle.Components.Holdables;
using Wendle.Events;

namespace Wendle.Various;

/// <summary>
/// A cleaning tool's rubbing side: while dragged over dirt receivers it cleans each of them by how fast it moves,
/// so holding it still does nothing and scrubbing quickly cleans fastest. No hand can take it meanwhile.
/// </summary>
public sealed class DraggableCleanArea : BaseCombinationListener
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
    /// <summary>Movement speeds (units per second) that map to no effect and to the full effect.</summary>
    public float MinSpeed = 1f, MaxSpeed = 8f;
    public List<ParticleSystemContainer> ParticleSystems = new();
    public List<BaseCombinationListener> _disableWhenCleaning = new();
    /// <summary>The scrubbing sound; the library's "CLEAN_DEFAULT" when not set.</summary>
    public SFXObject? Audio;
    public float timeBetweenAudio = 0.245f;

    private HoldableItem? _holdable;
    private readonly List<DirtAndCleanReceiver> _activeListeners = new();
    private Vector2 _prevPos;
    private float _lastAudio = float.NegativeInfinity;
    // One event for all receivers and frames: each receiver scales it by the frame time in place, so it is set afresh for each.
    private readonly CleanEvent _event = new();

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<DraggableCleanArea>(this);
        _prevPos = Transform.Position2D;
        SetRates(false);
        _holdable = Get<HoldableItem>();
        Audio ??= AudioLibrary.Find()?.Find("CLEAN_DEFAULT");
    }

    private void SetRates(bool cleaning)
    {
        foreach (var p in ParticleSystems)
            if (p.System != null) p.System.RateOverDistance = cleaning ? p.CleaningRate : p.IdleRate;
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(DraggableCleanArea) || otherComponent is not DirtAndCleanReceiver receiver) return;
        if (!_activeListeners.Contains(receiver)) _activeListeners.Add(receiver);
        SetRates(true);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(DraggableCleanArea) || otherComponent is not DirtAndCleanReceiver receiver) return;
        _activeListeners.Remove(receiver);
        if (_activeListeners.Count == 0) SetRates(false);
    }

    protected override void OnUpdate()
    {
        var pos = Transform.Position2D;
        if (_activeListeners.Count == 0)
        {
            _prevPos = pos;
            return;
        }
        _holdable?.DisableFor(HandsOffWhileCleaning);
        foreach (var listener in _disableWhenCleaning) listener.DisableFor(HandsOffWhileCleaning);
        var amount = CleaningSpeed * RubbingFactor(Vector2.Distance(_prevPos, pos) / GameParams.dividableDeltaTime, MinSpeed, MaxSpeed);
        _prevPos = pos;
        foreach (var receiver in _activeListeners)
        {
            _event.Amount = amount;
            _event.Position = pos;
            receiver.Master?.TriggerDeltaEvent(_event);
        }
        var now = World.Time.Time;
        if (now - _lastAudio <= timeBetweenAudio || amount <= MinSpeed) return;
        _lastAudio = now;
        Audio?.Play(pos, 0f);
    }

    /// <summary>How much of the full effect a rubbing speed gives: 0 up to the lower speed, 1 from the upper; none when they are equal.</summary>
    public static float RubbingFactor(float speed, float minSpeed, float maxSpeed) =>
        minSpeed == maxSpeed ? 0f : Math.Clamp((speed - minSpeed) / (maxSpeed - minSpeed), 0f, 1f);
}
