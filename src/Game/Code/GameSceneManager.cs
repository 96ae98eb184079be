namespace Code;

/// <summary>The one road into every scene; what the rest of the game reads of it.</summary>
public sealed class GameSceneManager : Wendle.BaseWendleBehaviour
{
    /// <summary>The camera x asked for by the last scene switch; the lowest float until a switch sets it.</summary>
    public static float CameraStartPositionX = float.MinValue;

    /// <summary>Raised once per scene change, just before the next scene is built.</summary>
    public static event Action? OnSceneSwitch;

    /// <summary>The play scene's scene manager.</summary>
    public static GameSceneManager? Instance { get; private set; }

    /// <summary>The scene's lowest floor line.</summary>
    public LowestPointManager? LowestPointManager;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        OnSceneSwitch?.Invoke();
    }
}
