/*
 * Drives the settings popup by taps and compares the switches with the stored settings record and
 * with the volume and lowpass values of the mixer groups. One test plays two rooms in turn over
 * the same preference file to stand for a restart of the game. The others use one room, or, for
 * the legal pages, just the content files.
 */
using Code.UI;
using Code.WendleAnalytics;
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Interface;
using Engine.Storage;
using Game.Tests.Fixtures;
using UserSettings = Code.Settings.Settings;

namespace Game.Tests.Controls;

/// <summary>The settings popup behind the gate: the music and sound switches, the credits page and the two pages that ship with the game.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test keeps saved settings from leaking between tests; Dispose
    /// removes it with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("wendle-settings-popup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call makes a new store over the same file, so a second room can know of the first one's
    /// settings only through what was written to disk.
    /// </summary>
    private PreferenceStore Store() => new(Path.Combine(folder, "prefs.json"));

    /// <summary>
    /// NaN stands for a group that has no volume value, so a comparison with a real decibel figure
    /// fails instead of passing on a default of 0.
    /// </summary>
    private static float Volume(MixerGroup? group) => group!.TryGetFloat(MixerGroup.VolumeParameter, out var v) ? v : float.NaN;

    private static Toggle Switch(ControlsRoom play, string name) => play.Element(name).GetComponent<Toggle>()!;

    [Fact]
    public void MusicSwitchedOffIsSilentAtOnceStoredWhenTheSceneEndsAndStillOffAfterARestart()
    {
        // This block must end before the next room is made, since disposing of the room is what
        // writes the record.
        using (var play = new ControlsRoom(preferences: Store()))
        {
            var analytics = new AnalyticsRecorder();
            WT.Service = analytics;
            play.OpenSettings();
            Assert.True(Switch(play, "Music Toggle").IsOn);
            // Showing the switches in their stored state must not count as the player changing
            // them.
            Assert.DoesNotContain(analytics.Events, e => e.StartsWith("settings_"));

            play.Tap("Music Toggle");
            Assert.False(UserSettings.Data.MusicEnabled);
            Assert.Equal(UserSettings.OffDecibels, Volume(UserSettings.MusicGroup()));
            // The sound channel keeps its level, so the music switch works on its own group alone.
            Assert.Equal(UserSettings.OnDecibels, Volume(UserSettings.SfxGroup()));
            // The record reaches the store only when the scene is left (here: when the run ends).
            Assert.False(play.Room.Game.Preferences.HasKey(UserSettings.PreferenceKey));
            play.Tap("Settings Close Button", framesAfter: 60);
        }
        using (var again = new ControlsRoom(preferences: Store()))
        {
            Assert.False(UserSettings.Data.MusicEnabled);
            // Checked before the popup is opened: the stored setting is applied when the room
            // starts, not when the switches are first shown.
            Assert.Equal(UserSettings.OffDecibels, Volume(UserSettings.MusicGroup()));
            again.OpenSettings();
            Assert.False(Switch(again, "Music Toggle").IsOn);
            Assert.True(Switch(again, "Sound Toggle").IsOn);
        }
    }

    [Fact]
    public void SoundsSwitchedOffMuteTheSoundChannelAndSwitchedOnAgainComeBack()
    {
        using var play = new ControlsRoom();
        play.OpenSettings();
        // Both taps go to the same switch, and the record and the mixer are checked after each, so
        // neither can change without the other.
        play.Tap("Sound Toggle");
        Assert.False(UserSettings.Data.SfxOn);
        Assert.Equal(UserSettings.OffDecibels, Volume(UserSettings.SfxGroup()));
        play.Tap("Sound Toggle");
        Assert.True(UserSettings.Data.SfxOn);
        Assert.Equal(UserSettings.OnDecibels, Volume(UserSettings.SfxGroup()));
    }

    [Fact]
    public void TheMusicIsMuffledWhileThePopupIsOpenAndClosingFromTheCreditsOpensOnTheFirstPageNextTime()
    {
        using var play = new ControlsRoom();
        play.OpenSettings();
        var panel = play.Settings.GetComponent<SettingsPanel>()!;
        var content = panel.contentPanel!;
        Assert.True(UserSettings.MusicGroup()!.TryGetFloat(MixerGroup.LowpassParameter, out var muffled));
        Assert.Equal(Popup.MusicMuffled, muffled, 1);

        play.Tap("Credits Button", framesAfter: 60);
        Assert.True(panel.ScrolledToCredits);
        // The pages sit on one tall panel; 60 frames are enough for it to scroll 1645 units to the
        // credits.
        Assert.Equal(1645f, content.AnchoredPosition.Y, 1);
        play.Tap("Settings Close Button", framesAfter: 60);
        // The scroll is already back at 0 once the popup has closed, without waiting for the next
        // opening.
        Assert.False(panel.ScrolledToCredits);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        UserSettings.MusicGroup()!.TryGetFloat(MixerGroup.LowpassParameter, out var clear);
        Assert.Equal(Popup.MusicClear, clear, 1);
        // The buttons come back once the popup has gone.
        Assert.Equal(0f, play.Controls.MapButton!.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(SettingsPanel.TermsPage)]
    [InlineData(SettingsPanel.PrivacyPage)]
    public void TheLegalPagesShipWithTheGameAndSayItCollectsNothing(string page)
    {
        var file = ContentLibrary.Default.FullPath(page);
        Assert.True(DeviceInfo.IsLocalPage(file), file);
        // The comparison is case-sensitive and needs the phrase unbroken, so a line break or a tag
        // between the two words in either page makes this fail.
        Assert.Contains("collects nothing", File.ReadAllText(file));
    }
}
