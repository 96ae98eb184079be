using Engine.Maths;
using Wendle.Startup;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>The random numbers of faces, moods and glances: the running world's stream of them.</summary>
public static class FaceRandom
{
    public static RandomSource Source => WorldState.Current.FaceRandom;
}
