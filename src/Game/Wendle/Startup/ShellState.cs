using Code.Settings;
using Code.UI.SceneSelect;
using Code.WendleAnalytics;

namespace Wendle.Startup;

/// <summary>What the game shell keeps for the run: the user settings, analytics, the curtain's choices, the start screen and the map.</summary>
public sealed class ShellState
{
    /// <summary>The user settings record, none until its first read.</summary>
    public SettingsData? Settings;

    // Analytics: the service, whether it runs or is starting, and the once-per-run events already sent.
    public IAnalyticsService Analytics = JsonLinesAnalytics.FromEnvironment();
    public bool AnalyticsRunning;
    public bool AnalyticsStarting;
    public readonly List<string> EventsSent = new();

    // The curtain: the introduction shows once per run; the backdrop turns; a switch that keeps its track muffles it.
    public bool FirstTimeThisSession = true;
    public int CurTextureIndex;
    public bool MusicShouldFadeLowpass;

    // The start screen and its beat clock.
    public bool IsMainMenu;
    public int NumOpensThisSession;
    public string ReturnScene = "";
    public float MusicPosition;
    public float Beats, BeatsDelayed, Melody, GeneralMusicIntensity, MelodyModAdvanced;
    /// <summary>The title letters answer touches from this game time on.</summary>
    public float LettersStartTime = float.MaxValue;
    /// <summary>No letter sings before this game time: two touched at once sing one note.</summary>
    public float NextLetterNote = float.MinValue;

    // The map.
    public string LastSelectedButton = "";
    public bool MapOpen;
    public SceneSelector? Map;

    /// <summary>The localization key of the error popup's message.</summary>
    public string ErrorLoc = "";
}
