using Engine.Content;

namespace Wendle.Components.CharacterActions;

/// <summary>Authored calls run <see cref="Time"/> seconds of game time after an action starts.</summary>
[Serializable]
public sealed class TimedCallback
{
    public float Time = 0.3f;
    public ContentEvent OnCallback = new();
}
