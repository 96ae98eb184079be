using Wendle.Onboarding;

namespace Game.Tests.Onboarding;

/// <summary>A helper that only counts what it was told to do, and can be told whether it may show.</summary>
public sealed class RecordingHelper : HelperBehaviour
{
    public int Shows, Hides;
    public bool Allowed = true;

    public override bool CanShow() => Allowed && base.CanShow();

    public override void Show() => Shows++;

    public override void Hide() => Hides++;
}
