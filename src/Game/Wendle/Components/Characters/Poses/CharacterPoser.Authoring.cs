using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Wendle.Components.Characters;
using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

// How the pose library comes to be: the rig lab poses the character, then captures it into the pose being
// edited or puts a pose of the library back onto the rig. The running game never calls these.
public sealed partial class CharacterPoser
{
    private const float MovedFromIdle = 0.01f;

    [NotCloned] private List<CharacterPose>? _editablePoses;

    /// <summary>
    /// Authoring: the poses as the lab edits them, a copy of <see cref="Poses"/> made on first use. A save
    /// changes this copy, then it becomes the character's pose table, so what was saved plays at once.
    /// </summary>
    public List<CharacterPose> EditablePoses => _editablePoses ??= new List<CharacterPose>(Table);

    /// <summary>Authoring: save every limb into a pose, not only those moved away from idle.</summary>
    public bool ForceSave;

    /// <summary>Authoring: the id of the pose being edited.</summary>
    public string ActiveID = "";

    /// <summary>
    /// Puts the rig into the pose (over idle first): each limb's solver target to its entry, each slider to its
    /// stored place for the id, each listener to its value for the id or to rest.
    /// </summary>
    public void LoadPose(CharacterPose pose)
    {
        if (pose.ID != IdlePoseID) LoadPose(GetIdlePose());
        ActiveID = pose.ID;
        foreach (var limb in GetAffectedSmartLimbsForPose(pose))
            if (pose.TryGet(limb.Name, out var data) && limb.GetSolver()?.GetChain(0).Target is { } target)
                target.LocalPosition = new Vector3(data.TargetPosition, 0f);
        foreach (var slider in Sliders) slider.EditorLoadPose(pose.ID);
        foreach (var listener in Listeners) listener.EditorLoadPose(pose.ID);
        MarkSelected();
    }

    public void LoadPose() =>
        LoadPose(GetPose(ActiveID) ?? throw new KeyNotFoundException($"the pose library of {EntityName} has no \"{ActiveID}\" pose"));

    public void ResetPose()
    {
        ActiveID = IdlePoseID;
        LoadPose(GetIdlePose());
    }

    /// <summary>
    /// Captures the rig into the pose <see cref="ActiveID"/>: the limbs that differ from idle, the moved sliders
    /// and the listeners away from rest.
    /// </summary>
    public void Save()
    {
        if (ActiveID.Length == 0) { Log.Error("You need to define an ID"); return; }
        if (EditablePoses.Count == 0 && ActiveID != IdlePoseID) { Log.Error("You need to define an idle pose first."); return; }
        var pose = new CharacterPose { ID = ActiveID.ToLowerInvariant() };
        foreach (var limb in GetAffectedSmartLimbsForActive(ActiveID))
            pose.LimbPoses.Add(new LimbPose { LimbID = limb.Name, Data = new LimbPoseData(limb.GetCurrentSolverPosition()) });
        Sliders = SlidersOfSkeleton();
        foreach (var slider in Sliders)
        {
            if (slider.EditorIsDirty()) slider.EditorSavePose(pose.ID);
            else slider.EditorClearPose(pose.ID);
        }
        Listeners = Master?.GetAll<BasePoseListener>() ?? new List<BasePoseListener>();
        foreach (var listener in Listeners)
        {
            if (listener.EditorIsDirty()) listener.EditorSavePose(pose.ID);
            else listener.EditorClearPose(pose.ID);
        }
        SavePose(pose);
        Log.Warning("Saved : " + pose.ID);
        MarkSelected();
    }

    /// <summary>Writes the library as the rig's pose library asset: the poses, then the listeners' and sliders' poses by name.</summary>
    public string? WriteLibrary(string file) => CharacterPoseLibrary.Write(file, EditablePoses,
        Listeners.Where(l => l.poses.Count > 0).Select(l => new ListenerPoseSet { Name = l.Name, Poses = l.poses }),
        Sliders.Where(s => s.poses.Count > 0).Select(s => new SliderPoseSet { Name = s.Name, Poses = s.poses }));

    /// <summary>Replaces the pose of the same id where it stands, or appends it; the edited poses then play.</summary>
    public void SavePose(CharacterPose pose)
    {
        var poses = EditablePoses;
        var at = poses.FindIndex(p => p.ID == pose.ID);
        if (at >= 0) poses[at] = pose;
        else poses.Add(pose);
        _poses = poses.ToArray();
    }

    public List<SmartLimb> GetAffectedSmartLimbsForActive(string activeID)
    {
        var limbs = LimbsBelow().Where(l => !l.IgnorePoses).ToList();
        if (activeID == IdlePoseID || ForceSave) return limbs;
        return limbs.Where(l => Vector2.Distance(l.GetCurrentSolverPosition(), GetPoseForLimb(IdlePoseID, l).TargetPosition) >= MovedFromIdle).ToList();
    }

    /// <summary>The limbs below the poser's object that the pose has an entry for.</summary>
    public List<SmartLimb> GetAffectedSmartLimbsForPose(CharacterPose pose) => LimbsBelow().Where(l => pose.TryGet(l.Name, out _)).ToList();

    /// <summary>Every limb below the poser's object, as authored (a template that never played has them too).</summary>
    public List<SmartLimb> LimbsBelow()
    {
        var limbs = new List<SmartLimb>();
        Object.GetComponentsInChildren(limbs);
        return limbs;
    }

    private List<CharacterLimbSlider> SlidersOfSkeleton()
    {
        var sliders = new List<CharacterLimbSlider>();
        var skeleton = GetComponent<BaseWendleCharacter>()?.GetSkeleton() ?? Transform;
        skeleton.Object.GetComponentsInChildren(sliders);
        return sliders;
    }

    private void MarkSelected()
    {
        foreach (var pose in EditablePoses) pose.selected = pose.ID == ActiveID;
    }
}
