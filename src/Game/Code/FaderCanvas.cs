/*
 * Moves the curtain panel and the mixer together through a scene switch. FadeOut raises the panel
 * from below and fades the sound, then Closed runs the caller's callback behind it; FadeIn starts
 * from the closed position and runs a sequence that waits or shows the introduction, brings the
 * sound back and ends in Open. The halves share state through the Shell of the WorldState:
 * MusicShouldFadeLowpass is set by FadeOut, decides how SilenceMusic and SoundBack treat the
 * music, and is cleared by Open. FadeIn also works with no FadeOut before it, as in the first
 * opening.
 */
using Engine.Audio;
using Engine.Input;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Timing;
using Engine.Tweening;
using FunText;
using Toucher;
using Wendle.Startup;
using Code.Audio;
using UserSettings = Code.Settings.Settings;

namespace Code;

/// <summary>
/// The curtain: one screen-wide panel that slides up over the scene while the sound fades, stays closed while the
/// next scene builds, and slides away once it has settled. The first opening of a run shows a two-screen
/// introduction on it instead.
/// </summary>
public sealed class FaderCanvas : Wendle.BaseWendleBehaviour
{
    /// <summary>
    /// Lowpass values for music that plays on through a switch: the low one muffles it behind the
    /// curtain, the other is restored by SoundBack.
    /// </summary>
    public const float LOWPASS_LOW = 4000f;
    public const float LOWPASS_OFF = 22000f;
    private const float Silent = -80f;
    private const float Normal = 0f;
    private const float TileRowsPerScreen = 2.4f;
    /// <summary>
    /// Resting place of the hidden panel in multiples of its own height: a panel 1000 high waits at
    /// y = -1200, wholly below its closed position of 0.
    /// </summary>
    private const float HiddenHeights = -1.2f;

    public RectTransform? Mover;
    public InterfaceImage? Backdrop;
    public List<Sprite> Textures = new();
    public List<InterfaceImage> Shadows = new();
    public SceneObject? FirstTimeSessionEnable;
    public SceneObject? FirstTimeSessionEnable_Step1;
    public SceneObject? FirstTimeSessionEnable_Step2;
    public InterfaceImage? FirstTimeSessionImageFader;
    public FunTextComponent? FirstTimeSessionText;
    public FunTextComponent? FirstTimeSessionText2;

    private TimedSequence? _fadeIn;

    public static int CurTextureIndex => WorldState.Current.Shell.CurTextureIndex;

    /// <summary>The next backdrop: 0, 1, 2, then 0 again.</summary>
    public static void BumpTextureIndex()
    {
        var run = WorldState.Current.Shell;
        run.CurTextureIndex = run.CurTextureIndex >= 2 ? 0 : run.CurTextureIndex + 1;
    }

    /// <summary>Shows the current backdrop, tiled 2.4 times from top to bottom whatever the screen's shape.</summary>
    public void SetCurrentGraphics()
    {
        if (Backdrop == null || Textures.Count == 0) return;
        // The index runs up to 2 even if fewer textures are set; with two textures, index 2 shows
        // the last one.
        var texture = Textures[Math.Clamp(CurTextureIndex, 0, Textures.Count - 1)];
        Backdrop.Sprite = texture;
        var height = Backdrop.Rect?.Size.Y ?? 0f;
        // A height of 1200 and a texture region 100 high give 1200 / (2.4 * 100) = 5 units per art
        // pixel. Without a measured height the old value stays, which also avoids a division by
        // zero.
        if (height > 0f && texture.Region.Height > 0f) Backdrop.UnitsPerArtPixel = height / (TileRowsPerScreen * texture.Region.Height);
    }

