using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

/// <summary>One request to the animator: the state (trigger and clip name), the limbs that follow it and what to call.</summary>
public readonly record struct AnimationInstruction(
    string LayerName,
    string StateName,
    RuntimeClipData Data,
    IReadOnlyList<SmartLimb> Targets,
    AnimationEventListener[] EventListeners,
    Action? OnComplete,
    float Speed);
