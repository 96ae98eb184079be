using System.Collections;
using Code.Audio;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Timing;
using Engine.Tweening;
using Wendle.Maths;

namespace Wendle.Components.Characters.Special;

/// <summary>
/// Makes a thing look alive: now and then it rocks to one side with a little hop and a sound, then to the
/// other. On an interface it runs by itself; in a scene only while its entity is on screen.
/// </summary>
public sealed class MoveToFeelAlive : OptimizedUpdateBehaviour
{
    private const float SpeedRecovery = 4f;
    private const float HopDurationFactor = 1.2f;

    /// <summary>The object that rocks and hops.</summary>
    public Transform? Rotator;
    /// <summary>Rocking angle towards the left side, degrees.</summary>
    public float LeftAmount;
    public float RightAmount;
    public float JumpAmount;
    /// <summary>Base duration of one rock, seconds.</summary>
    public float Duration = 0.5f;
    /// <summary>Base pause between rocks, seconds.</summary>
    public float Pause = 1f;
    /// <summary>Lower end of the random factor on the duration.</summary>
    public float Randomizer = 0.9f;
    /// <summary>Lower end of the random factor on the angle.</summary>
    public float AmountRandomizer = 0.8f;
    public float Overshoot = 2f;
    public SFXObject? OnMoveRightSFX;
    public SFXObject? OnMoveLeftSFX;
    /// <summary>The eases a rock picks from; there must be at least one.</summary>
    public List<Ease> RandomEases = new();

    private float _speedMod = 1f;
    private bool _left;
    private float _nextTrigger;
    private Tween _rot;
    private Tween _move;
    private TimedSequence? _routine;

    public bool NextRockGoesLeft => _left;
    public float NextTrigger => _nextTrigger;
    public float SpeedMod => _speedMod;
    public Tween RockTween => _rot;
    public Tween HopTween => _move;

    private bool IsInterface => GetComponent<RectTransform>() != null;

    protected override void OnEnabled()
    {
        if (IsInterface) _routine = StartSequence(Routine());
        else base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (IsInterface) StopSequence(_routine);
        else base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        _rot.Kill();
        _move.Kill();
        StopSequence(_routine);
    }

    private IEnumerator Routine()
    {
        while (true)
        {
            Step();
            yield return null;
        }
    }

    public override void OptimizedUpdate() => Step();

    private void Step()
    {
        if (World.Time.Time >= _nextTrigger) Trigger(true);
        _speedMod = Approach.Toward(_speedMod, 1f, SpeedRecovery, World.Time.DeltaTime);
    }

    /// <summary>One rock now, towards the side that is next.</summary>
    public void Trigger(bool withSound)
    {
        if (Rotator == null) return;
        if (withSound) AudioPlayer.Instance?.PlaySFX(_left ? OnMoveLeftSFX : OnMoveRightSFX, Transform.Position2D, 0f, 1f, 1f, null, false);
        var random = World.Random;
        var t = Duration / _speedMod * random.Range(Randomizer, 1f);
        var angle = (_left ? LeftAmount : RightAmount) * random.Range(AmountRandomizer, 1f);
        // A rock started while the last one still runs takes over from where it is, rather than fighting it.
        _rot.Kill();
        _move.Kill();
        _rot = Rotator.TurnTo(angle, t, Space.Local).SetEase(RandomEases[random.Range(0, RandomEases.Count)], Overshoot);
        _move = Rotator.JumpTo(System.Numerics.Vector3.Zero, JumpAmount, 1, HopDurationFactor * t, Space.Local).SetEase(Ease.OutBack);
        _nextTrigger = World.Time.Time + Duration / _speedMod + Pause / (_speedMod * _speedMod);
        _left = !_left;
    }

    /// <summary>Rocks at once and faster for a moment: 2 halves the rock and quarters the pause, fading back within a second.</summary>
    public void SetFast(float speedMod)
    {
        _speedMod = speedMod;
        Trigger(true);
    }
}
