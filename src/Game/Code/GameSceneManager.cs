namespace Code;

/// <summary>The one road into every scene; what the rest of the game reads of it.</summary>
public sealed class GameSceneManager : Wendle.BaseWendleBehaviour
{
    /// <summary>The camera x asked for by the last scene switch; the lowest float until a switch sets it.</summary>
    public static float CameraStartPositionX = float.MinValue;
}
