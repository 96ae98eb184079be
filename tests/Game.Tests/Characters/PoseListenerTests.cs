/*
 * Drives elbow hints by three routes and checks that they take up and drop named poses: a limb's
 * own SetPose, the poser's calls by limb or by listener name, and the elbow's SetPose. xUnit
 * builds a new instance for each test, so every test poses a fresh CharacterRoom and Dispose ends
 * it. The small helpers look parts up by name on the character, and Active is the sign that an
 * elbow holds a pose. Positions are compared only after 60 frames, when the tween must have
 * arrived.
 */
using System.Numerics;
using Code.SmartSolvers;
using Engine.Tweening;
using Game.Tests.Fixtures;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>Elbow hints following the character's named poses, through the limbs and the poser.</summary>
public sealed class PoseListenerTests : IDisposable
{
    private readonly CharacterRoom room = new();

    public void Dispose() => room.Dispose();

    private CharacterPoser Poser => room.Character.GetComponent<CharacterPoser>()!;
    private ElbowPosition Elbow(string name) => room.Character.Master!.GetAll<ElbowPosition>().Single(e => e.Name == name);
    private SmartLimb Hand(string name) => room.Limb<SmartLimb>(name);
    private static Vector2 At(ElbowPosition e) => new(e.Transform.LocalPosition.X, e.Transform.LocalPosition.Y);
    /// <summary>
    /// The `is var d` pattern matches whatever Data holds and only names it, so X and Y come from
    /// one lookup. Single throws if the ID is absent or stored twice.
    /// </summary>
    private static Vector2 Stored(ElbowPosition e, string id) => e.poses.Single(p => p.ID == id).Data is var d ? new Vector2(d.X, d.Y) : default;

    [Fact]
    public void ALimbsNamedPoseReachesItsElbowWhichLeadsTheShoulderLimit()
    {
        var elbow = Elbow("LeftElbow");
        Hand("LeftHandSmartLimb").SetPose("holding_over_head", PoseType.Holding, 1f, true, -1f);
        room.Room.Frame(60);
        Assert.True(elbow.Active());
        Assert.Equal(Stored(elbow, "holding_over_head"), At(elbow), new Vector2Comparer(1e-3f));
        var arm = (SmartArmSolver2D)Hand("LeftHandSmartLimb").GetSolver()!;
        // A positive shoulder angle is expected to open the limit to -180, while any other angle
        // becomes the limit itself: 30 gives -180, -45 gives -45.
        Assert.Equal(elbow.GetShoulderAngle() > 0f ? -180f : elbow.GetShoulderAngle(), arm.GetMinShoulderAngle(), 3);
        Assert.False(Elbow("RightElbow").Active());

        Poser.ClearPoseForTargetListeners("holding_over_head", 0.1f, Ease.OutBack);
        room.Room.Frame(60);
        Assert.False(elbow.Active());
        Assert.Equal(elbow._originalPosition, At(elbow), new Vector2Comparer(1e-3f));
        // With the elbow at rest the solver must fall back to its own MinShoulderAngle, compared
        // exactly because nothing is blended any more.
        Assert.Equal(arm.MinShoulderAngle, arm.GetMinShoulderAngle());
    }

    [Fact]
    public void OnlyListenersBelowTheGivenLimbTakeThePose()
    {
        Poser.SetPoseForTargetListeners("balancing", 0.1f, Ease.OutBack, Hand("RightHandSmartLimb"));
        Assert.True(Elbow("RightElbow").Active());
        Assert.False(Elbow("LeftElbow").Active());
        // Without a limb to narrow the search, the same call has to reach the left elbow too.
        Poser.SetPoseForTargetListeners("balancing", 0.1f, Ease.OutBack);
        Assert.True(Elbow("LeftElbow").Active());
    }

    [Fact]
    public void ListenersAreReachedByNameAndGoToRestOnAPoseTheyLack()
    {
        Poser.SetPoseForListeners("LeftElbow", "hanging", 0.1f, Ease.OutBack);
        Assert.True(Elbow("LeftElbow").Active());
        Poser.ClearPosesForListener("LeftElbow", 0.1f, Ease.OutBack);
        Assert.False(Elbow("LeftElbow").Active());

        Poser.SetPoseForListeners("RightElbow", "hanging", 0.1f, Ease.OutBack);
        // The elbow is active with "hanging" at this point, so an unknown ID must release the pose
        // it holds and not merely be ignored.
        Elbow("RightElbow").SetPose("juggling", 0.1f, Ease.OutBack);
        Assert.False(Elbow("RightElbow").Active());

        Poser.SetPoseForTargetListeners("hanging", 0.1f, Ease.OutBack);
        Poser.ClearPoseForListeners("hanging", 0.1f, Ease.OutBack);
        Assert.False(Elbow("LeftElbow").Active() || Elbow("RightElbow").Active());
    }

    [Fact]
    public void ACopyOfACharacterKeepsPosesOfItsOwnForItsParts()
    {
        var copy = room.Room.World.Instantiate(room.Character.Master!.Object).GetComponent<global::EntitySystem.MasterEntity>()!;
        room.Room.Frame();
        var elbows = new[] { Elbow("LeftElbow"), copy.GetAll<ElbowPosition>().Single(e => e.Name == "LeftElbow") };
        var slider = room.Character.Master!.GetAll<CharacterLimbSlider>()[0];
        var sliders = new[] { slider, copy.GetAll<CharacterLimbSlider>().Single(s => s.Name == slider.Name) };
        // Poses are saved on the originals only. If the copy shared their pose lists, HasKey would
        // find the new ID on both sides.
        elbows[0].EditorSavePose("only_mine");
        sliders[0].EditorSavePose("only_mine");
        Assert.True(elbows[0].HasKey("only_mine") && sliders[0].HasKey("only_mine"));
        Assert.False(elbows[1].HasKey("only_mine"));
        Assert.False(sliders[1].HasKey("only_mine"));
    }
}
