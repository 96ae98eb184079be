/*
 * Follows a pose from a moved rig into a character's editable copy of its poses, onto another
 * character and back into play. SaveWave makes the pose that several tests start from. Edits to
 * EditablePoses have no effect on GetPose until a save, and the shared Library stays as it was,
 * which is why a second character of the same rig stands in the room.
 */
using System.Numerics;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>Capturing a posed character into its library, putting a pose back onto a rig, and playing what was saved.</summary>
public sealed class PoseAuthoringTests : IDisposable
{
    private static readonly Vector2 Reach = new(0.3f, 0.25f);
    private readonly CharacterRoom room = new("Pip", "Juno");

    public void Dispose() => room.Dispose();

    private static CharacterPoser PoserOf(HumanCharacter character) => character.GetComponent<CharacterPoser>()!;

    // Moves the left arm's target off idle and captures the rig into a new pose.
    private CharacterPose SaveWave()
    {
        var poser = PoserOf(room.Character);
        // Puts the limbs at idle first, so that the arm is the only one that differs when the pose
        // is captured.
        poser.ResetPose();
        var target = room.LeftArm.GetSolver()!.GetChain(0).Target!;
        target.LocalPosition += new Vector3(Reach, 0f);
        // Saved with a capital and fetched without one below: the case of the ID must not matter.
        poser.ActiveID = "Waving";
        poser.Save();
        return poser.GetPose("waving")!;
    }

    [Fact]
    public void ASavedPoseHoldsOnlyTheMovedLimbsAndLoadsOntoAnotherCharacter()
    {
        var pose = SaveWave();
        var pip = PoserOf(room.Character);
        Assert.Equal(["LeftHandSmartLimb"], pose.LimbPoses.Select(p => p.LimbID));
        // The pose stores the target's full position, idle plus Reach, and not just the shift.
        Assert.Equal(room.LeftArm.IdlePose.TargetPosition + Reach, pose.LimbPoses[0].Data.TargetPosition);

        var juno = room.Room.Find<HumanCharacter>("Juno");
        var junoPoser = PoserOf(juno);
        // The pose has to be in Juno's own list before its ID can be made active and loaded.
        junoPoser.SavePose(pose);
        junoPoser.ActiveID = "waving";
        junoPoser.LoadPose();
        foreach (var limb in juno.Master!.GetAll<SmartLimb>())
        {
            // No frame has run since the capture, so Pip still holds the pose and serves as the
            // reference, also for the limbs that should simply be at idle.
            var pipLimb = room.Limb<SmartLimb>(limb.Name);
            Assert.True(Vector2.Distance(pipLimb.GetCurrentSolverPosition(), limb.GetCurrentSolverPosition()) < 1e-4f, limb.Name);
        }
        Assert.Equal(pip.EditablePoses.Count, junoPoser.EditablePoses.Count);
        Assert.Equal(["waving"], junoPoser.EditablePoses.Where(p => p.selected).Select(p => p.ID));
    }

    [Fact]
    public void SavingAgainReplacesThePoseWhereItStands()
    {
        var poser = PoserOf(room.Character);
        var hanging = poser.EditablePoses.FindIndex(p => p.ID == "hanging");
        var count = poser.EditablePoses.Count;
        poser.ActiveID = "hanging";
        poser.LoadPose();
        // Nothing has moved since the pose was loaded. With this set, the save writes each limb
        // that takes poses, as the count at the end confirms.
        poser.ForceSave = true;
        poser.Save();
        Assert.Equal(count, poser.EditablePoses.Count);
        // Looked up at the old index, so a pose removed and added again at the end would fail.
        Assert.Equal("hanging", poser.EditablePoses[hanging].ID);
        Assert.Equal(room.Character.Master!.GetAll<SmartLimb>().Count(l => !l.IgnorePoses), poser.EditablePoses[hanging].LimbPoses.Count);
    }

    // An empty library takes nothing before its idle; once idle is there, other poses follow it.
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("idle", 1, 2)]
    public void SavingNeedsAnIdAndAnIdleToStartFrom(string firstID, int afterFirst, int afterSecond)
    {
        var poser = PoserOf(room.Character);
        poser.EditablePoses.Clear();
        poser.ActiveID = firstID;
        // With an empty ID nothing is stored, and "waving" is then refused too for want of an
        // idle: 0 and 0. Starting with "idle" gives 1 and then 2.
        poser.Save();
        Assert.Equal(afterFirst, poser.EditablePoses.Count);
        poser.ActiveID = "waving";
        poser.Save();
        Assert.Equal(afterSecond, poser.EditablePoses.Count);
    }

    // The lab's edits stay in its copy until a save, and never reach the library the other characters of the rig read.
    [Fact]
    public void EditingTheLabsCopyChangesWhatPlaysOnlyOnASaveAndOnlyForThatCharacter()
    {
        var poser = PoserOf(room.Character);
        var count = poser.Poses.Count;
        // Changes the editable copy only, so what the game plays keeps the pose for now.
        poser.EditablePoses.RemoveAll(p => p.ID == "hanging");
        Assert.NotNull(poser.GetPose("hanging"));
        Assert.Equal(count, poser.Poses.Count);

        // Saving the new pose puts the whole copy into play, so the earlier removal takes effect
        // along with it.
        SaveWave();
        Assert.Null(poser.GetPose("hanging"));
        Assert.NotNull(poser.GetPose("waving"));
        var juno = PoserOf(room.Room.Find<HumanCharacter>("Juno"));
        Assert.NotNull(juno.GetPose("hanging"));
        Assert.Null(juno.GetPose("waving"));
        Assert.DoesNotContain(poser.Library!.Poses, p => p.ID == "waving");
    }

    [Fact]
    public void ASavedPosePlaysInTheGameWithTheLimbTargetsWhereTheyWereSaved()
    {
        var pose = SaveWave();
        var saved = pose.LimbPoses[0].Data.TargetPosition;
        PoserOf(room.Character).SetPoseForAffectedLimbs("waving", PoseType.Pose);
        // Three seconds for the blend to reach the pose; the small tolerance covers what is left
        // of it.
        room.Room.Frame(180);
        Assert.True(Vector2.Distance(saved, room.LeftArm.GetCurrentSolverPosition()) < 0.02f, $"{room.LeftArm.GetCurrentSolverPosition()} vs {saved}");
    }
}
