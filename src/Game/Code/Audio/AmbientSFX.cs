using Engine.Audio;
using Engine.Maths;
using Engine.SceneGraph;
using Wendle.Libraries;

namespace Code.Audio;

/// <summary>
/// A room's own background sound (a clock, birds outside) on the object's own source, looping for as long as the
/// scene lives. It stays outside the player's pools and refusals; its curves, read at game time, sway its pitch
/// and volume around the values it started with.
/// </summary>
public sealed class AmbientSFX : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public KeyedCurve pitch = Flat();
    public KeyedCurve volume = Flat();

    private AudioVoice? _src;
    private float _startPitch;
    private float _startVolume;

    protected override void OnStart()
    {
        _src = GetComponent<SoundEmitter>()?.Voice;
        if (_src == null) return;
        var group = Common.Find()?.SFX;
        if (group != null) _src.Group = group;
        _src.Clip = Clip;
        _src.Loop = true;
        _src.Volume = Volume;
        _src.Pitch = Pitch;
        _src.Play();
        _startPitch = _src.Pitch;
        _startVolume = _src.Volume;
    }

    protected override void OnUpdate()
    {
        if (_src == null) return;
        var now = World.Time.Time;
        _src.Pitch = pitch.Evaluate(now) * _startPitch;
        _src.Volume = volume.Evaluate(now) * _startVolume;
    }

    private static KeyedCurve Flat() => new(new CurveKey(0f, 1f));
}
