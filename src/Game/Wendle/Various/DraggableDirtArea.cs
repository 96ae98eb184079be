using System.Numerics;
using System.Runtime.CompilerServices;
using Code.Settings;
using Engine.Maths;
using Engine.Particles;
using Wendle.Components;
using Wendle.Events;

namespace Wendle.Various;

/// <summary>
/// Something that makes dirt when rubbed (a lump of mud, a muddy pot): while dragged over receivers that take
/// dragged dirt, it dirties each by how fast it moves.
/// </summary>
public sealed class DraggableDirtArea : BaseCombinationListener
{
    [Serializable]
    public sealed class ParticleSystemContainer
    {
        public ParticleEmitter? System;
        public float IdleRate;
        public float DirtyingRate;
    }

    /// <summary>Dirt amount per second at full rubbing speed.</summary>
    public float DirtSpeed = 1f;
    public Color Color = new(0.45f, 0.3f, 0.15f);
    public float MinSpeed = 1f, MaxSpeed = 8f;
    public List<ParticleSystemContainer> ParticleSystems = new();

    private readonly List<DirtAndCleanReceiver> _activeListeners = new();
    private Vector2 _prevPos;
    // Boxed once and rewritten in place: the receivers read it at once.
    private readonly object _event = new DirtEvent();

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<DraggableDirtArea>(this);
        _prevPos = Transform.Position2D;
        foreach (var p in ParticleSystems) p.System?.SetStartColor(Color, false);
        SetRates(false);
    }

    private void SetRates(bool dirtying)
    {
        foreach (var p in ParticleSystems)
            if (p.System != null) p.System.RateOverDistance = dirtying ? p.DirtyingRate : p.IdleRate;
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(DraggableDirtArea) || otherComponent is not DirtAndCleanReceiver receiver) return;
        if (!_activeListeners.Contains(receiver)) _activeListeners.Add(receiver);
        SetRates(true);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(DraggableDirtArea) || otherComponent is not DirtAndCleanReceiver receiver) return;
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
        var amount = DirtSpeed * DraggableCleanArea.RubbingFactor(Vector2.Distance(_prevPos, pos) / GameParams.dividableDeltaTime, MinSpeed, MaxSpeed);
        _prevPos = pos;
        foreach (var receiver in _activeListeners)
        {
            Unsafe.Unbox<DirtEvent>(_event) = new DirtEvent { Color = Color, Amount = amount, Type = DirtSpot.DirtType.Dirt, IsActuallyCleanWater = false };
            receiver.Master?.TriggerDeltaEvent(_event);
        }
    }
}
