namespace Engine.Animation;

/// <summary>A component on an animated object that hears the events of the clips its animator plays.</summary>
public interface IAnimationEventReceiver
{
    void AnimationEvent(string eventName);
}
