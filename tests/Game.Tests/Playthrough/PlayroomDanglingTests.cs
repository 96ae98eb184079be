/*
 * Picks a character up by one body part, holds the finger still and checks where the body comes to
 * rest. The grab point is computed from the standing pose, then the drag and 120 still frames let
 * the swing die down. After the release it must be upright again.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Game.Tests.Playthrough;

/// <summary>A character picked up and held still hangs from what holds it, as a child expects a body to.</summary>
public sealed class PlayroomDanglingTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData("hand")]
    [InlineData("foot")]
    [InlineData("head")]
    public void HeldStillByAHandAFootOrTheHeadTheBodyHangsBelowTheFinger(string part)
    {
        var pip = room.Item("Pip");
        var hand = Handing.HandOf(pip.GetPersistent<HumanCharacter>()!, left: true);
        var bounds = pip.GetEntityBounds(true);
        // The centre is stored in the character's own space, so that it can be found again once
        // the body has turned.
        var ownCentre = pip.Transform.InverseTransformPoint(new Vector3(bounds.Center, 0f));
        var at = part switch
        {
            "hand" => hand.HandBone!.Position2D,
            "foot" => new Vector2(bounds.Center.X, bounds.Min.Y + 0.15f),
            _ => new Vector2(bounds.Center.X, bounds.Max.Y - 0.4f),
        };
        var finger = at + new Vector2(2f, 3.5f);
        room.Drag(0, at, finger, 20);
        room.Frame(120);
        Assert.True(pip.IsDraggingSelf());

        var centre = pip.Transform.TransformPoint(ownCentre);
        var below = finger - new Vector2(centre.X, centre.Y);
        // The sideways offset must stay under half the drop: a centre 2 below the finger may be
        // less than 1 to the side.
        Assert.True(below.Y > 0.5f && MathF.Abs(below.X) < 0.5f * below.Y, $"held by the {part}, the body's centre is {below} from the finger, at {pip.Transform.Angle} degrees");
        if (part == "hand")
            Assert.True(Vector2.Distance(hand.HandBone!.Position2D, finger) < 0.35f, $"the hand is {hand.HandBone.Position2D - finger} from the finger");
        room.Release(0, finger);
        room.Frame(120);
        Assert.False(pip.GetMover().IsThrown());
        Assert.Equal(0f, pip.Transform.Angle, 1f);
    }
}
