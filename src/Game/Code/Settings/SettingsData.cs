namespace Code.Settings;

/// <summary>The user's preferences as stored under "settings"; the fields' order is the stored members' order.</summary>
public sealed class SettingsData
{
    public bool MusicEnabled = true;
    public bool SfxOn = true;
    /// <summary>Lower-case two-letter code of the language of every text.</summary>
    public string Language = "en";
    /// <summary>Test-group assignments by test name; they travel with analytics as user data.</summary>
    public Dictionary<string, int> TestFlags = new();
}
