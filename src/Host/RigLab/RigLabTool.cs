using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using Wendle.Components.Poses;

namespace Host.RigLab;

/// <summary>
/// The rig lab's tools on the first rig of the scene: bones drawn as lines with joints, handles on every IK
/// target and slider, and a bar with buttons to save, load and rest the pose and one per state (keys 1 to 9), and to step to the next library pose and the next rig. On a game character Save, Load and Rest work on
/// the poser's library (<see cref="PoseID"/>). Dragging a handle moves the target; dragging a bone turns it. Any drag
/// pauses the clips (the lab is then posing); a state button plays again. The pose file is
/// <see cref="PoseFile"/>; a <see cref="Script"/> runs its authoring steps once the tools are up.
/// </summary>
public sealed partial class RigLabTool : Component
{
    private RigParts? parts;
    private RigPose? restPose;
    private Camera? camera;
    private ArtCache? art;
    private Action? placeMarkers;

    public RigParts? Parts => parts;
    /// <summary>Which of the scene's rigs the tools are on, in scene order.</summary>
    public int RigIndex { get; set; }
    public ContentLibrary? Content { get; set; }
    /// <summary>Where Save writes and Load reads; by default "&lt;rig&gt;.pose.json" in the working folder.</summary>
    public string PoseFile { get; set; } = "";
    /// <summary>True while the author poses by hand and the clips are paused.</summary>
    public bool Posing { get; private set; }

    /// <summary>Plays the state of that name from its start.</summary>
    public void Play(string state)
    {
        if (parts?.Animator is not { } animator) return;
        Posing = false;
        animator.Enabled = true;
        HoldLimbs(false);
        animator.SetTrigger(state);
        Log.Info($"Rig lab: playing \"{state}\".");
    }

    public void Pose()
    {
        Posing = true;
        if (parts?.Animator is { } animator) animator.Enabled = false;
        HoldLimbs(true);
    }

    /// <summary>The bar's Save pose: a save that fails is logged, and the file on disk stays as it was.</summary>
    public void SavePose()
    {
        if (!TrySavePose(out var failure)) Log.Error($"Rig lab: {failure}");
    }

    /// <summary>False, saying why, when the pose could not be written; the file on disk is then as it was.</summary>
    private bool TrySavePose(out string failure)
    {
        failure = "";
        if (parts == null) return true;
        try
        {
            var unsynced = poser != null ? SaveCharacterPose() : SaveRigPose();
            if (unsynced != null) Log.Warning($"Rig lab: {Path.GetFullPath(PoseFile)} was written, but {unsynced}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"the pose could not be saved to {Path.GetFullPath(PoseFile)} ({e.Message}); the file there is as it was";
            return false;
        }
    }

    private string? SaveRigPose()
    {
        var unsynced = RigPose.Capture(parts!).Write(PoseFile, parts!.Root.Object.Name);
        Log.Info($"Rig lab: saved the pose of '{parts.Root.Object.Name}' to {Path.GetFullPath(PoseFile)}.");
        return unsynced;
    }

    public void LoadPose()
    {
        if (parts == null) return;
        if (poser != null) { LoadCharacterPose(PoseID); return; }
        if (!File.Exists(PoseFile)) { Log.Warning($"Rig lab: there is no pose file at {Path.GetFullPath(PoseFile)} yet; save one first."); return; }
        Pose();
        RigPose.Read(PoseFile).Apply(parts);
        Log.Info($"Rig lab: loaded the pose from {Path.GetFullPath(PoseFile)}.");
    }

    /// <summary>Every bone, target and slider back where the rig was authored.</summary>
    public void RestPose()
    {
        if (parts == null) return;
        if (poser != null) { LoadCharacterPose(CharacterPoser.IdlePoseID); return; }
        Pose();
        restPose!.Apply(parts);
    }

    protected override void OnStart()
    {
        var skeleton = FindRig();
        camera = Camera.Main(World);
        art = World.GetSystem<ArtCache>();
        if (skeleton == null || camera == null || art == null)
        {
            Log.Error("Rig lab: the scene needs a rig (an object with a Skeleton), a camera and the renderer.");
            return;
        }
        FindPoser(skeleton);
        parts = new RigParts(skeleton, poser?.Object);
        restPose = RigPose.Capture(parts);
        if (PoseFile.Length == 0) PoseFile = skeleton.Object.Name + ".pose.json";
        states = StateNames().ToList();
        shortcutActions = [SavePose, LoadPose, RestPose, NextPose, NextRig];
        BuildMarkers();
        BuildBar();
        // Markers follow the final pose, so they are placed once the solvers have run.
        placeMarkers = PlaceMarkers;
        RigSystem.For(World).Solved += placeMarkers;
        Log.Info($"Rig lab: '{skeleton.Object.Name}' with {parts.Bones.Count} bones and {parts.Targets.Count} targets. "
                 + $"Drag handles and bones; keys 1-9 play {string.Join(", ", states)}; S saves, L loads, R rests.");
        RunScript();
    }

    protected override void OnUpdate()
    {
        if (parts == null) return;
        ReadKeys();
        ReadPointer();
    }

    protected override void OnDestroyed()
    {
        if (placeMarkers != null) RigSystem.For(World).Solved -= placeMarkers;
        bar?.Destroy();
        HoldLimbs(false);
    }

    /// <summary>The tools move to the scene's next rig (round to the first).</summary>
    public void NextRig()
    {
        if (Content != null) MoveToNextRig();
    }

    private RigLabTool MoveToNextRig()
    {
        HoldLimbs(false);
        Object.Destroy();
        return RigLabScene.Open(World, Content!, RigIndex + 1);
    }

    private IEnumerable<string> StateNames() => parts?.Animator?.Controller?.States.Select(s => s.StateName) ?? [];

    private Skeleton? FindRig()
    {
        var rigs = Rigs();
        if (rigs.Count == 0) return null;
        var (root, skeleton) = rigs[RigIndex % rigs.Count];
        RigName = root.Name;
        return skeleton;
    }

    private List<(SceneObject Root, Skeleton Skeleton)> Rigs()
    {
        var rigs = new List<(SceneObject, Skeleton)>();
        foreach (var root in World.ActiveScene.Roots)
            if (root.GetComponentInChildren<Skeleton>() is { } skeleton) rigs.Add((root, skeleton));
        return rigs;
    }
}
