using System.Numerics;
using Engine.Tweening;
using FunText;

namespace Wendle.Onboarding;

/// <summary>Makes a button wobble now and then after a long wait, until it has been pressed once, in this run or an earlier one.</summary>
public sealed class OnboardingButtonWobbler : BaseWendleBehaviour
{
    private const float Interval = 2.5f;
    private const float PunchTime = 1.45f;
    private const int Vibrato = 7;
    private static readonly Vector3 Punch = new(-0.1f, 0.11f, 0f);

    public FunButtonWithDropShadow? Button;
    public string OnboardingKey = "";
    /// <summary>The step a press completes; a key already past it never wobbles.</summary>
    public int Step;
    public float WobbleAfterTime = 200f;

    private float _wobbleTime;
    private float _nextWobble;
    private Action? _clicked;

    protected override void OnStart()
    {
        if (OnboardingManager.GetOnboardingState(OnboardingKey).StepIndex > Step)
        {
            Enabled = false;
            return;
        }
        if (Button != null) Button.Clicked += _clicked = ButtonWasClicked;
        _wobbleTime = World.Time.Time + WobbleAfterTime;
    }

    protected override void OnUpdate()
    {
        var now = World.Time.Time;
        if (now < _wobbleTime || _nextWobble >= now) return;
        _nextWobble = now + Interval;
        Transform.PunchScale(Punch, PunchTime, Vibrato, 1f);
    }

    public void ButtonWasClicked()
    {
        OnboardingManager.SetStep(OnboardingKey, Step + 1);
        Enabled = false;
        if (Button != null && _clicked != null) Button.Clicked -= _clicked;
    }

    protected override void OnDestroyed()
    {
        if (Button != null && _clicked != null) Button.Clicked -= _clicked;
    }
}