    public void FadeOut(Action onComplete)
    {
        // The same curtain has to outlive the old scene, cover the building of the next one and
        // then open over it.
        Object.SurvivesSceneLoad = true;
        Object.SetActive(true);
        // Leaving a scene ends the introduction for good: FadeIn shows it only while this object
        // is alive.
        DestroyIntroduction();
        // A fade-in still running would otherwise go on to bring the sound back and open the
        // curtain while it closes.
        _fadeIn?.Stop();
        Backdrop?.Object.SetActive(true);
        BumpTextureIndex();
        // Backdrop 2 is skipped when the switch goes to or comes from the start screen; the second
        // bump wraps it to 0.
        if (CurTextureIndex == 2 && (GameSceneManager.TargetScene == GameSceneManager.StartScreenScene || World.ActiveScene.Name == GameSceneManager.StartScreenScene))
            BumpTextureIndex();
        ToucherManager.DisableAllTouchFor(1.5f);
        SetCurrentGraphics();
        Mover?.Object.SetActive(true);
        var settings = UserSettings.Data;
        var run = WorldState.Of(World).Shell;
        if (settings.SfxOn) Fade(UserSettings.SfxGroup(), MixerGroup.VolumeParameter, Silent, 0.8f);
        if (settings.MusicEnabled)
        {
            var current = InGameMusicManager.CurrentMusicID;
            // Music that is absent or about to change fades to silence. If the next scene wants
            // the current track, it is only muffled, and the flag tells the later steps to undo
            // the lowpass instead of the volume.
            if (current.Length == 0 || GameSceneManager.TargetSceneMusic != current)
                Fade(UserSettings.MusicGroup(), MixerGroup.VolumeParameter, Silent, 0.98f)?.SetEase(Ease.InCubic);
            else
            {
                Fade(UserSettings.MusicGroup(), MixerGroup.LowpassParameter, LOWPASS_LOW, 0.7f);
                run.MusicShouldFadeLowpass = true;
            }
        }
        if (Mover != null)
        {
            // A slide left over from Open would fight the new one, and its completion would
            // deactivate the curtain.
            TweenEngine.Of(World).KillTweensOf(Mover);
            Mover.AnchoredPosition = new(0f, HiddenHeights * Mover.Size.Y);
            Mover.MoveAnchoredAxisTo(Axis.Y, 0f, 0.75f).SetEase(Ease.OutQuad);
        }
        foreach (var shadow in Shadows) shadow.FadeTo(0.2f, 0.75f).SetEase(Ease.InBack);
        // Counted in unscaled time, so a changed time scale doesn't shift the moment of closing.
        World.DelayedCalls.AfterUnscaled(GameSceneManager.CurtainCloseSeconds, () => Closed(onComplete));
    }

    private void Closed(Action onComplete)
    {
        var source = InGameMusicManager.InGameMusicSource;
        // The start screen gets no music from the old scene, so the source is stopped and
        // destroyed. For other scenes it lives on and glides to the x the target scene asks for.
        if (GameSceneManager.TargetScene == GameSceneManager.StartScreenScene)
        {
            if (source != null)
            {
                source.Voice.Stop();
                source.Object.Destroy();
            }
        }
        else source?.Transform.MoveAxisTo(Axis.X, GameSceneManager.TargetSceneMusicPosition, 0.5f, Space.Local);
        onComplete();
        // Jumps to the end value in case the fade from FadeOut hasn't got there yet.
        SilenceMusic();
        Fade(UserSettings.SfxGroup(), MixerGroup.VolumeParameter, Silent, 0.8f)?.SetDelay(0.3f);
    }

    /// <summary>The music as the closed curtain holds it: muffled when the same track goes on, else silent.</summary>
    private void SilenceMusic()
    {
        if (WorldState.Of(World).Shell.MusicShouldFadeLowpass) Set(UserSettings.MusicGroup(), MixerGroup.LowpassParameter, LOWPASS_LOW);
        else Set(UserSettings.MusicGroup(), MixerGroup.VolumeParameter, Silent);
    }

    public void FadeIn(Action onComplete)
    {
        SetCurrentGraphics();
        Object.SetActive(true);
        ToucherManager.DisableAllTouchFor(0.6f);
        if (Mover != null)
        {
            Mover.Object.SetActive(true);
            TweenEngine.Of(World).KillTweensOf(Mover);
            // Places the panel in its closed position at once, which also covers an opening that
            // had no FadeOut before it.
            Mover.AnchoredPosition = default;
        }
        var introduction = WorldState.Of(World).Shell.FirstTimeThisSession && FirstTimeSessionEnable != null && FirstTimeSessionEnable.IsAlive;
        FirstTimeSessionEnable?.SetActive(introduction);
        Backdrop?.Object.SetActive(!introduction);
        _fadeIn?.Stop();
        _fadeIn = StartSequence(FadeInSequence(introduction, onComplete));
    }

    private IEnumerator<object?> FadeInSequence(bool introduction, Action onComplete)
    {
        SilenceMusic();
        Set(UserSettings.SfxGroup(), MixerGroup.VolumeParameter, Silent);
        if (introduction)
        {
            // The nested enumerator is stepped by hand, so its waits become this sequence's own
            // and stopping _fadeIn stops both.
            var steps = Introduction();
            while (steps.MoveNext()) yield return steps.Current;
        }
        else
        {
            // Gives the new scene 15 frames behind the curtain, the last five at five times normal
            // speed so that it settles sooner. The scale has to be back at 1 before the curtain
            // opens.
            yield return Wait.Frames(10);
            World.Time.TimeScale = 5f;
            yield return Wait.Frames(5);
            World.Time.TimeScale = 1f;
            SoundBack();
        }
        Open(onComplete);
    }

    /// <summary>
    /// Reverses whichever change SilenceMusic made, so it must run before Open clears the flag. The
    /// introduction calls it early, under its first screen.
    /// </summary>
    private void SoundBack()
    {
        var settings = UserSettings.Data;
        if (settings.SfxOn) Fade(UserSettings.SfxGroup(), MixerGroup.VolumeParameter, Normal, 0.8f)?.SetDelay(0.3f);
        if (!settings.MusicEnabled) return;
        if (WorldState.Of(World).Shell.MusicShouldFadeLowpass) Fade(UserSettings.MusicGroup(), MixerGroup.LowpassParameter, LOWPASS_OFF, 0.77f)?.SetDelay(0.3f);
        else Fade(UserSettings.MusicGroup(), MixerGroup.VolumeParameter, Normal, 0.6f)?.SetDelay(0.25f);
    }

