namespace Wendle.Components.Poses;

/// <summary>The poses a pose library keeps for one pose listener of the rig, matched by the listener's object name.</summary>
[Serializable]
public sealed class ListenerPoseSet
{
    public string Name = "";
    public List<BasePoseListener.Pose> Poses = new();
}
