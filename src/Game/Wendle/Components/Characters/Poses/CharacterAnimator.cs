using System.Collections;
using Engine.Animation;
using Engine.Timing;
using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

/// <summary>
/// Plays a character's clips one at a time: a request while busy waits in a queue, the named limbs hand their
/// targets to the clip for its length, and clip events reach the request's listeners and whoever waits for
/// them. Trigger, state and clip share one name.
/// </summary>
public sealed class CharacterAnimator : BaseWendleBehaviour, IAnimationEventReceiver
{
    public const string CompleteEvent = "onComplete";
    /// <summary>The layer every clip of a character plays on.</summary>
    public const string BaseLayer = "Base Layer";
    public const float DefaultWaitTimeOut = 5f;

    private readonly Dictionary<string, RuntimeClipData> _runtimeClipData = new(StringComparer.Ordinal);
    private readonly Queue<AnimationInstruction> _animationQueue = new();
    private readonly List<AnimationEventListener> _waitListeners = new();
    private Animator? _animator;
    private float _busyUntil;
    private Action? _onComplete;
    private AnimationEventListener[]? _animationEvents;

    public bool IsBusy => _busyUntil > World.Time.Time;
    public int QueuedCount => _animationQueue.Count;
    public IReadOnlyList<AnimationEventListener> WaitListeners => _waitListeners;

    public RuntimeClipData GetClipData(string stateName) => _runtimeClipData[stateName];

    public bool HasClip(string stateName) => _runtimeClipData.ContainsKey(stateName);

    public void Animate(IReadOnlyList<SmartLimb> targets, string stateName, Action? onComplete, string layerName, bool ignoreIfBusy,
        float animSpeed = 1f, AnimationEventListener[]? eventListeners = null)
    {
        var now = World.Time.Time;
        if (ignoreIfBusy && _busyUntil > now) return;
        var instruction = new AnimationInstruction(layerName, stateName, _runtimeClipData[stateName], targets,
            eventListeners ?? [], onComplete, animSpeed);
        if (_busyUntil < now) Play(instruction);
        else _animationQueue.Enqueue(instruction);
    }

    /// <summary>The clip named like <paramref name="anim"/>, at speed 1 and with no event listeners.</summary>
    public void Animate(IReadOnlyList<SmartLimb> targets, AnimationClip anim, Action? onComplete, string layerName, bool ignoreIfBusy) =>
        Animate(targets, anim.Name, onComplete, layerName, ignoreIfBusy);

    /// <summary>A clip on every limb of the character: the whole body follows it.</summary>
    public void AnimateAll(string stateName, Action? onComplete, string layerName, bool ignoreIfBusy, float animSpeed = 1f,
        AnimationEventListener[]? eventListeners = null)
    {
        var limbs = Get<SmartLimbsSpeedEffector>()?.GetLimbs().ToArray() ?? [];
        Animate(limbs, stateName, onComplete, layerName, ignoreIfBusy, animSpeed, eventListeners);
    }

    public void Play(AnimationInstruction instruction)
    {
        if (_animator != null)
        {
            _animator.Speed = instruction.Speed;
            _animator.SetTrigger(instruction.StateName);
        }
        var length = instruction.Data.Length / instruction.Speed;
        _busyUntil = World.Time.Time + length;
        _onComplete = instruction.OnComplete;
        _animationEvents = instruction.EventListeners;

        var leftHand = false;
        var rightHand = false;
        foreach (var limb in instruction.Targets)
        {
            leftHand |= limb.Name.StartsWith("LeftHand", StringComparison.Ordinal);
            rightHand |= limb.Name.StartsWith("RightHand", StringComparison.Ordinal);
        }
        var mirrored = !leftHand && rightHand;
        foreach (var limb in instruction.Targets)
        {
            limb.BlendToAnimation(length);
            limb.FlipXOnAnimation = mirrored && limb.Name.StartsWith("Body", StringComparison.Ordinal);
        }
    }

    /// <summary>Relays a clip event to the first listener of that name of the last request and the first waiter.</summary>
    public void AnimationEvent(string eventName)
    {
        if (_animationEvents != null)
            foreach (var listener in _animationEvents)
                if (listener.EventName == eventName)
                {
                    listener.OnTriggered?.Invoke();
                    break;
                }
        foreach (var listener in _waitListeners)
            if (listener.EventName == eventName)
            {
                listener.OnTriggered?.Invoke();
                break;
            }
    }

    public IEnumerator WaitForEvent(string eventId, float timeOut)
    {
        yield return StartSequence(DoWait(eventId, timeOut));
    }

    public IEnumerator WaitForComplete()
    {
        yield return StartSequence(DoWait(CompleteEvent, DefaultWaitTimeOut));
    }

    /// <summary>
    /// Ends when the event comes or the time runs out. A wait that times out takes its listener with it, so
    /// the next event of that name reaches the next waiter rather than a stale one.
    /// </summary>
    public IEnumerator DoWait(string eventId, float timeOut)
    {
        var over = false;
        var listener = new AnimationEventListener { EventName = eventId };
        listener.OnTriggered = () =>
        {
            _waitListeners.Remove(listener);
            over = true;
        };
        _waitListeners.Add(listener);
        var start = World.Time.Time;
        while (!over && World.Time.Time < start + timeOut) yield return Wait.NextFrame;
        _waitListeners.Remove(listener);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _animator = GetComponent<Animator>();
        if (_animator?.Controller == null) return;
        foreach (var state in _animator.Controller.States)
            if (state.Clip != null) _runtimeClipData.Add(state.Clip.Name, new RuntimeClipData(0, state.Clip.Length, 0.15f * state.Clip.Length));
    }

    protected override void OnUpdate()
    {
        if (_busyUntil > World.Time.Time) return;
        if (_onComplete != null)
        {
            var complete = _onComplete;
            complete();
            _onComplete = null;
        }
        AnimationEvent(CompleteEvent);
        if (_animationQueue.Count > 0) Play(_animationQueue.Dequeue());
    }
}
