using Wendle.Core;

namespace Wendle.Onboarding;

/// <summary>The one keeper of the child's onboarding progress, made once at start-up and kept across scene loads.</summary>
public sealed class OnboardingManager : Singleton<OnboardingManager>
{
    protected override void OnCreated() => Object.SurvivesSceneLoad = true;
}
