using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Wendle.Components.Poses;

namespace Host.RigLab;

// On a game character the lab authors the poser's own library: Save captures the rig into the chosen pose id and
// writes the library asset the game reads, Load and Rest put library poses back onto the rig.
public sealed partial class RigLabTool
{
    private HeldCharacter? held;
    private CharacterPoser? poser;

    /// <summary>The character's poser when the rig is a game character's, else null.</summary>
    public CharacterPoser? Poser => poser;

    /// <summary>The pose id Save and Load work on ("idle", "hanging", ...); Next pose steps through the library.</summary>
    public string PoseID { get; set; } = CharacterPoser.IdlePoseID;

    /// <summary>Loads the library's pose after <see cref="PoseID"/>, round to the first.</summary>
    public void NextPose()
    {
        if (poser == null || poser.EditablePoses.Count == 0) return;
        var poses = poser.EditablePoses;
        PoseID = poses[(poses.FindIndex(p => p.ID == PoseID) + 1) % poses.Count].ID;
        LoadPose();
    }

    private void FindPoser(Engine.Skeleton.Skeleton skeleton)
    {
        poser = skeleton.Object.GetComponentInParent<CharacterPoser>();
        if (poser == null) return;
        held = new HeldCharacter(poser);
        if (poser.Library != null && Content != null && PoseFile.Length == 0) PoseFile = AuthoredFile(Content.FullPath(poser.Library.ContentPath) + ".asset.json");
    }

    // The game may run on a build's copy of the content; authored data goes back to the repository's own file.
    private string AuthoredFile(string loaded)
    {
        var relative = Path.GetRelativePath(Content!.Root, loaded);
        for (var folder = Directory.GetParent(Content.Root); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Wendle.slnx")))
                return Path.Combine(folder.FullName, "content", relative);
        return loaded;
    }

    private void HoldLimbs(bool hold) => held?.Hold(hold);

    // A listener's handle moves it through its own authoring step, so it shows what its pose will do.
    private static void MoveListener(BasePoseListener listener, Vector2 local) =>
        listener.EditorSetPose(new BasePoseListener.Pose { Data = new Vector4(local, 0f, 0f) });

    // The head keeps its tilt itself (the solver bends it from rest every frame), so turning the head turns the tilt.
    private static void TurnHead(HeadTweaker head, float degrees) =>
        head.EditorSetPose(new BasePoseListener.Pose { Data = ToVector(Angles.AboutZ(degrees)) });

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private string? SaveCharacterPose()
    {
        poser!.ActiveID = PoseID;
        poser.Save();
        var unsynced = poser.WriteLibrary(PoseFile);
        Log.Info($"Rig lab: saved \"{PoseID}\" into the pose library {Path.GetFullPath(PoseFile)}.");
        return unsynced;
    }

    private void LoadCharacterPose(string id)
    {
        Pose();
        if (poser!.GetPose(id) == null) { Log.Warning($"Rig lab: the pose library has no \"{id}\" yet; pose the rig and save it."); return; }
        held!.Load(id);
        Log.Info($"Rig lab: loaded \"{id}\".");
    }
}
