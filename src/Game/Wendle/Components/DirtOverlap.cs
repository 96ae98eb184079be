using Engine.Maths;
using Engine.Particles;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Various;

namespace Wendle.Components;

/// <summary>Dirties or wets, once, whatever listens where it lands, in the colour of its own particles.</summary>
public sealed class DirtOverlap : BaseOverlapArea
{
    public float Amount = 1f;
    public DirtSpot.DirtType Type = DirtSpot.DirtType.Splash;

    public override void ApplyEvent(IWendleEventListenerComponent listener)
    {
        var color = Object.GetComponentInChildren<ParticleEmitter>()?.StartColor.Color ?? Color.White;
        listener.TriggerEvent(new DirtEvent { Color = color, Amount = Amount, Type = Type, IsActuallyCleanWater = false });
    }
}
