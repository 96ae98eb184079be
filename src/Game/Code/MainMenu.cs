using Code.Audio;
using Code.UI.SceneSelect;
using Code.WendleAnalytics;
using Engine.Audio;
using Engine.Content;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Startup;
using UserSettings = Code.Settings.Settings;

namespace Code;

/// <summary>
/// The start screen and the program's start-up: the settings' first read (which sets the game up), the device
/// language, the first curtain (with the introduction), "started_app", the start-screen music and its beat clock,
/// the play entry and the map entry.
/// </summary>
public sealed class MainMenu : Wendle.BaseWendleBehaviour
{
    public const string GardenScene = "ZH_Garden";
    /// <summary>The play scene the play entry opens while there is no garden.</summary>
    public const string PlayroomScene = "Playroom";

    public float BPM = 100f;
    public InterfaceImage? BGImage;
#pragma warning disable IDE1006 // the authored field names of the content
    public List<Sprite> _bgTextures = new();
    public Canvas? canvas;
    public SceneSelector? sceneSelector;
#pragma warning restore IDE1006
    public SoundEmitter? MusicSource;
    public MusicContainer? Music;
    public List<LogoContainer> Logos = new();
    public float MelodyAdvancedMod = 5f;

    private float _startTime;

    private static ShellState Shell => WorldState.Current.Shell;

    /// <summary>True for the life of the start screen.</summary>
    public static bool IsMainMenu => Shell.IsMainMenu;
    public static int NumOpensThisSession => Shell.NumOpensThisSession;
    /// <summary>Half the beats since the start-screen music began; negative before it has.</summary>
    public static float MusicPosition => Shell.MusicPosition;
    public static float Beats => Shell.Beats;
    public static float BeatsDelayed => Shell.BeatsDelayed;
    public static float Melody => Shell.Melody;
    public static float GeneralMusicIntensity => Shell.GeneralMusicIntensity;
    public static float MelodyModAdvanced => Shell.MelodyModAdvanced;

    /// <summary>The scene the play entry opens: the one the home button left, else the first play scene.</summary>
    public static string ReturnScene
    {
        get => Shell.ReturnScene.Length > 0 ? Shell.ReturnScene : FirstPlayScene();
        set => Shell.ReturnScene = value ?? "";
    }

    /// <summary>The garden once it exists; the playroom until then.</summary>
    public static string FirstPlayScene()
    {
        var world = World.Current;
        var content = world?.GetSystem<ContentLibrary>();
        return content != null && SceneNames.In(content.Root).Contains(GardenScene) ? GardenScene : PlayroomScene;
    }

    protected override void OnCreated()
    {
        var settings = UserSettings.GetData();
        settings.Language = UserSettings.GetLanguageStringFromSystemLanguage();
        TweenEngine.Of(World).SetCapacity(2000, 200);
        InGameMusicManager.ForgetCurrentTrack();
        GameSceneManager.EnterStartScreen();
        Fader.FadeIn(null);
        var run = WorldState.Of(World).Shell;
        run.NumOpensThisSession++;
        run.IsMainMenu = true;
        SetStartScreenLogo();
    }

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator<object?> Opening()
    {
        WT.SendEvent("started_app", WT.EventLogType.OncePerSession);
        _ = AudioPlayer.Instance;
        yield return null;
        var delay = NumOpensThisSession < 2 ? 0.2f : 0f;
        // The song renders in the background; the first opening waits for it behind the curtain.
        while (Music?.Song is { IsReady: false }) yield return null;
        if (MusicSource != null && Music?.Song != null)
        {
            var voice = MusicSource.Voice;
            voice.Clip = Music.Song;
            voice.Loop = true;
            voice.PlayDelayed(delay);
        }
        // The beat clock counts real time: the curtain's fast frames must not run the title ahead of the music.
        _startTime = World.Time.UnscaledTime + delay;
        if (BGImage != null && _bgTextures.Count > 0) BGImage.Sprite = _bgTextures[0];
    }

    protected override void OnUpdate()
    {
        var run = WorldState.Of(World).Shell;
        run.MelodyModAdvanced = MelodyAdvancedMod;
        if (BGImage != null)
        {
            var dt = World.Time.DeltaTime;
            BGImage.TileOffset = new(Wrap(BGImage.TileOffset.X - 0.01f * dt), Wrap(BGImage.TileOffset.Y - 0.0033f * dt));
        }
        var beatLength = 60f / BPM;
        run.MusicPosition = (World.Time.UnscaledTime - _startTime) / beatLength * 0.5f;
        run.Melody = run.GeneralMusicIntensity = run.Beats = run.BeatsDelayed = 1f;
    }

    private static float Wrap(float v) => v - MathF.Floor(v);

    protected override void OnDestroyed() => WorldState.Of(World).Shell.IsMainMenu = false;

    /// <summary>The play entry: no more presses, then the switch to the scene the child plays in.</summary>
    public void LoadFirstPlayScene()
    {
        InterfaceSystem.Of(World).Events.Enabled = false;
        World.DelayedCalls.AfterUnscaled(0.2f, () => GameSceneManager.LoadGameScene(ReturnScene, GameSceneManager.defaultCamPosGarden));
    }

    /// <summary>The map entry: the logo makes room while the scene selector is up.</summary>
    public void OpenSceneSelect()
    {
        if (sceneSelector == null) return;
        sceneSelector.Open(SetStartScreenLogo, () =>
        {
            foreach (var logo in Logos) logo.Logo?.SetActive(false);
        });
    }

    /// <summary>Shows the logo of the current language, else the first one.</summary>
    public void SetStartScreenLogo()
    {
        if (Logos.Count == 0) return;
        var language = UserSettings.Data.Language;
        var chosen = Logos.Find(l => l.Language == language) ?? Logos[0];
        foreach (var logo in Logos) logo.Logo?.SetActive(false);
        chosen.Logo?.SetActive(true);
    }
}
