using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Code.Audio;

/// <summary>
/// The handle of one playing sound on a pooled source. Each frame it sets the source's volume and pitch from the
/// player's base values, the caller's factors, the sound's curves and the cross effect; it steers child sounds,
/// plays a multi-clip loop without gaps and stops a loop nobody has refreshed for a second.
/// </summary>
public sealed class TweakableAudioSource : Component
{
    /// <summary>A loop not refreshed for longer than this stops.</summary>
    public const float KeepAliveSeconds = 1f;
    /// <summary>A new sound gets this much extra grace before its first refresh is due.</summary>
    private const float StartGrace = 1f;
    /// <summary>The next clip of a multi-clip loop starts this long (in clip time) before the current one ends.</summary>
    private const float LoopOverlap = 0.1f;
    private const int LoopPriority = 150;

    private AudioVoice? _source;
    private AudioVoice? _secondarySource;
    private bool _hasSettings;
    private TweakableAudioSettings? _currentSettings;
    private float _basePitch = 1f;
    private float _baseVolume = 1f;
    private float _randomPitchOffset;
    private float _randomVolumeOffset;
    private readonly List<ChildLink> _children = new();
    private Transform? _targetTransform;
    private bool _hasTargetTransform;
    private bool _hasVolumeTransfer;
    private bool _hasPitchTransfer;
    private KeyedCurve? _volumeCurve;
    private KeyedCurve? _pitchCurve;
    private AudioClip[] _multipleLooping = [];
    private bool _hasMultipleLooping;
    private bool _curSourceSecondary;
    private int _randomIndex;
    private bool _running;
    private int _lastStepFrame = -1;

    public float ExternalPitch { get; set; } = 1f;
    public float ExternalVolume { get; set; } = 1f;
    public float LastUpdate { get; set; }
    public bool HasSecondarySource { get; private set; }
    public bool ReverseTransfer { get; set; }

    /// <summary>Counts the sounds begun on this handle, so a parent can tell its child from a later sound on the same source.</summary>
    public int PlayStamp { get; private set; }

    public AudioVoice GetMainSource() => _source ??= GetComponent<SoundEmitter>()!.Voice;

    /// <summary>Prepares the handle for the sound the player has just started on its source.</summary>
    public void Begin(TweakableAudioSettings? settings, bool startTweaking)
    {
        PlayStamp++;
        _children.Clear();
        ReverseTransfer = false;
        _hasMultipleLooping = false;
        _multipleLooping = [];
        _targetTransform = null;
        _hasTargetTransform = false;
        _hasVolumeTransfer = false;
        _hasPitchTransfer = false;
        ExternalPitch = 1f;
        ExternalVolume = 1f;
        var source = GetMainSource();
        _basePitch = source.Pitch;
        _baseVolume = source.Volume;
        _currentSettings = settings;
        _hasSettings = settings != null;
        _randomPitchOffset = SFXObject.Random.Value * 10f;
        _randomVolumeOffset = SFXObject.Random.Value * 10f;
        LastUpdate = SFXObject.Now() + StartGrace;
        _running = false;
        if (!startTweaking) return;
        _running = true;
        Step();
    }

    public void SetMultipleLoopingClips(IReadOnlyList<AudioClip> clips)
    {
        GetMainSource().Loop = false;
        _multipleLooping = clips.ToArray();
        _hasMultipleLooping = true;
        if (_secondarySource == null) CreateSecondarySource();
    }

    public void SetChild(TweakableAudioSource other)
    {
        if (other == this)
        {
            var name = GetMainSource().Clip?.Name ?? "";
            Log.Error($"{name}  {name}");
            return;
        }
        _children.Add(new ChildLink(other, other.PlayStamp));
    }

    public void SetPitchTransfer(KeyedCurve pitchCurve)
    {
        if (pitchCurve.KeyCount == 0) return;
        _pitchCurve = pitchCurve;
        _hasPitchTransfer = true;
    }

    public void SetVolumeTransfer(KeyedCurve volumeCurve)
    {
        if (volumeCurve.KeyCount == 0) return;
        _volumeCurve = volumeCurve;
        _hasVolumeTransfer = true;
    }

