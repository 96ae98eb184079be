using System.Numerics;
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

    protected readonly Dictionary<string, Pose> _runtimePoses = new(StringComparer.Ordinal);
    protected Pose? _activePose;
    protected bool _active;
    protected float _snappingTime = 0.1f;

    public bool IsActive => _active;

    public bool Active() => _active;

    public bool HasKey(string key) => _runtimePoses.ContainsKey(key);

    /// <summary>The pose becomes the active one; an id the listener lacks clears it instead. The ease is not used.</summary>
    public virtual void SetPose(string poseID, float snappingTime, Ease ease)
    {
        if (!_runtimePoses.TryGetValue(poseID, out var pose))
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

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var pose in poses) _runtimePoses.Add(pose.ID, pose);
    }
}
