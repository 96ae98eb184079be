namespace Wendle.Onboarding;

/// <summary>The child's onboarding progress as it is stored: how far each key has come, and the achievements so far.</summary>
public sealed class OnboardingState
{
    /// <summary>How far one onboarding key has come.</summary>
    public sealed class StepState
    {
        public bool Complete { get; set; }
        public int StepIndex { get; set; }
    }

    public Dictionary<string, StepState>? Steps { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Flag ids in the order they were set, each once.</summary>
    public List<string>? Flags { get; set; } = new();

    public bool HasFlag(string id) => Flags!.Contains(id);

    public void SetFlag(string id, bool on)
    {
        if (!on) Flags!.Remove(id);
        else if (!Flags!.Contains(id)) Flags.Add(id);
    }
}
