namespace Engine.Input;

/// <summary>What only the host can ask the operating system for.</summary>
public interface IDevicePlatform
{
    /// <summary>The user's first preferred language as an ISO 639 code ("sv"), or null when the system names none.</summary>
    string? PreferredLanguage();

    /// <summary>Opens an already checked https or file address in the system's browser; false when that failed.</summary>
    bool OpenUrl(string url);
}
