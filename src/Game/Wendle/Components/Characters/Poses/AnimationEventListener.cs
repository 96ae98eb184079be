namespace Wendle.Components.Poses;

/// <summary>A callback run by the first clip event of its name.</summary>
public sealed class AnimationEventListener
{
    public string EventName = "";
    public Action? OnTriggered;
}
