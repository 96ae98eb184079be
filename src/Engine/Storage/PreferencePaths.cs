using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Where the preference file lives: one file in the user's data folder, or where WENDLE_PREFS_PATH says.</summary>
public static class PreferencePaths
{
    public const string OverrideVariable = "WENDLE_PREFS_PATH";
    public const string FolderName = "WendlePlayhouse";
    public const string FileName = "preferences.json";

    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(Func<string, string?> variable, string home)
    {
        var chosen = variable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        return Path.Combine(DataFolder(variable, home), FolderName, FileName);
    }

    private static string DataFolder(Func<string, string?> variable, string home)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support");
        // The XDG base directory rule: a relative XDG_DATA_HOME is invalid and ignored.
        var xdg = variable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
