using Engine.Input;
using Engine.SceneGraph;
using Wendle.Components;
using Wendle.Events;

namespace Test;

/// <summary>While the space key is held, heats its pan every frame as a stove would.</summary>
public sealed class FryingPanTest : Component
{
    public Heatable? Heat;

    private readonly object _heat = new HeatEvent { Amount = 1f };

    protected override void OnUpdate()
    {
        if (Heat != null && Keyboard.IsHeld(Key.Space)) Heat.TriggerDeltaEvent(_heat);
    }
}
