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

    public bool HasKey(string key) => _runtimePoses.ContainsKey(key);

    public abstract void SetPose(string poseID, float snappingTime, Ease ease);
    public abstract void ClearPose(float snappingTime, Ease ease);

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var pose in poses) _runtimePoses.Add(pose.ID, pose);
    }
}
