/*
 * Gives entity code a root whose answers a test controls: sorting height and frame width come from
 * plain fields, the other positions straight from the transform. Touches are noted in Calls in the
 * order they arrive, as a verb and the touch's id, such as "begin 3".
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using Toucher;

namespace Game.Tests.Fixtures;

/// <summary>A plain entity root whose positions and width the test sets, recording the touches it handles.</summary>
public sealed class TestEntity : MasterEntity
{
    public float SortingY;
    public float Width;
    public readonly List<string> Calls = new();

    /// <summary>
    /// Neither parenting method has a body, so a test that reparents this entity stops with an
    /// exception.
    /// </summary>
    public override void SetParentTransform(Transform? newParent, ParentContext context) => throw new NotImplementedException();
    public override void SetParent(EntitySystem.Parenting.EntityParent? newParent, ParentContext context) => throw new NotImplementedException();
    public override float GetYPositionForSorting() => SortingY;
    public override float GetVisualYPosition() => Transform.Position.Y;
    public override float GetXPosition() => Transform.Position.X;
    public override float GetOutOfFrameWidthSafetyWidth() => Width;
    public override Vector2 GetFrameCheckerOrigin() => Transform.Position2D;
    public override Vector2 GetVisualCenter() => Transform.Position2D;

    public override void BeginTouch(WorldTouch touch) => Calls.Add("begin " + touch.UniqueID);
    public override void DragTouch(WorldTouch touch) => Calls.Add("drag " + touch.UniqueID);
    public override void EndTouch(WorldTouch touch) => Calls.Add("end " + touch.UniqueID);
}
