namespace EntitySystem.TouchyFeely;

/// <summary>Names the effector relay of an entity for the relay feel to find.</summary>
public sealed class TouchyTweenRelay : Wendle.BaseWendleBehaviour
{
    public TouchyFeelyEffectorRelay? Relay;
}
