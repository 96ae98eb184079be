using Engine.Diagnostics;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Host.RigLab;

// On a game character the lab authors the poser's own library: Save captures the rig into the chosen pose id and
// writes the library asset the game reads, Load and Rest put library poses back onto the rig.
public sealed partial class RigLabTool
{
    private CharacterPoser? poser;
    private List<SmartLimb> limbs = new();

    /// <summary>The character's poser when the rig is a game character's, else null.</summary>
    public CharacterPoser? Poser => poser;

    /// <summary>The pose id Save and Load work on ("idle", "hanging", ...); Next pose steps through the library.</summary>
    public string PoseID { get; set; } = CharacterPoser.IdlePoseID;

    /// <summary>Loads the library's pose after <see cref="PoseID"/>, round to the first.</summary>
    public void NextPose()
    {
        if (poser == null || poser.Poses.Count == 0) return;
        var at = poser.Poses.FindIndex(p => p.ID == PoseID);
        PoseID = poser.Poses[(at + 1) % poser.Poses.Count].ID;
        LoadPose();
    }

    private void FindPoser(Engine.Skeleton.Skeleton skeleton)
    {
        poser = skeleton.Object.GetComponentInParent<CharacterPoser>();
        if (poser == null) return;
        limbs = poser.Object.GetComponentInParent<Wendle.Components.Characters.BaseWendleCharacter>()?.Master?.GetAll<SmartLimb>()
                ?? new List<SmartLimb>();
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

    // While the author poses, the limbs stop blending so the dragged targets stay where they are put.
    private void HoldLimbs(bool hold)
    {
        foreach (var limb in limbs) limb.Enabled = !hold;
    }

    private void SaveCharacterPose()
    {
        poser!.ActiveID = PoseID;
        poser.Save();
        CharacterPoseLibrary.Write(PoseFile, poser.Poses);
        Log.Info($"Rig lab: saved \"{PoseID}\" into the pose library {Path.GetFullPath(PoseFile)}.");
    }

    private void LoadCharacterPose(string id)
    {
        Pose();
        if (poser!.GetPose(id) == null) { Log.Warning($"Rig lab: the pose library has no \"{id}\" yet; pose the rig and save it."); return; }
        poser.ActiveID = id;
        poser.LoadPose();
        Log.Info($"Rig lab: loaded \"{id}\".");
    }
}
