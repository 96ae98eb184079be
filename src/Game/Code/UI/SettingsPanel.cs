using Code.Audio;
using Code.WendleAnalytics;
using Engine.Content;
using Engine.Input;
using Engine.Interface;
using Engine.Tweening;
using UserSettings = Code.Settings.Settings;

namespace Code.UI;

/// <summary>
/// The settings popup's page: the music and sound switches, the credits it scrolls to, and the two pages about
/// the game's terms and privacy, which ship with the game and open from its own folder in the browser.
/// </summary>
public sealed class SettingsPanel : Wendle.BaseWendleBehaviour
{
    /// <summary>The pages in the content folder; fixed here, never built from anything the game reads.</summary>
    public const string TermsPage = "Legal/terms-of-use.html";
    public const string PrivacyPage = "Legal/privacy-policy.html";
    private const float CreditsY = 1645f;

    public Toggle? MusicToggle;
    public Toggle? SFXToggle;
#pragma warning disable IDE1006 // the authored field names of the content
    public RectTransform? contentPanel;
    public RectTransform? bgPanel;
#pragma warning restore IDE1006

    private bool _scrolledToCredits;
    private Popup? _popup;

    public bool ScrolledToCredits => _scrolledToCredits;

    protected override void OnEnabled()
    {
        var data = UserSettings.Data;
        if (MusicToggle != null)
        {
            MusicToggle.SetIsOnWithoutNotify(data.MusicEnabled);
            MusicToggle.ValueChanged += SetMusicOn;
        }
        if (SFXToggle != null)
        {
            SFXToggle.SetIsOnWithoutNotify(data.SfxOn);
            SFXToggle.ValueChanged += SetSFXOn;
        }
        _popup = GetComponent<Popup>();
        if (_popup != null) _popup.OnClose += OnClose;
    }

    /// <summary>The scene is left or the run ends: the record is written (the store reaches the disk at its next flush).</summary>
    protected override void OnDisabled()
    {
        if (MusicToggle != null) MusicToggle.ValueChanged -= SetMusicOn;
        if (SFXToggle != null) SFXToggle.ValueChanged -= SetSFXOn;
        if (_popup != null) _popup.OnClose -= OnClose;
        UserSettings.Save();
    }

    public void SetMusicOn(bool on)
    {
        UserSettings.Data.MusicEnabled = on;
        UserSettings.Refresh();
        if (!on) WT.SendEventSimple("settings_music_off", WT.EventLogType.RandomizedHigh);
        Click(on);
    }

    public void SetSFXOn(bool on)
    {
        if (!on) WT.SendEventSimple("settings_sfx_off", WT.EventLogType.RandomizedHigh);
        UserSettings.Data.SfxOn = on;
        UserSettings.Refresh();
        Click(on);
    }

    private static void Click(bool on) => AudioLibrary.Sound(on ? "CLICK_ON" : "CLICK_OFF")?.Play(0f);

    public void ToggleCredits()
    {
        _scrolledToCredits = !_scrolledToCredits;
        var toCredits = _scrolledToCredits;
        contentPanel?.MoveAnchoredAxisTo(Axis.Y, toCredits ? CreditsY : 0f, 0.65f).SetEase(Ease.OutBack, 1.23f);
        bgPanel?.MoveAnchoredAxisTo(Axis.Y, toCredits ? 125f : 0f, 0.2f).SetEase(Ease.InOutSine);
        AudioLibrary.Sound(toCredits ? "UI_SCROLL_UP" : "UI_SCROLL_DOWN")?.Play(0f);
    }

    /// <summary>The popup starts to close: it opens on its first page next time.</summary>
    public void OnClose()
    {
        if (_scrolledToCredits) ToggleCredits();
    }

    public void ToTOS() => OpenPage(TermsPage);

    public void ToPrivacyPolicy() => OpenPage(PrivacyPage);

    private void OpenPage(string contentPath)
    {
        var content = World.GetSystem<ContentLibrary>() ?? ContentLibrary.Default;
        World.GetSystem<DeviceInfo>()?.OpenLocalPage(content.FullPath(contentPath));
    }
}
