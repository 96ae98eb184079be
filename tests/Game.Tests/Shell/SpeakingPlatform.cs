using Engine.Input;

namespace Game.Tests.Shell;

/// <summary>A device that reports one preferred language.</summary>
public sealed class SpeakingPlatform(string? language) : IDevicePlatform
{
    public string? PreferredLanguage() => language;

    public bool OpenUrl(string url) => false;
}
