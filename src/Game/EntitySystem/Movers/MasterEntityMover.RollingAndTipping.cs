using System.Numerics;
using EntitySystem.Parenting;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// Rolling entities hand their spin to their rolling thing and roll on along the floor after landing; long
/// items fall over after landing upright, and the landing height follows their fall.
/// </summary>
public sealed partial class MasterEntityMover
{
    private const float TippedRollSpeed = 0.1f;

    private RollingThing? Rolling => _master?.GetPersistent<RollingThing>();
    private LongItem? Long => _master?.GetPersistent<LongItem>();

    /// <summary>At touchdown: the spin matches the landing speed; a long item that also rolls waits to fall until it stops.</summary>
    private void HandOverLanding(float impactStrength)
    {
        var longItem = Long;
        if (longItem == null) return;
        if (Rolling != null) longItem.PrepareForLaterTipOver();
        else if (longItem.ShouldTipOver) longItem.TipOver(impactStrength);
    }

    /// <summary>After the settle and each frame at rest: the entity rolls along the floor at its spin's speed, bouncing off walls.</summary>
    private void RollingStep(float dt)
    {
        var rolling = Rolling;
        if (rolling == null || !rolling.IsActive()) return;
        var s = rolling.GetLandSpeed();
        if (FloatCompare.Approximately(s, 0f)) return;
        var body = _attachedBody!;
        var wall = floorTarget.CheckWallAndSurfaceCollision(floorTarget.GetPosition(), s);
        if (wall.IsCollision)
        {
            s = wall.ResultingVelocity;
            rolling.Bounce(s);
            Impact(body.Position2D, new Vector2(s, 0f), false);
        }
        floorTarget.UpdateFloor(new Vector2(body.Position.X + s * dt, _flight.CurYPos), body.Position2D, false, null, 1f);
        var floor = floorTarget.GetPosition();
        body.Position = new Vector3(floor, 0f);
        rolling.WasRolling();
        if (Long is { ShouldTipOver: true } longItem && MathF.Abs(rolling.GetLandSpeed()) < TippedRollSpeed && !longItem.IsFalling && !longItem.FinishedTipping()) longItem.TipOver(0.01f);
    }
}
