/*
 * Makes a title letter react to a pointer with a scale punch, a rotation punch, newly drawn wobble
 * eases and a sound. OnPointerEnter checks the letter's own cooldown, restarts the tweens and then
 * calls PlayNote, which has separate time gates. One of those gates lives in the world's shell
 * state and is shared between letters, so a letter can bounce without sounding.
 */
using System.Numerics;
using Code.Audio;
using Engine.Input;
using Engine.Interface;
using Engine.Maths;
using Engine.Tweening;
using FunText;
using Wendle.Startup;

namespace Code;

/// <summary>A title letter that bounces, turns and sings its note when a finger touches it or slides onto it.</summary>
public sealed class StartScreenLetter : Wendle.BaseWendleBehaviour, IPointerEnterHandler
{
    public enum BeatType
    {
        Half = 0,
        Eight = 1,
        Sixteen = 2,
    }

#pragma warning disable IDE1006 // the authored field names of the content
    public List<Ease> positionEases = new();
    public List<Ease> rotationEases = new();
    public SFXObject? sfxObject;
    public float pitchMod = 1f;
    public float volumeMod = 0.4f;
#pragma warning restore IDE1006
    /// <summary>
    /// Only validated here: a value outside the three makes PlayNote throw once its time gates are
    /// passed.
    /// </summary>
    public BeatType Type;

    private Tween _tween, _rotTween;
    /// <summary>
    /// The lowest float lets the first touch and the first note through at whatever time they come.
    /// </summary>
    private float _nextPointerEnter = float.MinValue, _nextAllowedSound = float.MinValue;
    private WobbleRect? _wobble;

    protected override void OnCreated()
    {
        _wobble = GetComponent<WobbleRect>();
        if (_wobble == null) return;
        // The wobble's own eases join the authored lists, so a touch can draw them again after
        // another ease has replaced them.
        positionEases.Add(_wobble.Settings.upDownEase);
        rotationEases.Add(_wobble.Settings.rotationEase);
    }

    public void OnPointerEnter(PointerEventData pointer)
    {
        var now = World.Time.Time;
        if (now < StartScreenLogoPanel.StartTime || now < _nextPointerEnter) return;
        // The cooldown ends at 90 percent of the scale punch, so the old one may still be running.
        // Finishing both tweens first keeps the new punches from starting at a half-bent pose.
        _tween.Complete();
        _rotTween.Complete();
        var random = World.Random;
        var r1 = random.Range(0.85f, 1.1f);
        var r2 = random.Range(0.88f, 1f);
        var r3 = random.Range(0.27f, 0.38f);
        // About one touch in ten gets no extra time and makes a short bounce of 0.27 to 0.38 s;
        // the others last 0.47 to 0.78 s.
        var r4 = random.Value > 0.1f ? random.Range(0.2f, 0.4f) : 0f;
        var duration = r3 + r4;
        _nextPointerEnter = now + 0.9f * duration;
        _tween = Transform.PunchScale(new Vector3(-0.095f * r1, 0.111f * r2, 0f), duration, random.Range(9, 12), random.Range(0.8f, 1f));
        _rotTween = Transform.PunchAngle(20f * random.Value, 0.3f, 10, 1f);
        if (_wobble != null)
        {
            _wobble.WasPressed();
            if (rotationEases.Count > 0) _wobble.Settings.rotationEase = rotationEases[random.Range(0, rotationEases.Count)];
            if (positionEases.Count > 0) _wobble.Settings.upDownEase = positionEases[random.Range(0, positionEases.Count)];
        }
        PlayNote(pointer, now);
    }

    /// <summary>One note per letter per 0.075 s, and one for all letters touched in the same instant.</summary>
    private void PlayNote(PointerEventData pointer, float now)
    {
        var shell = WorldState.Of(World).Shell;
        if (now < _nextAllowedSound || now < shell.NextLetterNote) return;
        if (Type is not (BeatType.Half or BeatType.Eight or BeatType.Sixteen))
            throw new ArgumentOutOfRangeException(nameof(Type), Type, "Not a beat type.");
        _nextAllowedSound = now + 0.075f;
        // A second letter touched at the same time value fails the check above and stays silent,
        // without starting its own wait.
        shell.NextLetterNote = now + 1e-4f;
        var device = World.GetSystem<DeviceInfo>();
        // Screen pixels become a 0 to 1 fraction, doubled in the call below: the middle of the
        // screen gives (1, 1). Without a device the position is zero.
        var viewport = device == null ? Vector2.Zero : pointer.Position / new Vector2(device.PixelWidth, device.PixelHeight);
        AudioPlayer.Instance?.PlaySFX(sfxObject, 2f * viewport, 0f, volumeMod, pitchMod, null, false);
    }
}
