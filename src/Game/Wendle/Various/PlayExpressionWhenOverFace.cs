using Code.Audio;
using Engine.Particles;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Holdables;

namespace Wendle.Various;

/// <summary>
/// An item that makes a face react while it is held over it: the face plays the item's expression, the item
/// emits more, sounds now and then and draws glances; meanwhile no hand can take it.
/// </summary>
public sealed class PlayExpressionWhenOverFace : BaseCombinationListener
{
    /// <summary>While over a face the item is kept out of hands this long; after it leaves, this much longer.</summary>
    private const float HoldingRefusedOver = 100f, HoldingRefusedAfter = 0.3f;
    private const float GlanceRegistration = 0.1f;
    private const float MinGlance = 0.5f, MaxGlance = 1f;

    public FacialExpression? Expression;
    public int Priority = 10;
    public List<ParticleEmitter> Systems = new();
    public float EmitModifier = 3f;
    public SFXObject? Audio;
    public float MinTimeBetween = 0.6f;

    private readonly List<float> _baseEmit = new();
    private float _lastAudio = -1f;

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<PlayExpressionWhenOverFace>(this);
        foreach (var system in Systems) _baseEmit.Add(system.RateOverDistance);
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not FaceArea) return;
        Get<HoldableItem>()?.DisableFor(HoldingRefusedOver);
        SetEmission(EmitModifier);
    }

    public override void UpdateConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not FaceArea) return;
        var now = World.Time.Time;
        if (_lastAudio >= now - MinTimeBetween) return;
        AudioPlayer.Instance?.PlaySFX(Audio, Transform.Position2D, 0f, 1f, 1f, null, false);
        _lastAudio = now;
        InterestManager.Instance?.RegisterTemporary(
            new InterestingThing(Object.InstanceId, Transform.Position2D, null, Transform, 0f, 1f, MinGlance, MaxGlance), GlanceRegistration);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not FaceArea) return;
        Get<HoldableItem>()?.DisableFor(HoldingRefusedAfter);
        SetEmission(1f);
    }

    private void SetEmission(float factor)
    {
        for (var i = 0; i < Systems.Count && i < _baseEmit.Count; i++) Systems[i].RateOverDistance = _baseEmit[i] * factor;
    }
}
