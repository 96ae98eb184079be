using Code.Audio;

namespace Wendle.Components.CharacterActions;

/// <summary>A sound an action plays at the item, <see cref="Delay"/> seconds after the action starts.</summary>
[Serializable]
public sealed class SFXContainer
{
    public float Delay;
    public SFXObject? SFX;
}
