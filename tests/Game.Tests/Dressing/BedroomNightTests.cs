/*
 * Plays the bedroom through taps and frames: one test flips the night switch on and off again, the
 * other taps the rocking chair and then seats a character in it. Both read the room's own objects,
 * looked up by name, before and after running enough frames for the change to finish. xUnit builds
 * a new instance of the class for each test, so neither sees a room the other has changed.
 */
using System.Numerics;
using Engine.Rendering;
using EntitySystem;
using EntitySystem.Movers;
using Game.Tests.Fixtures;
using Wendle.Components.Sittables;
using Wendle.Lighting;
using Wendle.Various;

namespace Game.Tests.Dressing;

/// <summary>The bedroom by night and the rocking chair, played through the real room.</summary>
public sealed class BedroomNightTests : IDisposable
{
    private readonly PlayroomScene room = new("Bedroom");

    public void Dispose() => room.Dispose();

    private Vector2 At(string name) => room.Find<StationaryMasterEntity>(name).GetComponent<Engine.Physics.Collider>()!.Bounds.Center;

    [Fact]
    public void TheSwitchTurnsTheRoomToNightTheShadowsTakeItsColourAndTheLampGlowsUntilItIsTurnedBack()
    {
        var night = room.Find<SpriteRenderer>("Night");
        var glow = room.Find<LightSource>("Glow").renderer!;
        var sky = room.Find<SpriteRenderer>("Night Sky");
        var nightThings = room.Find<MatchViewPortPosition>("Night Things").Object;
        var shadow = room.Item("Mara").GetOwnFloorTarget().dropShadow!;
        // Read before the first tap, as the colour the shadow must have again at the end.
        var dayShadow = shadow.Color;
        Assert.False(night.Enabled);

        room.Tap(At("Night Switch"));
        room.Frame(90);
        Assert.True(night.Enabled && glow.Enabled && sky.Enabled && nightThings.ActiveSelf);
        Assert.Equal(0.55f, night.Color.A, 0.01f);
        var nightShadow = DropShadowLook.Tinted(room.Find<LightManager>("Light Manager").dropShadowMinLight);
        // Blue shows that the tint has arrived, and the next check that alpha kept its daytime
        // value.
        Assert.Equal(nightShadow.B, shadow.Color.B, 0.01f);
        Assert.Equal(dayShadow.A, shadow.Color.A, 0.01f);

        room.Tap(At("Night Switch"));
        room.Frame(90);
        Assert.False(night.Enabled || glow.Enabled || sky.Enabled || nightThings.ActiveSelf);
        Assert.Equal(dayShadow, shadow.Color);
    }

    [Fact]
    public void TheRockingChairRocksWhenTouchedAndRocksTheCharacterSittingInIt()
    {
        var chair = room.Find<RockingChair>("Rocking Chair");
        room.Tap(At("Rocking Chair"));
        room.Frame(10);
        Assert.True(chair.IsRocking);
        Assert.NotEqual(0f, chair.Rotator!.LocalAngle);
        // One tap rocks the chair only for a while: within 160 frames it must have stopped
        // upright.
        room.Frame(150);
        Assert.False(chair.IsRocking);
        Assert.Equal(0f, chair.Rotator.LocalAngle, 0.01f);

        var mara = room.Item("Mara");
        // Seats her by a direct call, so no drag has to find the seat.
        mara.GetPersistent<CharacterSittingArea>()!.Combine(typeof(CharacterSittingArea), room.Find<Sittable>("Seat"));
        var angles = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            room.Frame();
            angles.Add(mara.Transform.Angle);
        }
        // Nobody taps the chair this time, so sitting down is what set it rocking.
        Assert.True(chair.IsRocking);
        // The spread is used because her resting angle does not matter: a swing from -2 to 2 gives
        // 4 and passes.
        Assert.True(angles.Max() - angles.Min() > 3f, "the seated character rocks with the chair");
    }
}
