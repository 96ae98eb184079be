/*
 * Runs the complete critter through animation, solving, skinning and drawing, and checks the rest
 * pose, the steady allocation count and two committed pictures. Each test builds its own Critter,
 * changes targets, triggers or bone angles, and then advances the world before it looks at the
 * result. The picture tests switch the animator off so that the pose depends only on what the test
 * sets.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using Engine.Tests.Rendering;
using SkiaSharp;

namespace Engine.Tests.Rigs;

public class CritterTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void RestoringTheRestPutsEveryBoneBackAsAuthoredAfterClipsAndSolversMovedThem()
    {
        using var critter = new Critter();
        var bones = critter.Skeleton.Bones.ToArray();
        // The tuples hold copies of the values, so they keep the authored pose while the bones
        // move on.
        var authored = bones.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToArray();
        critter.MoveTarget("r_hand_target", new Vector2(0.3f, 0.8f));
        critter.Animator.SetTrigger("hop");
        for (var i = 0; i < 20; i++) critter.World.Step(Frame);
        // The dot of two unit quaternions is the cosine of half the angle between them, so a value
        // under 0.9999 means that some bone turned by more than about 1.6 degrees. Without this
        // check the restore could pass on a rig that had never moved.
        Assert.Contains(bones, b => Quaternion.Dot(b.Transform.LocalRotation, authored[Array.IndexOf(bones, b)].LocalRotation) < 0.9999f);

        critter.Skeleton.RestoreRestPose();

        Assert.Equal(20, bones.Length);
        for (var i = 0; i < bones.Length; i++)
        {
            Assert.Equal(authored[i].LocalPosition, bones[i].Transform.LocalPosition);
            Assert.True(Quaternion.Dot(authored[i].LocalRotation, bones[i].Transform.LocalRotation) > 0.99999f, bones[i].Name);
        }
    }

    [Fact]
    public void ASteadyFrameThatAnimatesSolvesSkinsAndDrawsAllocatesNothing()
    {
        using var critter = new Critter();
        using var surface = SKSurface.Create(new SKImageInfo(320, 240));
        // Read once: SkiaSharp looks a surface's canvas up in a table shared by every thread, behind a lock that
        // may allocate while other tests draw at the same moment.
        var canvas = surface.Canvas;
        // The first play of each clip fills the renderer's caches (rasters and the like); later plays are steady.
        PlayHopThenWave(critter, canvas);

        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayHopThenWave(critter, canvas);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("wave", critter.Animator.CurrentState);
    }

    // The skins deform every frame of a clip, so their meshes are rebuilt for every draw.
    private static void PlayHopThenWave(Critter critter, SKCanvas canvas)
    {
        for (var i = 0; i < 120; i++)
        {
            // At 60 frames a second the hop starts after 0.5 s and the wave after 1.5 s of a 2 s
            // run. The last 30 frames belong to the wave, which must still be the current state
            // when the caller checks it.
            if (i == 30) critter.Animator.SetTrigger("hop");
            if (i == 90) critter.Animator.SetTrigger("wave");
            // The frame is split into Update and EndFrame, rather than advanced with Step, so that
            // the draw falls between them.
            critter.World.Update(Frame);
            critter.Renderer.Render(canvas, 320, 240);
            critter.World.EndFrame();
        }
    }

    [Fact]
    public void APosedRigLooksAsCommitted()
    {
        using var critter = new Critter();
        critter.Animator.Enabled = false;
        critter.MoveTarget("r_hand_target", new Vector2(0.5f, 1.6f));
        critter.MoveTarget("l_hand_target", new Vector2(-0.4f, 0.3f));
        critter.MoveTarget("l_leg_target", new Vector2(-0.3f, 0.45f));
        critter.Bone("head").LocalAngle = 12f;
        critter.World.Step(Frame);

        using var frame = SceneRenderer.RenderToImage(critter.World, 360, 360);
        ScreenshotAssert.Matches(frame, "rig-posed");
    }

    [Fact]
    public void ASkinnedPartBentByItsBonesLooksAsCommitted()
    {
        using var critter = new Critter();
        critter.Animator.Enabled = false;
        // A smaller size than the 3 that Critter sets brings the view closer, and the camera moves
        // with it to keep the bent parts in the picture.
        critter.Camera.OrthographicSize = 1.8f;
        critter.Camera.Transform.Position = new Vector3(-1.2f, 0.9f, 0f);
        foreach (var (bone, angle) in new[] { ("chest", 18f), ("neck", 10f), ("tail_2", -35f), ("tail_3", -40f), ("tail_4", -45f) })
            critter.Bone(bone).LocalAngle = angle;
        critter.World.Step(Frame);

        using var frame = SceneRenderer.RenderToImage(critter.World, 360, 360);
        ScreenshotAssert.Matches(frame, "skin-bent");
    }
}
