/*
 * Opens the pose sheet scene in a headless-drawn GameSession, runs some frames, and then checks
 * what stands in the active scene. The characters are found through the scene's root objects, so
 * the tests measure the placed copies themselves and not the sheet's own lists. One test compares
 * limbs with the pose library, one measures the labels in two window shapes, and one puts a hat on
 * a chosen cast member and ends with a picture comparison. Each case makes its own session and
 * target, and the frames must run before anything is read.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Components;
using Wendle.Components.Characters.FacialExpressions;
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
        // Repeated IDs count once. The comparison that follows is of sequences, so the characters
        // must stand among the roots in the library's order as well as cover its poses.
        var library = posers[0].Library!.Poses.Select(p => p.ID).Distinct().ToList();
        Assert.Equal(library, posers.Select(p => p.ActiveID));
        // Equal counts after Distinct mean that no two characters share a position.
        Assert.Equal(posers.Count, posers.Select(p => p.Transform.Position2D).Distinct().Count());
        foreach (var poser in posers)
        {
            var pose = poser.GetPose(poser.ActiveID)!;
            foreach (var limb in poser.Master!.GetAll<SmartLimb>())
            {
                // A pose need not list every limb; one it leaves out is expected to hold its place
                // from the idle pose.
                var expected = pose.TryGet(limb.Name, out var data) ? data : poser.GetPoseForLimb(CharacterPoser.IdlePoseID, limb);
                Assert.Equal(expected.TargetPosition, limb.GetCurrentSolverPosition());
            }
        }
    }

    /// <summary>In a landscape and a tall window every pose's label stays on one line, within its own cell under its character.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EachLabelIsOneLineWithinItsCellInAnyWindow(int width, int height)
    {
        using var session = new GameSession();
        using var target = new RasterTarget(width, height);
        Assert.True(session.OpenScene(PoseSheet.SceneName));
        for (var i = 0; i < 3; i++) session.RunFrame(1f / 60f, target);

        var labels = new List<Engine.Text.RichText>();
        session.World.FindRoot("Pose Sheet Labels")!.GetComponentsInChildren(labels);
        var posers = session.World.ActiveScene.Roots.Select(r => r.GetComponent<CharacterPoser>()).OfType<CharacterPoser>().ToList();
        Assert.Equal(posers.Count, labels.Count);
        var camera = Engine.Rendering.Camera.Main(session.World)!;
        // A cell is a ninth of the visible world's width, so this has to change if the sheet's
        // column count does.
        var cell = camera.ViewBounds.Size.X / 9f;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var label in labels)
        {
            Assert.Equal(1, label.LineCount);
            Assert.True(label.InkBounds.Size.X <= label.Rect!.Size.X, $"{label.Text} is wider than its cell");
            label.Rect.GetWorldCorners(corners);
            // Corners 0 and 2 lie opposite each other, so half their sum is the label's centre. It
            // is in screen pixels and must become a world position before it is compared with the
            // characters.
            var middle = camera.ScreenToWorld((corners[0] + corners[2]) / 2f);
            Assert.Contains(posers, p => MathF.Abs(p.Transform.Position.X - middle.X) < cell / 2f && p.Transform.Position.Y > middle.Y);
            Assert.InRange((corners[0] + corners[2]).Y / 2f, 0f, height);
        }
    }

    /// <summary>
    /// Every cast member wears a hat in every pose of the library: the hat sits by its brim on the head's hat spot,
    /// over the head and clear of the eyes, and the sheet looks as its picture does.
    /// </summary>
    [Theory]
    [InlineData("Pip")]
    [InlineData("Juno")]
    [InlineData("Otto")]
    [InlineData("Mara")]
    [InlineData("Pimsel")]
    [InlineData("Zibbe")]
    public void EachOfTheCastWearsAHatInEveryPose(string cast)
    {
        using var session = new GameSession();
        using var target = new RasterTarget(900, 500);
        Assert.True(session.OpenScene(PoseSheet.SceneName));
        var sheet = session.World.ActiveScene.Roots.Select(r => r.GetComponent<PoseSheet>()).OfType<PoseSheet>().Single();
        sheet.Template = "Characters/" + cast;
        sheet.Hat = "Templates/Clothes/PartyHat";
        // Template and hat are set on a scene that is already open, so these frames must run
        // before the heads are looked up.
        for (var i = 0; i < 40; i++) session.RunFrame(1f / 60f, target);

        var heads = session.World.ActiveScene.Roots.Select(r => r.GetComponentInChildren<HeadwearPoint>()).OfType<HeadwearPoint>().ToList();
        Assert.NotEmpty(heads);
        foreach (var head in heads)
        {
            var spot = head.toParent!;
            // Single also fails when a second hat hangs on the same spot.
            var hat = Assert.Single(spot.Transform.Children).Object.GetComponent<DraggableMasterEntity>()!;
            Assert.Equal(ParentContext.AsHat, hat.ParentContext);
            var brim = hat.GetPersistent<Headwear>()!.TargetTransform!.Position2D;
            Assert.True(Vector2.Distance(brim, spot.Transform.Position2D) < 0.05f, $"{cast}: the brim is off the spot by {Vector2.Distance(brim, spot.Transform.Position2D)}");
            var eyes = head.Master!.GetPersistent<FaceAnimator>()!.Eyes!.Transform.Position2D;
            // Being above the eyes is not enough: with eyes at height 2.0 the brim must be higher
            // than 2.2.
            Assert.True(brim.Y > eyes.Y + 0.2f, $"{cast}: the hat sits over the eyes");
        }
        // Cast name and process ID keep cases and parallel runs from overwriting each other's
        // picture.
        var shot = Path.Combine(Path.GetTempPath(), $"wendle-pose-sheet-hat-{cast}-{Environment.ProcessId}.png");
        target.SavePng(shot);
        using var frame = SkiaSharp.SKBitmap.Decode(shot);
        File.Delete(shot);
        Engine.Tests.Rendering.ScreenshotAssert.Matches(frame, "pose-sheet-hat-" + cast.ToLowerInvariant());
    }
}
