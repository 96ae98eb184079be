using Code.Audio;
using Code.WendleAnalytics;
using Engine.SceneGraph;
using Engine.Storage;
using EntitySystem;
using Wendle.Onboarding;
using Wendle.Startup;

namespace Code;

/// <summary>
/// The one road into every scene: it reports the switch, remembers the music of the play scene being left, tells the
/// next scene what to resume, and loads it once the curtain has closed. One sits in every play scene, where it records
/// the scene's name and start time, opens the curtain and reports the time spent when the scene ends.
/// </summary>
public sealed class GameSceneManager : Wendle.BaseWendleBehaviour
{
    public const string StartScreenScene = "Start Screen";
    public const string MusicKeyPrefix = "music-";
    public const string MusicPositionKeyPrefix = "music_position-";
    public const string MusicTimeKeyPrefix = "music_time-";
    /// <summary>How long after a switch starts the curtain has closed and the next scene loads.</summary>
    public const float CurtainCloseSeconds = 1.3f;
    /// <summary>The camera x the start screen's play entry asks for.</summary>
    public const float defaultCamPosGarden = -36.6f;

    /// <summary>The camera x asked for by the last scene switch; the lowest float until a switch sets it.</summary>
    public static float CameraStartPositionX { get => Flow.CameraStartPositionX; set => Flow.CameraStartPositionX = value; }

    /// <summary>Raised once per scene change when the curtain has closed, just before the next scene is built.</summary>
    public static event Action? OnSceneSwitch { add => Flow.SceneSwitch += value; remove => Flow.SceneSwitch -= value; }

    /// <summary>The track remembered for the scene being entered, or the empty text.</summary>
    public static string TargetSceneMusic { get => Flow.TargetSceneMusic; set => Flow.TargetSceneMusic = value; }
    /// <summary>Where that track was when the scene was last left in this run (less 0.1 s), or 0.</summary>
    public static float TargetSceneMusicTime { get => Flow.TargetSceneMusicTime; set => Flow.TargetSceneMusicTime = value; }

    /// <summary>The play scene's scene manager.</summary>
    public static GameSceneManager? Instance => Flow.Manager;

    public static string CurSceneName => Flow.CurSceneName;
    public static string TargetScene => Flow.TargetScene;
    /// <summary>The scene left at the last switch.</summary>
    public static string LastScene => Flow.LastScene;
    public static float TargetSceneMusicPosition => Flow.TargetSceneMusicPosition;
    /// <summary>A switch runs: the curtain is closing, or closed and waiting for the next scene to open it.</summary>
    public static bool IsSwitching => Flow.Switching;

    private static SceneFlow Flow => WorldState.Current.Scene;

    /// <summary>The scene's lowest floor line.</summary>
    public LowestPointManager? LowestPointManager;

    /// <summary>
    /// Starts the switch to <paramref name="sceneName"/>; the scene loads when the curtain has closed, 1.3 s later.
    /// A call while a switch runs is ignored: a double tap must not run two curtains and load two scenes.
    /// </summary>
    /// <param name="cameraPosX">The camera x in the new scene; 1000 or more leaves the scene's own.</param>
    public static void LoadGameScene(string sceneName, float cameraPosX)
    {
        var world = World.Current;
        if (world == null) return;
        var flow = WorldState.Of(world).Scene;
        if (flow.Switching) return;
        flow.Switching = true;
        WT.SendEvent("load_scene", "scene_name", sceneName, WT.EventLogType.RandomizedLow);
        var store = world.GetSystem<PreferenceStore>();
        var left = flow.CurSceneName;
        if (left.Length > 0 && left != StartScreenScene)
        {
            store?.SetString(MusicKeyPrefix + left, InGameMusicManager.CurrentMusicID);
            store?.SetFloat(MusicPositionKeyPrefix + left, InGameMusicManager.CurrentMusicPosition);
            flow.SceneAudioTimes[MusicTimeKeyPrefix + left] = InGameMusicManager.CurrentMusicTime - 0.1f;
        }
        flow.TargetScene = sceneName;
        flow.LastScene = left;
        flow.TargetSceneMusic = store?.GetString(MusicKeyPrefix + sceneName) ?? "";
        flow.TargetSceneMusicPosition = store?.GetFloat(MusicPositionKeyPrefix + sceneName) ?? 0f;
        flow.TargetSceneMusicTime = flow.SceneAudioTimes.GetValueOrDefault(MusicTimeKeyPrefix + sceneName);
        Fader.FadeOut(() => SwitchBehindTheCurtain(world, sceneName, cameraPosX));
        // The onboarding save flushes the store: the music keys reach the disk now, in case the run ends behind the curtain.
        if (OnboardingManager.Instance is { } onboarding) onboarding.Save();
        else store?.Flush();
    }

    private static void SwitchBehindTheCurtain(World world, string sceneName, float cameraX)
    {
        var flow = WorldState.Of(world).Scene;
        flow.SceneSwitch?.Invoke();
        world.GetSystem<PreferenceStore>()?.Flush();
        flow.SpawnContext = MasterEntity.SpawningContext.Load;
        flow.CameraStartPositionX = cameraX;
        world.LoadScene(sceneName);
    }

    /// <summary>The next scene begins to open: a new switch may start.</summary>
    internal static void SwitchArrived() => Flow.Switching = false;

    /// <summary>The start screen is up: leaving it stores no scene's music.</summary>
    public static void EnterStartScreen() => Flow.CurSceneName = StartScreenScene;

    protected override void OnCreated()
    {
        var flow = WorldState.Of(World).Scene;
        flow.CurSceneName = Object.Scene?.Name ?? "";
        flow.SceneStartTime = World.Time.Time;
        flow.Manager = this;
    }

    /// <summary>
    /// Opens the curtain the switch closed. A play scene opened directly (by a developer, a test or a tool) has no
    /// curtain in front of it, and shows at once.
    /// </summary>
    protected override void OnStart()
    {
        if (Fader.HasCanvas) Fader.FadeIn(null);
    }

    /// <summary>The scene ends (unloaded, or the program quits): the time spent in it is reported.</summary>
    protected override void OnDisabled()
    {
        var flow = WorldState.Of(World).Scene;
        WT.SendEvent("scene_play_data", new Dictionary<string, object>
        {
            ["time_spent"] = World.Time.Time - flow.SceneStartTime,
            ["scene_name"] = flow.CurSceneName,
        }, WT.EventLogType.RandomizedLow);
        flow.SceneStartTime = World.Time.Time;
    }

    protected override void OnDestroyed()
    {
        var flow = WorldState.Of(World).Scene;
        if (flow.Manager == this) flow.Manager = null;
    }
}
