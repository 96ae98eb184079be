using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Maths;
using Engine.Particles;
using Wendle.Events;

namespace Wendle.Various;

/// <summary>
/// Something that makes dirt when rubbed (a lump of mud, a muddy pot): while dragged over receivers that take
/// dragged dirt, it dirties each by how fast it moves.
/// </summary>
public sealed class DraggableDirtArea : RubbingArea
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
    public List<ParticleSystemContainer> ParticleSystems = new();

    // Boxed once and rewritten in place: the receivers read it at once.
    private readonly object _event = new DirtEvent();

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<DraggableDirtArea>(this);
        foreach (var p in ParticleSystems) p.System?.SetStartColor(Color, false);
        base.OnStart();
    }

    protected override void SetRates(bool working)
    {
        foreach (var p in ParticleSystems)
            if (p.System != null) p.System.RateOverDistance = working ? p.DirtyingRate : p.IdleRate;
    }

    protected override void Rub(float factor, Vector2 position)
    {
        var amount = DirtSpeed * factor;
        foreach (var receiver in ActiveListeners)
        {
            Unsafe.Unbox<DirtEvent>(_event) = new DirtEvent { Color = Color, Amount = amount, Type = DirtSpot.DirtType.Dirt, IsActuallyCleanWater = false };
            receiver.Master?.TriggerDeltaEvent(_event);
        }
    }
}
