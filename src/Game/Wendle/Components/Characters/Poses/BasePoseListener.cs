using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Components.Poses;

/// <summary>
/// A rig part that keeps its own value per named pose and eases towards the active one. Given an id it does
/// not have, it goes back to rest.
/// </summary>
public abstract class BasePoseListener : BaseWendleBehaviour
{
    [Serializable]
    public sealed class Pose
    {
        public string ID = "";
        public Vector4 Data;
    }

    public List<Pose> poses = new();

    // Each copy keeps its own, made over its own copy of the poses when it is created.
    [NotCloned] protected readonly PoseKeeper<Pose> _keeper = new(p => p.ID);
    protected Pose? _activePose;
    protected bool _active;
    protected float _snappingTime = 0.1f;

    public bool IsActive => _active;

    public bool Active() => _active;

    public bool HasKey(string key) => _keeper.Has(key);

    /// <summary>The pose becomes the active one; an id the listener lacks clears it instead. The ease is not used.</summary>
    public virtual void SetPose(string poseID, float snappingTime, Ease ease)
    {
        if (!_keeper.TryGet(poseID, out var pose))
        {
            ClearPose(snappingTime, ease);
            return;
        }
        _activePose = pose;
        _snappingTime = snappingTime;
        _active = true;
    }

    public virtual void ClearPose(float snappingTime, Ease ease)
    {
        _activePose = null;
        _active = false;
        _snappingTime = snappingTime;
    }

    /// <summary>The listener's poses become these (the rig's pose library holds them for every character of the rig).</summary>
    public void UsePoses(IEnumerable<Pose> library)
    {
        _keeper.Adopt(poses);
        _keeper.Replace(library);
    }

    /// <summary>Authoring: whether the part sits away from its rest value.</summary>
    public abstract bool EditorIsDirty();

    /// <summary>Authoring: straight back to the rest value.</summary>
    public abstract void EditorResetPose();

    /// <summary>Authoring: the part's current value, as a pose would store it.</summary>
    public abstract Vector4 EditorGetActivePoseData();

    /// <summary>Authoring: straight to the pose's value.</summary>
    public abstract void EditorSetPose(Pose pose);

    /// <summary>Authoring: the current value becomes the pose of that id.</summary>
    public void EditorSavePose(string id) => _keeper.Save(new Pose { ID = id, Data = EditorGetActivePoseData() });

    /// <summary>Authoring: to the stored value of that id, or to rest when there is none.</summary>
    public void EditorLoadPose(string id)
    {
        if (_keeper.TryGet(id, out var pose)) EditorSetPose(pose);
        else EditorResetPose();
    }

    public void EditorClearPose(string id) => _keeper.Remove(id);

    protected override void OnCreated()
    {
        base.OnCreated();
        _keeper.Adopt(poses);
    }
}
