using Engine.Maths;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>
/// The random numbers of faces, moods and glances. Faces draw every frame; a source of their own keeps them from
/// shifting the game-wide sequence that toys and effects draw from.
/// </summary>
public static class FaceRandom
{
    public static RandomSource Source { get; } = new();
}
