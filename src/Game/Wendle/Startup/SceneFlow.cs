using Code;
using EntitySystem;

namespace Wendle.Startup;

/// <summary>Where the world is in its scene changes: the spawn context, the curtain, the scene switch and its music hand-over.</summary>
public sealed class SceneFlow
{
    public MasterEntity.SpawningContext SpawnContext = MasterEntity.SpawningContext.Load;
    /// <summary>The lowest float until a scene switch asks for a camera x.</summary>
    public float CameraStartPositionX = float.MinValue;
    public Action? SceneSwitch;
    public string TargetSceneMusic = "";
    public float TargetSceneMusicTime;
    public float TargetSceneMusicPosition;
    /// <summary>Each play scene's music time when it was last left, less 0.1 s, by "music_time-" and the scene's name.</summary>
    public readonly Dictionary<string, float> SceneAudioTimes = new(StringComparer.Ordinal);
    /// <summary>The scene whose manager was made last ("Start Screen" while it is up), and when its play time began.</summary>
    public string CurSceneName = "";
    public float SceneStartTime;
    public string TargetScene = "";
    public string LastScene = "";
    /// <summary>A switch has started and the next scene has not begun to open yet.</summary>
    public bool Switching;
    public FaderCanvas? Curtain;
    public GameSceneManager? Manager;
    public Code.CharacterMenu.CharacterMenu? CharacterMenu;
    /// <summary>The play scene's controls.</summary>
    public Code.UI.UIController? Controls;
    public bool IsFading;
    public bool IsLoadingSave;
}
