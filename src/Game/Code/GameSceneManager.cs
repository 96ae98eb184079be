using Code.Audio;
using Wendle.Startup;

namespace Code;

/// <summary>The one road into every scene; what the rest of the game reads of it.</summary>
public sealed class GameSceneManager : Wendle.BaseWendleBehaviour
{
    /// <summary>The camera x asked for by the last scene switch; the lowest float until a switch sets it.</summary>
    public static float CameraStartPositionX { get => Flow.CameraStartPositionX; set => Flow.CameraStartPositionX = value; }

    /// <summary>Raised once per scene change, just before the next scene is built.</summary>
    public static event Action? OnSceneSwitch { add => Flow.SceneSwitch += value; remove => Flow.SceneSwitch -= value; }

    /// <summary>The track remembered for the scene being entered, or the empty text.</summary>
    public static string TargetSceneMusic { get => Flow.TargetSceneMusic; set => Flow.TargetSceneMusic = value; }
    /// <summary>Where that track was when the scene was last left in this run (less 0.1 s), or 0.</summary>
    public static float TargetSceneMusicTime { get => Flow.TargetSceneMusicTime; set => Flow.TargetSceneMusicTime = value; }

    /// <summary>The play scene's scene manager.</summary>
    public static GameSceneManager? Instance => Flow.Manager;

    private static SceneFlow Flow => WorldState.Current.Scene;

    /// <summary>The scene's lowest floor line.</summary>
    public LowestPointManager? LowestPointManager;

    protected override void OnCreated()
    {
        var flow = WorldState.Of(World).Scene;
        flow.Manager = this;
        var found = flow.SceneMusic.TryGetValue(SceneName, out var music);
        flow.TargetSceneMusic = found ? music.Music : "";
        flow.TargetSceneMusicTime = found ? music.Time : 0f;
    }

    protected override void OnDestroyed()
    {
        var flow = WorldState.Of(World).Scene;
        if (flow.Manager == this) flow.Manager = null;
        if (InGameMusicManager.IsPlayingMusic())
            flow.SceneMusic[SceneName] = (InGameMusicManager.CurrentMusicID, InGameMusicManager.CurrentMusicTime - 0.1f);
        flow.SceneSwitch?.Invoke();
    }

    private string SceneName => Object.Scene?.Name ?? "";
}
