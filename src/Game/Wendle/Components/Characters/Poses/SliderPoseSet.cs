namespace Wendle.Components.Poses;

/// <summary>The places a pose library keeps for one limb slider of the rig, matched by the slider's object name.</summary>
[Serializable]
public sealed class SliderPoseSet
{
    public string Name = "";
    public List<CharacterLimbSlider.Pose> Poses = new();
}
