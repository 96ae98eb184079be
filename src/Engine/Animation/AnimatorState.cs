namespace Engine.Animation;

/// <summary>A state of a controller: a clip, entered by the trigger of the state's name (the clip's name unless authored).</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public StateEnd AtEnd = StateEnd.ReturnToDefault;
    public float Speed = 1f;

    public string StateName => Name.Length > 0 ? Name : Clip?.Name ?? "";
}
