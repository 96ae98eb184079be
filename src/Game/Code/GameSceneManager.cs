using System.Runtime.CompilerServices;
using Code.Audio;
using Engine.SceneGraph;

namespace Code;

/// <summary>The one road into every scene; what the rest of the game reads of it.</summary>
public sealed class GameSceneManager : Wendle.BaseWendleBehaviour
{
    /// <summary>The camera x asked for by the last scene switch; the lowest float until a switch sets it.</summary>
    public static float CameraStartPositionX = float.MinValue;

    /// <summary>Raised once per scene change, just before the next scene is built.</summary>
    public static event Action? OnSceneSwitch;

    /// <summary>The track remembered for the scene being entered, or the empty text.</summary>
    public static string TargetSceneMusic = "";
    /// <summary>Where that track was when the scene was last left in this run (less 0.1 s), or 0.</summary>
    public static float TargetSceneMusicTime;

    /// <summary>Each scene's track and its time when it was last left, per running game.</summary>
    private static readonly ConditionalWeakTable<World, Dictionary<string, (string Music, float Time)>> _sceneMusic = new();

    /// <summary>The play scene's scene manager.</summary>
    public static GameSceneManager? Instance { get; private set; }

    /// <summary>The scene's lowest floor line.</summary>
    public LowestPointManager? LowestPointManager;

    protected override void OnCreated()
    {
        Instance = this;
        var found = _sceneMusic.GetOrCreateValue(World).TryGetValue(SceneName, out var music);
        TargetSceneMusic = found ? music.Music : "";
        TargetSceneMusicTime = found ? music.Time : 0f;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (InGameMusicManager.IsPlayingMusic())
            _sceneMusic.GetOrCreateValue(World)[SceneName] = (InGameMusicManager.CurrentMusicID, InGameMusicManager.CurrentMusicTime - 0.1f);
        OnSceneSwitch?.Invoke();
    }

    private string SceneName => Object.Scene?.Name ?? "";
}
