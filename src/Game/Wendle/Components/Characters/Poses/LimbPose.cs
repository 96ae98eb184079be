using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

/// <summary>One limb's entry in a named pose, matched to the limb by its object name.</summary>
[Serializable]
public sealed class LimbPose
{
    public string LimbID = "";
    public LimbPoseData Data;
}
