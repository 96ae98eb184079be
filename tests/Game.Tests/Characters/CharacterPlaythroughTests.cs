using System.Numerics;
using Code.Audio;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>A character in the playroom as a child plays with it: standing, picked up, thrown and landing.</summary>
[Collection(ByteCounting.Name)]
public sealed class CharacterPlaythroughTests : IDisposable
{
    private readonly CharacterRoom room = CharacterRoom.InPlayroom();

    public void Dispose() => room.Dispose();

    private DraggableMasterEntity Body => room.Character.DraggableMaster!;

    private float FloorY => Body.GetOwnFloorTarget().GetPosition().Y;

    [Fact]
    public void AStandingCharacterKeepsBothFeetOnTheFloor()
    {
        room.Room.Frame(30);
        foreach (var leg in new[] { room.Limb<LegSmartLimb>("LeftLegSmartLimb"), room.Limb<LegSmartLimb>("RightLegSmartLimb") })
        {
            // Pushed below the floor, the foot target is held up where the heel touches it.
            leg.SetPose(new LimbPoseData(leg.IdlePose.TargetPosition - new Vector2(0f, 0.6f)), PoseType.Pose, 5f, 5f, 1f, 1f);
            room.Room.Frame(60);
            var heel = room.Character.FindBone(leg.IsLeftLeg ? "l_heel" : "r_heel")!;
            Assert.InRange(heel.Position.Y, FloorY - 0.03f, FloorY + 0.06f);
        }
    }

    [Theory]
    [InlineData("l_hand")]
    [InlineData("head")]
    [InlineData("r_foot")]
    public void ACharacterPickedUpByAnyPartIsCarriedAndThrownAndLandsOnItsFeet(string part)
    {
        room.Room.Frame(10);
        var grab = room.Character.FindBone(part)!.Position2D;
        var lift = grab + new Vector2(1.5f, 2.5f);
        room.Room.Drag(0, grab, lift, 20);
        room.Room.Frame(10);
        Assert.True(Body.IsDraggingSelf());
        // Held by a hand or a foot the body hangs below it, so the part the finger holds is what rises.
        Assert.True(room.Character.FindBone(part)!.Position.Y > grab.Y + 1.5f, "the character was not lifted");

        room.Room.Release(0, lift);
        room.Room.Frame(240);
        Assert.True(Body.IsGrounded(), "the character never came to rest");
        Assert.InRange(Body.Transform.Position.Y - FloorY, -0.05f, 0.05f);
        var torso = room.Character.FindBone("torso")!;
        Assert.InRange(torso.Angle, 80f, 100f);
    }

    [Fact]
    public void TouchingACharacterMakesItTheActiveOneUntilItIsGone()
    {
        var juno = room.Room.Find<HumanCharacter>("Juno");
        foreach (var character in new[] { room.Character, juno, room.Character })
        {
            var at = character.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);
            room.Room.Press(0, at);
            room.Room.Frame();
            room.Room.Release(0, at);
            room.Room.Frame(5);
            Assert.Same(character, CharacterManager.Instance!.ActiveCharacter);
        }
        room.Character.Master!.Object.DestroyImmediate();
        Assert.Null(CharacterManager.Instance!.ActiveCharacter);
    }

    /// <summary>
    /// Held by the hand and swung gently to and fro, or whirled round in fast circles: the whirl's speed sends
    /// vibes, makes faces and glances and sweeps the floor target from surface to surface, none of which may allocate.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeldCharacterSwungOrWhirledAllocatesNothingInASteadyFrame(bool whirl)
    {
        // The room's music renders in the background and starts once ready, whose first spectrum read builds its
        // tables: ready from the start, it has started long before the frames are counted.
        foreach (var song in room.Room.Find<InGameMusicManager>("Music Manager").Songs) song.Song?.WaitUntilReady();
        room.Room.Frame(10);
        var start = room.Character.FindBone("l_hand")!.Position2D;
        room.Room.Press(0, start);
        room.Room.Frame();
        Vector2 HandAt(int frame)
        {
            if (!whirl) return start + new Vector2(3f * MathF.Sin(frame * 0.05f), 1.5f + MathF.Cos(frame * 0.0371f));
            // Once round every third of a second, about 38 units a second.
            var angle = frame * MathF.Tau / 20f;
            return start + new Vector2(2f * MathF.Cos(angle), 2.5f + 2f * MathF.Sin(angle));
        }
        void Swing(int frames, int from)
        {
            for (var i = from; i < from + frames; i++)
            {
                room.Room.Move(0, HandAt(i));
                room.Room.Frame();
            }
        }
        Swing(600, 0);
        Assert.True(Body.IsDraggingSelf());
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swing(whirl ? 600 : 120, 600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
