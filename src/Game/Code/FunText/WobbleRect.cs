using System.Numerics;
using Code;
using Code.Audio;
using Engine.Interface;
using Engine.Maths;
using Engine.Tweening;
using UserSettings = Code.Settings.Settings;

namespace FunText;

/// <summary>
/// Bobs an interface element up and down and rocks it from side to side on the music clock, modulated by the start
/// screen's music values, with a boost when touched. Modes are named presets others switch between.
/// </summary>
public sealed class WobbleRect : Wendle.BaseWendleBehaviour
{
    /// <summary>The live settings.</summary>
    public WobbleMode Settings = new();
    public bool UseLerpForFinalAssign;
    public bool UseLocalSpaceRotation;
#pragma warning disable IDE1006 // the authored field name of the content
    public List<WobbleMode> _modes = new();
#pragma warning restore IDE1006

    private RectTransform? _rectTransform;
    private Vector2 _anchoredBase;
    private Quaternion _rotationBase;
    private float _rotOffsetAdd, _upDownOffsetAdd, _prevUpDownMod = 1f, _prevRotMod = 1f;

    public int ModeCount => _modes.Count;

    protected override void OnCreated()
    {
        _rectTransform = GetComponent<RectTransform>();
        _anchoredBase = _rectTransform?.AnchoredPosition ?? default;
        _rotationBase = UseLocalSpaceRotation ? Transform.LocalRotation : Transform.Rotation;
    }

    /// <summary>A touch speeds both phases up for about a third of a second.</summary>
    public void WasPressed()
    {
        _upDownOffsetAdd = 2f + World.Random.Range(0.1f, 0.6f);
        _rotOffsetAdd = 2f + World.Random.Range(0.1f, 0.6f);
    }

    /// <summary>Copies a mode into the live settings; an index outside the list changes nothing.</summary>
    public void SetMode(int modeIndex)
    {
        if (modeIndex < 0 || modeIndex >= _modes.Count) return;
        Settings = _modes[modeIndex].Copy();
    }

    public void RandomizeSomewhat(float randMult, float randAdditive)
    {
        var r = World.Random;
        float Factor() => r.Range(1f - randMult, 1f + randMult);
        Settings.LerpRotation *= Factor();
        Settings.LerpUpDown *= Factor();
        Settings.UpDownModEffect *= Factor();
        Settings.RotModEffect *= Factor();
        Settings.rotationOffset += r.Range(-randAdditive, randAdditive);
        Settings.upDownOffset += r.Range(-randAdditive, randAdditive);
    }

    /// <summary>Parks the element at its base pose, then wobbles on with the new modulation.</summary>
    public void SetModType(WobbleModType type)
    {
        Settings.UpDownModType = WobbleModType.Disabled;
        if (_rectTransform != null) _rectTransform.MoveAnchoredTo(_anchoredBase, 0.15f).SetEase(Ease.OutBack);
        Transform.RotateTo(_rotationBase, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Settings.UpDownModType = type;
            Settings.RotModType = type;
        });
    }

    /// <summary>Puts the element where an outside driver wants it, along its bob.</summary>
    public void SetAdvancedUpDown(float val)
    {
        if (_rectTransform != null) _rectTransform.AnchoredPosition = _anchoredBase + Settings.upDown * (Settings.UpDownModEffect * val);
    }

    protected override void OnUpdate()
    {
        var s = Settings;
        if (s.UpDownModType is WobbleModType.MelodyAdvanced or WobbleModType.Disabled) return;
        var dt = World.Time.DeltaTime;
        s.upDownOffset += MathF.Max(0f, _upDownOffsetAdd * dt * 7f);
        s.rotationOffset += MathF.Max(0f, _rotOffsetAdd * dt * 9f);
        _upDownOffsetAdd -= dt * 7f;
        _rotOffsetAdd -= dt * 9f;
        var bob = Modulate(s.UpDownModType, s.UpDownModEffect, ref _prevUpDownMod, dt);
        var rock = Modulate(s.RotModType, s.RotModEffect, ref _prevRotMod, dt);
        var clock = MainMenu.IsMainMenu ? MainMenu.MusicPosition : InGameMusicManager.MusicPosition;
        if (_rectTransform != null)
        {
            var target = _anchoredBase + s.upDown * (bob * Wave(clock * s.upDownSpeed + s.upDownOffset, s.upDownEase));
            _rectTransform.AnchoredPosition = UseLerpForFinalAssign
                ? Vector2.Lerp(_rectTransform.AnchoredPosition, target, Math.Clamp(dt * s.LerpUpDown, 0f, 1f))
                : target;
        }
        var angle = rock * Wave(clock * s.rotationSpeed + s.rotationOffset, s.rotationEase) * s.rotation;
        var rotation = _rotationBase * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var current = UseLocalSpaceRotation ? Transform.LocalRotation : Transform.Rotation;
        if (UseLerpForFinalAssign) rotation = Quaternion.Slerp(current, rotation, Math.Clamp(dt * s.LerpRotation, 0f, 1f));
        if (UseLocalSpaceRotation) Transform.LocalRotation = rotation;
        else Transform.Rotation = rotation;
    }

    /// <summary>A triangle wave over two units of <paramref name="t"/>, eased, between -1 and 1.</summary>
    private static float Wave(float t, Ease ease)
    {
        var p = t - 2f * MathF.Floor(t / 2f);
        var w = 1f - MathF.Abs(p - 1f);
        return -1f + 2f * Eases.Evaluate(ease, w);
    }

    /// <summary>The modulation envelope: it jumps up to a louder source and eases down from a quieter one.</summary>
    private static float Modulate(WobbleModType type, float effect, ref float previous, float dt)
    {
        var target = (Source(type) - 1f) * effect + 1f;
        previous = previous > target ? previous + (target - previous) * Math.Clamp(dt * 10f, 0f, 1f) : target;
        return previous;
    }

    /// <summary>The start screen's music value for a kind; 1 with the music off, away from the start screen, or for a kind with no source.</summary>
    private static float Source(WobbleModType type)
    {
        if (!UserSettings.Data.MusicEnabled || !MainMenu.IsMainMenu) return 1f;
        return type switch
        {
            WobbleModType.Beats => MainMenu.Beats,
            WobbleModType.BeatsDelayed => MainMenu.BeatsDelayed,
            WobbleModType.Melody => MainMenu.Melody,
            WobbleModType.GeneralIntensity => MainMenu.GeneralMusicIntensity,
            _ => 1f,
        };
    }
}
