namespace Wendle.Onboarding;

/// <summary>An item's one-off achievement: written at most once in the item's life, and never when an earlier run wrote it.</summary>
public sealed class OnboardingFlagger
{
    private bool _use;
    private readonly string _flag;

    public OnboardingFlagger(string flag)
    {
        _flag = flag;
        _use = !OnboardingManager.HasFlag(flag);
    }

    public void TryFlag()
    {
        if (!_use) return;
        _use = false;
        OnboardingManager.SetFlag(_flag, true);
    }
}
