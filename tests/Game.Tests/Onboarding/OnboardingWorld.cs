using Engine.SceneGraph;
using Engine.Storage;
using Wendle.Startup;

namespace Game.Tests.Onboarding;

/// <summary>Runs of the game on one preference file, as a child's machine keeps it from one start to the next.</summary>
public sealed class OnboardingRuns : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wendle-onboarding-").FullName;

    public string PrefsFile => Path.Combine(folder, "prefs.json");

    /// <summary>A new run: a world without a scene, reading the file as it was left.</summary>
    public GameWorld Run(string? stored = null)
    {
        var store = new PreferenceStore(PrefsFile);
        if (stored != null) store.SetString("onboarding", stored);
        var game = new GameWorld(new GameWorldOptions { Preferences = store, Draws = false });
        game.World.MakeCurrent();
        return game;
    }

    /// <summary>What the file holds under a key now.</summary>
    public string Stored(string key = "onboarding") => new PreferenceStore(PrefsFile).GetString(key);

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
