/*
 * Drives a prop's local rotation, position and scale from the music clock in the late update. The
 * start captures the rest pose; each update then picks the settings for the current song and works
 * out a blend weight from the touch tween, if there is one. Rotation, bob and scale each turn a
 * triangle wave into an eased goal, damp their own stored offset towards it and blend the
 * transform to the result by that weight. Offsets and velocities live in fields, so the motion
 * carries on from frame to frame.
 */
using System.Numerics;
using Code.Audio;
using Engine.Tweening;
using EntitySystem.TouchyFeely;
using Wendle.Maths;
using static Code.AudioViz.MusicWave;

namespace Code.AudioViz;

/// <summary>
/// Rocks, bobs and scales a prop in time with the beat, with settings per song. A touch feel tween on the prop
/// holds the music motion back until it is 85 % through, then blends it back in.
/// </summary>
public sealed class MusicTweener : Wendle.OptimizedUpdateBehaviour
{
    private const float FeelHoldBack = 0.85f;

    public SongSettings BaseSettings = new();
    public List<SongSettings> _specialSettings = new();
    private SongSettings? _curSettings;
    private Vector2 _basePos;
    private Quaternion _rotationBase = Quaternion.Identity;
    private BaseTweenEffector? _tweenAnimation;
    private bool _hasTweenAnimation;
    private float _rotation, _rVel, _position, _pVel, _scaleX, _scaleY, _xVel, _yVel;

    protected override void OnStart()
    {
        // The rock and the bob are offsets from this pose, so it has to be read before either
        // first writes to the transform.
        _basePos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        _rotationBase = Transform.LocalRotation;
        _tweenAnimation = GetComponent<BaseTweenEffector>();
        _hasTweenAnimation = _tweenAnimation != null;
    }

    public override void OptimizedLateUpdate()
    {
        var song = InGameMusicManager.CurrentMusic;
        if (song == null) return;
        if (_curSettings == null || _curSettings.Song != song) _curSettings = SettingsFor(song);
        var k = 1f;
        if (_hasTweenAnimation)
        {
            var lerp = _tweenAnimation!.TimeLerp();
            if (lerp < FeelHoldBack)
            {
                // The touch tween has the prop to itself here. Clearing the velocities lets the
                // damping resume from the kept offsets without old momentum.
                _rVel = _pVel = _xVel = _yVel = 0f;
                return;
            }
            // The weight starts at 0.401 when lerp is 0.85 and reaches 1.001 at 1. It also
            // multiplies the damping times, so the motion follows its goal more tightly early in
            // the blend.
            k = Math.Clamp((lerp - 0.75f) * 4f, 0f, 1f) + 0.001f;
        }
        var c = Math.Clamp(k, 0f, 1f);
        var s = _curSettings;
        var p = InGameMusicManager.MusicPosition;
        var dt = World.Time.DeltaTime;
        if (s.Rotate) Rock(s, p, k, dt);
        if (s.MoveUpDown) Bob(s, p, k, c, dt);
        if (s.Scale) Pulse(s, p, k, c, dt);
    }

    private SongSettings SettingsFor(MusicContainer song)
    {
        foreach (var special in _specialSettings)
            if (special.Song == song) return special;
        // Stamping the song on the fallback makes the check in the update match next frame;
        // otherwise the list would be searched every frame. In that list the first match wins.
        BaseSettings.Song = song;
        return BaseSettings;
    }

    /// <summary>
    /// Gives a factor between min and max from the music's output, or 1 when unused. With 0.5 and
    /// 1, an eased output of 0.5 gives 0.75.
    /// </summary>
    private static float Modulation(bool use, AudioVizType output, Ease ease, float min, float max) =>
        use ? min + (max - min) * Math.Clamp(Eased(0f, 1f, InGameMusicManager.GetOutput(output), ease), 0f, 1f) : 1f;