    /// <summary>Steers the sound and keeps a loop alive; call it every frame the loop should go on.</summary>
    public void SetVolumeAndPitch(float volume, float pitch)
    {
        ExternalPitch = Math.Clamp(pitch, 0.01f, 10f);
        ExternalVolume = volume;
        LastUpdate = SFXObject.Now();
    }

    /// <summary>Keeps a loop alive without steering it.</summary>
    public void DelayStop() => LastUpdate = SFXObject.Now();

    public void SetTargetTransform(Transform target)
    {
        _targetTransform = target;
        _hasTargetTransform = true;
    }

    /// <summary>True while the sound, a sound it steers or the other half of its loop still plays.</summary>
    public bool IsPlaying()
    {
        if (_hasMultipleLooping) return true;
        foreach (var child in _children)
            if (child.IsCurrent && child.Source.IsPlaying()) return true;
        if (_secondarySource != null && _secondarySource.IsPlaying) return true;
        return GetMainSource().IsPlaying;
    }

    public void Stop()
    {
        GetMainSource().Stop();
        _hasMultipleLooping = false;
        _secondarySource?.Stop();
        foreach (var child in _children)
            if (child.IsCurrent) child.Source.Stop();
        _children.Clear();
        _running = false;
    }

    /// <summary>Of a loop's two sources, the one not carrying the sound now.</summary>
    public AudioVoice GetNonActiveSource()
    {
        var main = GetMainSource();
        if (_secondarySource == null) return main;
        if (main.IsPlaying && !_secondarySource.IsPlaying) return _secondarySource;
        if (_secondarySource.IsPlaying && !main.IsPlaying) return main;
        return main.TimeSamples > _secondarySource.TimeSamples ? main : _secondarySource;
    }

    /// <summary>Stops every handle in the loaded scenes.</summary>
    public static void StopAll(World world)
    {
        var found = new List<TweakableAudioSource>();
        foreach (var root in world.ActiveScene.Roots) root.GetComponentsInChildren(found);
        foreach (var root in world.PersistentRoots) root.GetComponentsInChildren(found);
        foreach (var source in found) source.Stop();
    }

    protected override void OnUpdate()
    {
        if (_running) Step();
    }

    protected override void OnDisabled() => Stop();

    private void Step()
    {
        var frame = World.Time.FrameCount;
        if (frame == _lastStepFrame) return;
        _lastStepFrame = frame;
        if (!IsPlaying())
        {
            Stop();
            return;
        }
        Evaluate();
    }

    /// <summary>One frame of steering: curves, cross effect, the loop's next clip, the children, the keep-alive.</summary>
    public void Evaluate()
    {
        var now = SFXObject.Now();
        if (_hasTargetTransform && _targetTransform != null && _targetTransform.Object.IsAlive)
            Transform.Position = _targetTransform.Position;
        var active = GetActiveSource();
        var length = active.Clip?.LengthSeconds ?? 0f;
        var t = length > 0f ? active.Time / length : 0f;
        var p = ExternalPitch;
        var v = ExternalVolume;
        if (_hasSettings) ApplySettings(_currentSettings!, t, now, ref p, ref v);
        if (_hasMultipleLooping && ShouldPlayNext()) PlayNext();
        active.Volume = v * _baseVolume;
        active.Pitch = p * _basePitch;
        SteerChildren(p, v, now);
        if (_hasMultipleLooping)
        {
            var other = active == GetMainSource() ? _secondarySource : GetMainSource();
            if (other != null && other.IsPlaying)
            {
                other.Volume = active.Volume;
                other.Pitch = active.Pitch;
            }
        }
        if (now - LastUpdate > KeepAliveSeconds && (_hasMultipleLooping || GetMainSource().Loop)) Stop();
    }

