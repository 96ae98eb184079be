namespace Engine.Animation;

/// <summary>A named moment of a clip, passed to the animated object's <see cref="IAnimationEventReceiver"/>s.</summary>
[Serializable]
public sealed class ClipEvent
{
    public float Time;
    public string Name = "";
}
