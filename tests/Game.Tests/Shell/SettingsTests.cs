/*
 * Checks how the settings record is created, stored, repaired and applied to the mixer. Run builds
 * a game over a preference file in a temporary folder, optionally with a record already in it, and
 * makes that world current so that the static Settings members work on it. Running twice over the
 * same folder stands for a restart. The device language counts only when no readable record
 * exists; a record without a language gets "en".
 */
using Code.Settings;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Storage;
using Wendle.Startup;

namespace Game.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wendle-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PrefsFile => Path.Combine(folder, "prefs.json");

    private GameWorld Run(string language = "sv", string? stored = null)
    {
        var store = new PreferenceStore(PrefsFile);
        // The record is stored before the game is built, so the game finds it as if an earlier run
        // had left it.
        if (stored != null) store.SetString(Settings.PreferenceKey, stored);
        var game = new GameWorld(new GameWorldOptions { Platform = new SpeakingPlatform(language), Preferences = store });
        game.World.MakeCurrent();
        return game;
    }

    [Fact]
    public void ANewInstallTakesTheDeviceLanguageAndTheRecordSurvivesARestart()
    {
        using (var game = Run("sv"))
        {
            var data = Settings.Data;
            Assert.True(data.MusicEnabled && data.SfxOn);
            Assert.Equal("sv", data.Language);
            Assert.Empty(data.TestFlags);
            Settings.Save();
            Assert.Equal("""{"MusicEnabled":true,"SfxOn":true,"Language":"sv","TestFlags":{}}""", game.Preferences.GetString("settings"));
            // Save takes no argument, so edits made on this object reach the store only because it
            // is the live record.
            data.MusicEnabled = false;
            data.TestFlags["colours"] = 2;
            Settings.Save();
        }
        // The device now says "de", yet "sv" must come back: the stored record wins over the
        // device.
        using (Run("de"))
        {
            Assert.False(Settings.Data.MusicEnabled);
            Assert.Equal("sv", Settings.Data.Language);
            Assert.Equal(2, Settings.GetTestGroupFor("colours"));
            // A flag that was not stored reads as group 0.
            Assert.Equal(0, Settings.GetTestGroupFor("shapes"));
        }
    }

    /// <summary>
    /// In the first case the stored "se" is read as "sv". In the second the missing language
    /// becomes "en" and not the device's "de", the null flags become an object, and the unknown
    /// Colour is ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"MusicEnabled":true,"SfxOn":false,"Language":"se","TestFlags":{}}""", "sv", false)]
    [InlineData("""{"MusicEnabled":true,"SfxOn":true,"TestFlags":null,"Colour":"red"}""", "en", true)]
    public void AStoredRecordReadsWithItsRepairs(string stored, string language, bool sfx)
    {
        using var game = Run("de", stored);
        Assert.Equal(language, Settings.Data.Language);
        Assert.Equal(sfx, Settings.Data.SfxOn);
        Assert.NotNull(Settings.Data.TestFlags);
    }

    /// <summary>
    /// The cases are a JSON null, text cut off in the middle of a value, and an object where a bool
    /// belongs. In the last one the readable SfxOn of false is dropped as well, because the
    /// defaults replace the whole record.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{"MusicEnabled":tr""")]
    [InlineData("""{"MusicEnabled":{},"SfxOn":false}""")]
    public void AnUnreadableRecordIsLoggedAndTheDefaultsApply(string stored)
    {
        using var log = Log.Capture();
        using var game = Run("fi", stored);
        var data = Settings.Data;
        Assert.True(data.MusicEnabled && data.SfxOn);
        Assert.Equal("fi", data.Language);
        Assert.True(log.Contains(LogLevel.Error, "settings"));
        // Falling back to the defaults must not overwrite the stored text.
        Assert.Equal(stored, game.Preferences.GetString("settings"));
    }

    [Fact]
    public void TheSwitchesSetTheChannelsAtOnce()
    {
        using var game = Run("en", """{"MusicEnabled":false,"SfxOn":true}""");
        // Read only for its effect: the mixer is checked below without a call to Refresh.
        _ = Settings.Data;
        var mixer = AudioEngine.Of(game.World).Mixer;
        Assert.Equal(-100f, mixer.Music.Volume, 3);
        Assert.Equal(0f, mixer.Sfx.Volume, 3);
        Settings.Data.SfxOn = false;
        // After a change to the record, Refresh is what carries it to the mixer.
        Settings.Refresh();
        Assert.Equal(-100f, mixer.Sfx.Volume, 3);
    }

    /// <summary>
    /// Both "-" and "_" end the language part, so zh-Hans and zh_TW give "zh". Related languages
    /// share a column, and a code without one, or an empty code, falls back to "en".
    /// </summary>
    [Theory]
    [InlineData("hi", "hi")]
    [InlineData("zh-Hans", "zh")]
    [InlineData("zh_TW", "zh")]
    [InlineData("nb", "no")]
    [InlineData("nn", "no")]
    [InlineData("sr", "hr")]
    [InlineData("bs", "hr")]
    [InlineData("pt-BR", "pt")]
    [InlineData("ar", "en")]
    [InlineData("vi", "en")]
    [InlineData("", "en")]
    public void TheDeviceLanguageMapsToAColumn(string device, string column) =>
        Assert.Equal(column, Settings.LanguageForDeviceCode(device));
}
