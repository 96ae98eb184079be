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
    /// <summary>Each scene's track and its time when it was last left.</summary>
    public readonly Dictionary<string, (string Music, float Time)> SceneMusic = new();
    public GameSceneManager? Manager;
    public Code.CharacterMenu.CharacterMenu? CharacterMenu;
    public bool IsFading;
    public bool IsLoadingSave;
}