    private void Open(Action onComplete)
    {
        WorldState.Of(World).Shell.MusicShouldFadeLowpass = false;
        if (Mover != null)
            Mover.MoveAnchoredAxisTo(Axis.Y, HiddenHeights * Mover.Size.Y, 0.65f).SetDelay(0.5f).SetEase(Ease.InQuad).OnComplete(() =>
            {
                DestroyIntroduction();
                Object.SetActive(false);
            });
        // The callback comes before the panel is gone: the slide waits 0.5 s and lasts 0.65 s,
        // ending at about 1.15 s, while this fires at 0.75 s.
        World.DelayedCalls.AfterUnscaled(0.75f, onComplete);
    }

    /// <summary>The two screens of the first opening; a touch or a click shortens each by 1.5 s.</summary>
    private IEnumerator<object?> Introduction()
    {
        var fader = FirstTimeSessionImageFader;
        fader?.Object.SetActive(true);
        FirstTimeSessionEnable_Step1?.SetActive(true);
        // Both screens are switched on behind the opaque fader so that both texts can be prepared,
        // then the second is hidden again. The empty yields give each stage a frame.
        FirstTimeSessionEnable_Step2?.SetActive(true);
        if (fader != null) fader.Alpha = 1f;
        yield return null;
        FirstTimeSessionText?.PrepareCurrentText();
        FirstTimeSessionText2?.PrepareCurrentText();
        yield return null;
        FirstTimeSessionEnable_Step2?.SetActive(false);
        yield return null;
        SoundBack();
        fader?.FadeTo(0f, 0.43f).SetDelay(0.025f);
        yield return Wait.ForSeconds(0.033f);
        fader?.FadeTo(0f, 0.33f).SetDelay(0.025f);
        FirstTimeSessionText?.Show(0.16f, 0);
        yield return null;
        // Filled in through the countdown's callback, since an iterator can't return a value
        // beside its steps. It picks the length of the fade that follows.
        var pressed = false;
        foreach (var step in CountDown(3.6f, p => pressed = p)) yield return step;
        fader?.FadeTo(1f, pressed ? 0.66f : 0.33f);
        yield return Wait.ForSeconds(0.34f);
        FirstTimeSessionEnable_Step1?.SetActive(false);
        FirstTimeSessionEnable_Step2?.SetActive(true);
        fader?.FadeTo(0f, 0.33f);
        FirstTimeSessionText2?.Show(0.16f, 0);
        yield return null;
        foreach (var step in CountDown(3.4f, _ => { })) yield return step;
        // Reached only if the introduction ran to its end.
        WorldState.Of(World).Shell.FirstTimeThisSession = false;
    }

    /// <summary>
    /// Waits until the time is used up, with at most one 1.5 s cut per frame. A pointer that is
    /// present counts once, through the pressed flag; after that only new mouse presses count. One
    /// press during 3.6 s leaves a wait of 2.1 s in all.
    /// </summary>
    private IEnumerable<object?> CountDown(float remaining, Action<bool> pressedOnce)
    {
        var pointers = World.GetSystem<PointerInput>();
        var pressed = false;
        while (true)
        {
            remaining -= World.Time.DeltaTime;
            if ((!pressed && pointers != null && pointers.Pointers.Length > 0) || PrimaryWentDown(pointers))
            {
                pressed = true;
                pressedOnce(true);
                remaining -= 1.5f;
            }
            if (remaining <= 0f) yield break;
            yield return null;
        }
    }

    private static bool PrimaryWentDown(PointerInput? pointers)
    {
        if (pointers == null) return false;
        foreach (var record in pointers.Records)
            if (record.PointerId == PointerInput.MousePointerId && record.Phase == PointerPhase.Press) return true;
        return false;
    }

    private void DestroyIntroduction()
    {
        // Both FadeOut and Open come here, so the object may already be destroyed.
        if (FirstTimeSessionEnable != null && FirstTimeSessionEnable.IsAlive) FirstTimeSessionEnable.Destroy();
    }

    /// <summary>Tweens a mixer parameter, replacing the parameter's running tween; nothing without the group.</summary>
    private Tween? Fade(MixerGroup? group, string parameter, float to, float seconds)
    {
        // Null tells callers that there is no tween, which is why they chain delays and easing
        // with a null check.
        if (group == null) return null;
        return group.ParameterTo(parameter, to, seconds);
    }

    private static void Set(MixerGroup? group, string parameter, float value)
    {
        if (group == null) return;
        // A running fade would overwrite the value on its next step. This stops the group's volume
        // and lowpass tweens alike, so a new Fade has to be started after Set.
        TweenEngine.Current.KillTweensOf(group);
        group.SetFloat(parameter, value);
    }
}
