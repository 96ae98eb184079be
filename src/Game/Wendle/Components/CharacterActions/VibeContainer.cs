using Wendle.Components.Characters;

namespace Wendle.Components.CharacterActions;

/// <summary>A vibe an action gives its character, <see cref="Delay"/> seconds after the one before it.</summary>
[Serializable]
public sealed class VibeContainer
{
    public float Delay;
    public int Strength = 5;
    public Vibe? Vibe;
}