    private void Rock(SongSettings s, float p, float k, float dt)
    {
        // The goal is in degrees: with magnitude 2 and no modulation, a wave of 0, 0.5 and 1 under
        // InOutSine gives -2, 0 and 2.
        var goal = Eased(-1f, 1f, Tri(p * s.RotationSpeed + s.RotationOffset), s.rotationEase) * s.RotationMagnitude
            * Modulation(s.UseOutputForRot, s.RotOutput, s.rotOutputEval, s.RotMin, s.RotMax);
        _rotation = SmoothDamp.Angle(_rotation, goal, ref _rVel, s.rotDamp * k, dt);
        var target = _rotationBase * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rotation * MathF.PI / 180f);
        // Blending from the current rotation, not from the rest pose, avoids a jump from wherever
        // the touch tween left the prop.
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, target, k));
    }

    private void Bob(SongSettings s, float p, float k, float c, float dt)
    {
        var goal = Eased(-1f, 1f, Tri(p * s.UpDownSpeed + s.UpDownOffset), s.upDownEase) * s.UpDownMagnitude
            * Modulation(s.UseOutputForUpDown, s.UpDownOutput, s.upDownOutputEval, s.UpDownMin, s.UpDownMax);
        _position = SmoothDamp.Float(_position, goal, ref _pVel, s.upDownDamp * k, dt);
        var local = Transform.LocalPosition;
        var xy = Vector2.Lerp(new Vector2(local.X, local.Y), _basePos + new Vector2(0f, _position), c);
        // Z is drawn to 0 rather than to its starting value: at full weight it becomes 0 at once.
        Transform.LocalPosition = new Vector3(xy, local.Z + (0f - local.Z) * c);
    }

    private void Pulse(SongSettings s, float p, float k, float c, float dt)
    {
        _scaleX = SmoothDamp.Float(_scaleX, Eased(-1f, 1f, Tri(p * s.ScaleXSpeed + s.ScaleXOffset), s.scaleXEase) * s.ScalePunch.X, ref _xVel, s.scaleXDamp * k, dt);
        _scaleY = SmoothDamp.Float(_scaleY, Eased(-1f, 1f, Tri(p * s.ScaleYSpeed + s.ScaleYOffset), s.scaleYEase) * s.ScalePunch.Y, ref _yVel, s.scaleYDamp * k, dt);
        // Applied after the damping, unlike in the rock and the bob, so a change in output shows
        // in the scale goal immediately.
        var m = Modulation(s.UseOutputForScale, s.ScaleOutput, s.scaleOutputEval, s.ScaleMin, s.ScaleMax);
        // The pulse swings around a scale of 1, whatever the prop started with: an offset of 0.2
        // at factor 0.5 gives 1.1.
        var goal = new Vector3(1f + _scaleX * m, 1f + _scaleY * m, 1f);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, goal, c);
    }

    /// <summary>How the prop moves to one song.</summary>
    [Serializable]
    public sealed class SongSettings
    {
        public MusicContainer? Song;
        public bool Rotate, MoveUpDown, Scale;
        public float RotationSpeed = 1f, RotationOffset, RotationMagnitude = 2f;
        public float UpDownSpeed = 1f, UpDownOffset, UpDownMagnitude = 0.14f;
        public float ScaleXSpeed = 1f, ScaleYSpeed = 1f, ScaleXOffset, ScaleYOffset;
        public Vector2 ScalePunch;
        public bool UseOutputForRot, UseOutputForUpDown, UseOutputForScale;
        public AudioVizType RotOutput, UpDownOutput, ScaleOutput;
        public float RotMin = 0.5f, RotMax = 1f, UpDownMin = 0.5f, UpDownMax = 1f, ScaleMin = 0.5f, ScaleMax = 1f;
        public Ease rotOutputEval = Ease.Linear, upDownOutputEval = Ease.Linear, scaleOutputEval = Ease.Linear;
        public float rotDamp = 0.01f, upDownDamp = 0.01f, scaleXDamp = 0.18f, scaleYDamp = 0.12f;
        public Ease rotationEase = Ease.InOutSine, upDownEase = Ease.InOutCubic, scaleXEase = Ease.InOutBack, scaleYEase = Ease.InOutBack;
    }
}