    private void ApplySettings(TweakableAudioSettings s, float t, float now, ref float p, ref float v)
    {
        if (s.UseLifeTimePitch) p *= s.LifeTimePitchCurve.Evaluate(t);
        if (s.UseRandomPitch) p *= s.RandomTimePitchCurve.Evaluate(now + _randomPitchOffset);
        if (s.UseLifeTimeVolume) v *= s.LifeTimeVolumeCurve.Evaluate(t);
        if (s.UseRandomVolume) v *= s.RandomTimeVolumeCurve.Evaluate(now + _randomVolumeOffset);
        if (s.CrossEffect == CrossEffectType.VolumeEffectsPitch) p *= s.EffectMapping.Map(v);
        else if (s.CrossEffect == CrossEffectType.PitchEffectsVolume) v *= s.EffectMapping.Map(p);
    }

    /// <summary>
    /// Children follow this sound's factors while its own clips play. A child whose sound has ended is dropped,
    /// so a later sound on the same pooled source is never steered by mistake, and a looping child outlives a
    /// finished one-shot parent by its keep-alive only.
    /// </summary>
    private void SteerChildren(float p, float v, float now)
    {
        var ownSoundPlays = OwnSourcesPlay();
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (!_children[i].IsCurrent || !_children[i].Source.IsPlaying()) _children.RemoveAt(i);
        }
        if (!ownSoundPlays) return;
        foreach (var link in _children)
        {
            var child = link.Source;
            if (!child.GetMainSource().IsPlaying) continue;
            if (!_hasVolumeTransfer) child.ExternalVolume = v;
            else if (ReverseTransfer) child.ExternalPitch = _volumeCurve!.Evaluate(v);
            else child.ExternalVolume = _volumeCurve!.Evaluate(v);
            if (!_hasPitchTransfer) child.ExternalPitch = p;
            else if (ReverseTransfer) child.ExternalVolume = _pitchCurve!.Evaluate(p);
            else child.ExternalPitch = _pitchCurve!.Evaluate(p);
            child.LastUpdate = now;
            child.Transform.Position = Transform.Position;
            child.Evaluate();
        }
    }

    private bool OwnSourcesPlay() =>
        _hasMultipleLooping || GetMainSource().IsPlaying || (_secondarySource != null && _secondarySource.IsPlaying);

    private AudioVoice GetActiveSource()
    {
        var main = GetMainSource();
        if (_secondarySource == null) return main;
        var mainPlays = main.IsPlaying;
        var secondaryPlays = _secondarySource.IsPlaying;
        if (secondaryPlays && !mainPlays) return _secondarySource;
        if (mainPlays && !secondaryPlays) return main;
        return main.TimeSamples < _secondarySource.TimeSamples ? main : _secondarySource;
    }

    private bool ShouldPlayNext()
    {
        var current = _curSourceSecondary ? _secondarySource! : GetMainSource();
        var other = _curSourceSecondary ? GetMainSource() : _secondarySource!;
        if (!current.IsPlaying) return true;
        var length = current.Clip?.LengthSeconds ?? 0f;
        return length - current.Time < LoopOverlap / current.Pitch && !other.IsPlaying;
    }

    private void PlayNext()
    {
        var other = _curSourceSecondary ? GetMainSource() : _secondarySource!;
        var pick = SFXObject.Random.Range(0, _multipleLooping.Length);
        while (_multipleLooping.Length >= 2 && pick == _randomIndex) pick = SFXObject.Random.Range(0, _multipleLooping.Length);
        _randomIndex = pick;
        other.Clip = _multipleLooping[pick];
        other.Volume = 0f;
        other.Play();
        _curSourceSecondary = !_curSourceSecondary;
    }

    private void CreateSecondarySource()
    {
        var main = GetMainSource();
        var holder = new SceneObject(World, "secondary", Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        var voice = holder.AddComponent<SoundEmitter>().Voice;
        voice.Priority = LoopPriority;
        voice.Clip = main.Clip;
        AudioPlayer.SetAudioSourceGlobalSettings(voice);
        _secondarySource = voice;
        HasSecondarySource = true;
    }

    private readonly record struct ChildLink(TweakableAudioSource Source, int Stamp)
    {
        public bool IsCurrent => Source.IsAlive && Source.PlayStamp == Stamp;
    }
}
