namespace Wendle.Components.CharacterActions;

/// <summary>A turn of the held item in the hand, <see cref="Delay"/> seconds after the one before it.</summary>
[Serializable]
public sealed class RotationContainer
{
    public float Delay;
    public float InHandRotation;
}
