using Wendle.Core;

namespace Wendle.Onboarding;

/// <summary>The single data asset of the onboarding helpers' settings, loaded once at the start of every run.</summary>
public sealed class OnboardingSettingsLibrary : SingletonAsset<OnboardingSettingsLibrary>
{
}
