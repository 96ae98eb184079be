using Engine.SceneGraph;
using Host.RigLab;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Host.Tests;

public class PoseSheetTests
{
    [Fact]
    public void TheSheetHoldsOneHumanInEachPoseOfTheLibraryWhereItWasPlaced()
    {
        using var session = new GameSession();
        using var target = new RasterTarget(900, 500);
        Assert.True(session.OpenScene(PoseSheet.SceneName));
        for (var i = 0; i < 10; i++) session.RunFrame(1f / 60f, target);

        var posers = session.World.ActiveScene.Roots.Select(r => r.GetComponent<CharacterPoser>()).OfType<CharacterPoser>().ToList();
        var library = posers[0].Library!.Poses.Select(p => p.ID).Distinct().ToList();
        Assert.Equal(library, posers.Select(p => p.ActiveID));
        Assert.Equal(posers.Count, posers.Select(p => p.Transform.Position2D).Distinct().Count());
        foreach (var poser in posers)
        {
            var pose = poser.GetPose(poser.ActiveID)!;
            foreach (var limb in poser.Master!.GetAll<SmartLimb>())
            {
                var expected = pose.TryGet(limb.Name, out var data) ? data : poser.GetPoseForLimb(CharacterPoser.IdlePoseID, limb);
                Assert.Equal(expected.TargetPosition, limb.GetCurrentSolverPosition());
            }
        }
    }
}
