namespace EntitySystem.Movers;

/// <summary>Marks a child whose collider gives an entity's shadow width; kept out of the floor queries.</summary>
public sealed class DropShadowTarget : Wendle.BaseWendleBehaviour
{
    protected override void OnCreated() => Object.Layer = FloorTarget.GetNoCollisionLayer();
}
