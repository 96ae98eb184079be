/*
 * Drives the rig lab the way a user or a script does and checks the rig, the pose file and the
 * pose library afterwards. Most tests go through the nested Lab, which opens the scene in a
 * session and turns drags and clicks into pointer events with a frame after each. Two tests run
 * the whole HeadlessHost instead, to see its exit code and what it leaves on disk. Tests that save
 * into the library first make a ContentCopy, so the real content is not written to. Lab.Tool is
 * the tool object found at opening; after NextRig the current one must be fetched with
 * CurrentTool.
 */
using System.Numerics;
using Engine.Content;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Host.RigLab;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Host.Tests;

public class RigLabTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void DraggingATargetHandlePausesTheClipsAndTheLimbReachesThePointer()
    {
        using var lab = new Lab();
        var target = lab.Target("r_hand_target");
        // The goal is an offset from where the target stands, so the test does not depend on the
        // rig's place in the world.
        var goal = target.Position2D + new Vector2(0.2f, 0.4f);

        lab.Drag(target.Position2D, goal);

        Assert.True(lab.Tool.Posing);
        Assert.False(lab.Tool.Parts!.Animator!.Enabled);
        Assert.True(Vector2.Distance(goal, target.Position2D) < 0.02f, $"target at {target.Position2D}");
        // The handle arriving is only half of it: the hand bone must have followed, which shows
        // that the limb was solved towards the target.
        var hand = lab.Tool.Parts.Skeleton.FindBone("r_hand")!;
        Assert.True(Vector2.Distance(goal, hand.Position2D) < 0.02f, $"hand at {hand.Position2D}");
    }

    [Fact]
    public void DraggingABoneTurnsItTowardsThePointer()
    {
        using var lab = new Lab();
        var tail = lab.Tool.Parts!.Skeleton.FindBone("tail_4")!;
        var grip = tail.Object.GetComponent<Engine.Skeleton.Bone>()!.TipPosition;
        // Straight above the bone's own origin, so a bone that points at the goal has an angle of
        // 90 degrees.
        var goal = tail.Position2D + new Vector2(0f, 0.55f);

        // The press lands four fifths of the way from the bone's origin to its tip, on the bone
        // and not at its very end.
        lab.Drag(grip - (grip - tail.Position2D) * 0.2f, goal);

        // Precision 0 compares whole degrees, so an angle such as 89.8 still passes.
        Assert.Equal(90f, tail.Angle, 0);
    }

    [Fact]
    public void ASavedPoseComesBackAfterTheRigWasRestedAndTheFileSaysWhatItHolds()
    {
        using var lab = new Lab();
        var target = lab.Target("l_leg_target");
        lab.Drag(target.Position2D, target.Position2D + new Vector2(-0.3f, 0.4f));
        var head = lab.Tool.Parts!.Skeleton.FindBone("head")!;
        // The head is turned directly, without a drag, so the saved pose holds a bone's angle
        // beside a target's position.
        head.LocalAngle = 15f;
        var posed = target.LocalPosition;

        lab.Tool.SavePose();
        lab.Tool.RestPose();
        lab.Step();
        // Resting must really have moved the target and the head; otherwise the checks after
        // LoadPose would pass without anything being loaded.
        Assert.NotEqual(posed, target.LocalPosition);
        Assert.Equal(0f, head.LocalAngle, 3);

        lab.Tool.LoadPose();
        lab.Step();

        Assert.Equal(posed.X, target.LocalPosition.X, 3);
        Assert.Equal(posed.Y, target.LocalPosition.Y, 3);
        Assert.Equal(15f, head.LocalAngle, 2);
        var file = File.ReadAllText(lab.Tool.PoseFile);
        // Parts are keyed by their path below the rig, not by their bare name, so renaming or
        // reparenting a bone changes its key.
        Assert.Contains("\"Solvers/l_leg/l_leg_target\"", file);
        Assert.Contains("\"hip/chest/neck/head\"", file);
        Assert.Contains("\"sliders\"", file);
    }

    [Theory]
    [InlineData("1 idle", "idle")]
    [InlineData("2 wave", "wave")]
    [InlineData("4 tail_wag", "tail_wag")]
    public void EachStateButtonPlaysItsState(string label, string state)
    {
        using var lab = new Lab();
        // The drag puts the lab into posing with its animator off. Without it the checks below
        // could pass although the button had done nothing.
        lab.Drag(lab.Target("r_leg_target").Position2D, Vector2.Zero);

        lab.ClickScreen(lab.ButtonCentre(label));

        Assert.False(lab.Tool.Posing);
        Assert.True(lab.Tool.Parts!.Animator!.Enabled);
        Assert.Equal(state, lab.Tool.Parts.Animator.CurrentState);
    }

    /// <summary>
    /// The library cannot be replaced (here its temporary file's place is taken, as a full disk would refuse it):
    /// the library on disk stays whole, the script stops at the save with one line, and the run fails.
    /// </summary>
    /// <summary>On a landscape, a square-ish and a tall window, every button of the bar is whole on the screen and none covers another.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(720, 1280)]
    public void EveryButtonOfTheBarIsWholeOnScreenInAnyWindow(int width, int height)
    {
        using var lab = new Lab(width: width, height: height);
        var rects = lab.Tool.Buttons.Select(b => lab.ButtonRect(b.Name)).ToList();
        Assert.All(rects, r => Assert.True(r.Min.X >= 0f && r.Min.Y >= 0f && r.Max.X <= width && r.Max.Y <= height, $"a button at {r.Min}-{r.Max} in {width}x{height}"));
        // Each pair is tested once. Two rectangles overlap only if they do so on both axes, and
        // the strict comparisons let buttons touch edge to edge.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Min.X < rects[j].Max.X && rects[j].Min.X < rects[i].Max.X && rects[i].Min.Y < rects[j].Max.Y && rects[j].Min.Y < rects[i].Max.Y, "two buttons overlap");
    }

    [Fact]
    public void ASaveThatCannotBeWrittenKeepsTheLibraryAndFailsTheScript()
    {
        using var content = new ContentCopy();
        // The raw bytes are kept, so even a rewrite with the same meaning but another layout would
        // be noticed.
        var before = File.ReadAllBytes(content.LibraryFile);
        // A directory under this name prevents a file of the same name from being created, which
        // makes the save fail on any platform without filling a disk.
        Directory.CreateDirectory(content.LibraryFile + ".tmp");
        var script = Path.Combine(content.Root, "save.lab");
        File.WriteAllText(script, "rig Pip\npose idle\nsave\nturn head 5\n");
        using var log = Engine.Diagnostics.Log.Capture();

        var code = HeadlessHost.Run(HostOptions.Parse(["--headless", "--scene", RigLabScene.SceneName, "--frames", "3", "--size", "800x600",
            "--out", Path.Combine(content.Root, "shot.png"), "--lab-script", script]), content: new ContentLibrary(content.Root));

        Assert.Equal(1, code);
        Assert.Equal(before, File.ReadAllBytes(content.LibraryFile));
        // Single makes the test fail if a further error is logged after the failed save.
        var error = Assert.Single(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
        Assert.StartsWith("Rig lab: save.lab:3: the pose could not be saved", error.Message);
    }

    /// <summary>
    /// Plays recorded pointer input through the headless host. Each input line gives a frame, an
    /// action, a pointer ID and a pixel position, so the script depends on the 800x600 size and on
    /// the layout of the bar. A changed button order or width means new coordinates here.
    /// </summary>
    [Fact]
    public void TheBarsButtonsReSaveAGameCharactersPoseIntoTheLibraryTheGameReads()
    {
        using var content = new ContentCopy();
        var before = content.Library().Poses;
        var script = Path.Combine(content.Root, "save.input");
        // 800 x 600: Next rig, then on Pip's bar Next pose and Save pose.
        File.WriteAllText(script, "3 press -1 329 579\n4 release -1 329 579\n6 press -1 329 579\n7 release -1 329 579\n"
                                  + "9 press -1 51 579\n10 release -1 51 579\n");
        // The pose is saved unchanged, so its contents cannot prove that a save took place. An
        // impossibly old time stamp can: any write replaces it.
        File.SetLastWriteTimeUtc(content.LibraryFile, DateTime.UnixEpoch);

        var code = HeadlessHost.Run(HostOptions.Parse(["--headless", "--scene", RigLabScene.SceneName, "--frames", "12", "--size", "800x600",
            "--out", Path.Combine(content.Root, "shot.png"), "--input", script]), content: new ContentLibrary(content.Root));

        Assert.Equal(0, code);
        Assert.NotEqual(DateTime.UnixEpoch, File.GetLastWriteTimeUtc(content.LibraryFile));
        var after = content.Library().Poses;
        // Saving one pose must neither drop, add nor reorder the others.
        Assert.Equal(before.Select(p => p.ID), after.Select(p => p.ID));
        // The pose loaded and saved unchanged keeps every limb it moves away from idle, at the same place.
        var next = before.FindIndex(p => p.ID == CharacterPoser.IdlePoseID) + 1;
        // One press of Next pose is expected to go from idle to the pose listed right after it:
        // with idle at index 0, that is index 1.
        var saved = after[next];
        // Without this an empty pose would pass, as the loop would have nothing to check.
        Assert.NotEmpty(saved.LimbPoses);
        foreach (var entry in saved.LimbPoses)
        {
            Assert.True(before[next].TryGet(entry.LimbID, out var was), entry.LimbID);
            Assert.True(Vector2.Distance(was.TargetPosition, entry.Data.TargetPosition) < 1e-4f, entry.LimbID);
        }
    }

    [Fact]
    public void APoseSavedByTheLabComesBackInAFreshGameWithItsLimbsElbowsHeadAndSlidersAndRestPutsThemBack()
    {
        // The authoring lab is disposed before the library is read, and a second session loads the
        // pose. What it shows can therefore only have come through the file.
        using var content = new ContentCopy();
        using (var author = new Lab(content.Root, "rig Pip\npose stretch\nmove LeftHandSmartLimb -0.9 2.4\nmove LeftElbow -0.8 2.1\n"
                                                   + "turn head 9\nmove l_hip -0.3 0.05\nsave\n"))
            Assert.Equal("stretch", author.CurrentTool().PoseID);

        var written = content.Library();
        // The library keeps these parts in sets named after the part, each with its own poses:
        // elbow and head among the listeners, the hip among the sliders.
        Assert.Contains(written.Listeners, set => set.Name == "LeftElbow" && set.Poses.Any(p => p.ID == "stretch"));
        Assert.Contains(written.Listeners, set => set.Name == "head" && set.Poses.Any(p => p.ID == "stretch"));
        Assert.Contains(written.Sliders, set => set.Name == "l_hip" && set.Poses.Any(p => p.ID == "stretch"));

        using var lab = new Lab(content.Root, "rig Pip\nload stretch\n");
        var pip = lab.CurrentTool().Poser!.Master!;
        var hand = pip.GetAll<SmartLimb>().Single(l => l.Name == "LeftHandSmartLimb");
        var elbow = pip.GetAll<ElbowPosition>().Single(e => e.Name == "LeftElbow");
        var head = pip.GetAll<HeadTweaker>().Single();
        var hip = pip.GetAll<CharacterLimbSlider>().Single(s => s.Name == "l_hip");
        // Compared exactly, so the numbers of the script must survive being written to the file
        // and read back.
        Assert.Equal(new Vector2(-0.9f, 2.4f), hand.GetCurrentSolverPosition());
        Assert.Equal(new Vector2(-0.8f, 2.1f), Local(elbow.Transform));
        Assert.True(elbow.IsActive);
        Assert.Equal(9f, head.TiltDegrees, 2);
        Assert.Equal(new Vector2(-0.3f, 0.05f), Local(hip.Transform));

        // No frame runs after this call, so resting must put the parts back at once and not on the
        // next update.
        lab.CurrentTool().RestPose();
        Assert.Equal(hand.IdlePose.TargetPosition, hand.GetCurrentSolverPosition());
        // The elbow returns to the place it remembers from before posing and stops being active,
        // so it no longer holds a posed position.
        Assert.Equal(elbow._originalPosition, Local(elbow.Transform));
        Assert.False(elbow.IsActive);
        Assert.Equal(0f, head.TiltDegrees, 3);
        Assert.Equal(hip.basePosition, Local(hip.Transform));
    }

    /// <summary>
    /// Follows the limbs' Enabled flag through a whole visit: on when the tools arrive, off once
    /// posing starts, and on again after they leave. A limb left off would stay frozen on a
    /// character the lab no longer edits.
    /// </summary>
    [Fact]
    public void NextRigPutsTheToolsOnPipWhoseLimbsHoldStillWhilePosedUntilTheToolsMoveOn()
    {
        using var lab = new Lab();
        lab.Tool.NextRig();
        lab.Step();
        // NextRig makes new tools, so lab.Tool would still be the previous rig's object here.
        var onPip = lab.CurrentTool();
        Assert.Equal("Pip", onPip.Poser!.Master!.Name);
        Assert.Equal(5, onPip.Parts!.Targets.Count);
        Assert.Contains(onPip.Buttons, b => b.Name == "Next pose");
        Assert.All(onPip.Poser.Master.GetAll<SmartLimb>(), l => Assert.True(l.Enabled));
        // Resting counts as posing, so this is enough to switch the limbs off.
        onPip.RestPose();
        Assert.All(onPip.Poser.Master.GetAll<SmartLimb>(), l => Assert.False(l.Enabled));

        onPip.NextRig();
        lab.Step();
        // The next rig is not a game character, which shows as a tool without a Poser.
        Assert.Null(lab.CurrentTool().Poser);
        // Read through the old tool on purpose: it still refers to Pip, whose limbs must have been
        // released.
        Assert.All(onPip.Poser.Master.GetAll<SmartLimb>(), l => Assert.True(l.Enabled));
    }

    /// <summary>
    /// Drops the depth, so that positions can be compared with the library's two-dimensional ones.
    /// </summary>
    private static Vector2 Local(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);

    /// <summary>A copy of the game's content, so the lab writes its library there.</summary>
    private sealed class ContentCopy : IDisposable
    {
        private const string LibraryPath = "Characters/Human.poses";

        /// <summary>
        /// Root already exists here, because property initializers run before the constructor's
        /// body.
        /// </summary>
        public ContentCopy()
        {
            var source = ContentRoot.Require();
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(Root, Path.GetRelativePath(source, file));
                // Does nothing when the folder is already there, so it can run for each file.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        public string Root { get; } = Directory.CreateTempSubdirectory("wendle-poses-").FullName;
        public string LibraryFile => Path.Combine(Root, LibraryPath + ".asset.json");

        /// <summary>
        /// Makes a new ContentLibrary per call, so the result is read from disk and not from an
        /// asset loaded earlier. The assembly must be registered first for the library's type to be
        /// known.
        /// </summary>
        public CharacterPoseLibrary Library()
        {
            var types = new ContentTypes();
            types.AddAssembly(typeof(CharacterPoseLibrary).Assembly);
            return new ContentLibrary(Root, types).LoadAsset<CharacterPoseLibrary>(LibraryPath);
        }

        /// <summary>
        /// Recursive, as the folder holds the copied content and whatever the test added, such as
        /// pictures, scripts or a blocking directory.
        /// </summary>
        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    /// <summary>The host's session on the repository's content with the rig lab open, drawn at 640 x 480 unless told.</summary>
    private sealed class Lab : IDisposable
    {
        private readonly GameSession session;
        private readonly RasterTarget target;
        private readonly string folder = Directory.CreateTempSubdirectory("wendle-riglab-").FullName;

        /// <param name="contentRoot">The content to run on; null for the game's own.</param>
        /// <param name="script">Authoring steps the lab runs as it opens.</param>
        public Lab(string? contentRoot = null, string? script = null, int width = 640, int height = 480)
        {
            target = new RasterTarget(width, height);
            session = new GameSession(content: contentRoot == null ? null : new ContentLibrary(contentRoot));
            // Must be set before the scene is opened, since the lab runs the script while opening.
            if (script != null) session.LabScript = RigLabScript.Parse(script);
            Assert.True(session.OpenScene(RigLabScene.SceneName));
            // Frames must pass before the tools are looked up, and the positions the tests read
            // come from a scene that has run.
            Step();
            Step();
            Tool = session.World.FindRoot("Rig Lab Tools")!.GetComponent<RigLabTool>()!;
            // Points the pose file into the temporary folder, so SavePose leaves nothing among the
            // real files and no test sees another's pose.
            Tool.PoseFile = Path.Combine(folder, "critter.pose.json");
        }

        /// <summary>
        /// Fetched once in the constructor and not renewed when the tools are replaced.
        /// </summary>
        public RigLabTool Tool { get; }
        private Camera Camera => Camera.Main(session.World)!;

        /// <summary>
        /// Throws when the rig has no target of that name or more than one, so a misspelt name
        /// fails here and not in a later comparison.
        /// </summary>
        public Transform Target(string name) => Tool.Parts!.Targets.Single(t => t.Object.Name == name);

        /// <summary>The centre of the bar's button with that label, in screen pixels.</summary>
        public Vector2 ButtonCentre(string label) => ButtonRect(label).Center;

        /// <summary>Where the bar's button with that label lies on the screen, in pixels.</summary>
        public Engine.Maths.Bounds2 ButtonRect(string label)
        {
            var rect = Tool.Buttons.Single(b => b.Name == label).GetComponent<RectTransform>()!;
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite, taken as the lowest and the highest point, which
            // suffices for a bar that is not rotated.
            return new Engine.Maths.Bounds2(corners[0], corners[2]);
        }

        /// <summary>
        /// Takes world positions and runs a frame after press, move and release, so the lab sees
        /// three separate states. Both ends are converted when they are used, with the camera as it
        /// then stands.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            session.Pointers.Press(-1, Screen(from));
            Step();
            session.Pointers.Move(-1, Screen(to));
            Step();
            session.Pointers.Release(-1, Screen(to));
            Step();
        }

        public void ClickScreen(Vector2 screen)
        {
            session.Pointers.Press(-1, screen);
            Step();
            session.Pointers.Release(-1, screen);
            Step();
            // The bar hears the click after the frame's sampling; the state shows from the next frame.
            Step();
        }

        /// <summary>
        /// Advances by the fixed frame time and not by the clock, so a test runs the same on a slow
        /// machine.
        /// </summary>
        public void Step() => session.RunFrame(Frame, target);

        /// <summary>The tools now in the scene (Next rig makes new ones).</summary>
        public RigLabTool CurrentTool() => session.World.FindRoot("Rig Lab Tools")!.GetComponent<RigLabTool>()!;

        private Vector2 Screen(Vector2 world) => Camera.WorldToScreen(new Vector3(world, 0f));

        public void Dispose()
        {
            session.Dispose();
            target.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
