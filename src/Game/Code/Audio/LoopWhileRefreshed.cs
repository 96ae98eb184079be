using Engine.SceneGraph;

namespace Code.Audio;

/// <summary>
/// A looping sound that plays for as long as content keeps asking for it each frame (food sizzling while heat
/// reaches it) and stops a moment after the last ask. Asks while its object is switched off are ignored.
/// </summary>
public sealed class LoopWhileRefreshed : Component
{
    private const float HoldTime = 0.15f;

    public SFXObject? Loop;
    public float Volume = 1f;

    private TweakableAudioSource? _playing;
    private int _stamp;
    private float _lastRefresh = float.NegativeInfinity;

    public bool IsPlaying => _playing is { } p && p.IsAlive && p.PlayStamp == _stamp && p.IsPlaying();

    public void Refresh()
    {
        if (!Object.ActiveInHierarchy || Loop == null) return;
        _lastRefresh = World.Time.Time;
        if (IsPlaying)
        {
            _playing!.DelayStop();
            return;
        }
        _playing = AudioPlayer.Instance?.PlaySFX(Loop, Transform.Position2D, 0f, Volume, 1f, null, false);
        if (_playing == null) return;
        _stamp = _playing.PlayStamp;
        _playing.SetTargetTransform(Transform);
    }

    protected override void OnUpdate()
    {
        if (_playing != null && World.Time.Time - _lastRefresh > HoldTime) Stop();
    }

    protected override void OnDisabled() => Stop();

    private void Stop()
    {
        if (IsPlaying) _playing!.Stop();
        _playing = null;
    }
}
