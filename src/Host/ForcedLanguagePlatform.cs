using Engine.Input;

namespace Host;

/// <summary>The device facts of another platform (or none) with the language the command line asks for, for screenshots.</summary>
internal sealed class ForcedLanguagePlatform(IDevicePlatform? inner, string language) : IDevicePlatform
{
    public string? PreferredLanguage() => language;

    public bool OpenUrl(string url) => inner?.OpenUrl(url) ?? false;

    /// <summary><paramref name="inner"/> as it is, or speaking <paramref name="language"/> when one is given.</summary>
    public static IDevicePlatform? Wrap(IDevicePlatform? inner, string? language) =>
        language is null ? inner : new ForcedLanguagePlatform(inner, language);
}
