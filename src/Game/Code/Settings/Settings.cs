using System.Text.Json;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Input;
using Engine.SceneGraph;
using Engine.Storage;
using Wendle.Startup;
using Wendle.Libraries;

namespace Code.Settings;

/// <summary>
/// The one record of user preferences for the run: read from the preference store on first access, applied to the
/// mixer at once, written back only by <see cref="Save"/>.
/// </summary>
public static class Settings
{
    public const string PreferenceKey = "settings";
    public const float OnDecibels = 0f;
    public const float OffDecibels = -100f;

    /// <summary>The language codes of every column of the translation table, in the device table's order.</summary>
    public static readonly IReadOnlyList<string> LanguageCodes =
        ["ca", "zh", "cs", "da", "nl", "en", "fi", "fr", "de", "el", "hu", "id", "it", "ja", "ko", "no", "pl", "pt", "ro", "ru", "hr", "sk", "es", "sv", "th", "tr", "uk", "hi"];

    /// <summary>Device codes that share a column with another: Norwegian's written forms, and the Serbo-Croatian family.</summary>
    private static readonly Dictionary<string, string> _sharedColumns = new(StringComparer.Ordinal)
    {
        ["nb"] = "no", ["nn"] = "no", ["sr"] = "hr", ["bs"] = "hr", ["sh"] = "hr",
    };

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    public static SettingsData Data => GetData();

    /// <summary>The record; the first read of a run loads it, applies the sound switches and runs the one-time set-up.</summary>
    public static SettingsData GetData()
    {
        var shell = WorldState.Current.Shell;
        if (shell.Settings != null) return shell.Settings;
        shell.Settings = LoadData();
        Refresh();
        GameParams.Init();
        return shell.Settings;
    }

    /// <summary>The stored record, or the default one when nothing is stored or the text does not read as a record.</summary>
    public static SettingsData LoadData()
    {
        var text = Store()?.GetString(PreferenceKey) ?? "";
        if (text.Length == 0) return GetDefaultData();
        try
        {
            var data = JsonSerializer.Deserialize<SettingsData>(text, _json)
                ?? throw new JsonException("the stored settings are null, not a record");
            if (data.Language == "se") data.Language = "sv";
            data.Language ??= "en";
            data.TestFlags ??= new();
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"The stored settings did not read; the defaults apply. {e.Message}");
            return GetDefaultData();
        }
    }

    public static SettingsData GetDefaultData() => new() { Language = GetLanguageStringFromSystemLanguage() };

    /// <summary>The column code of the device's language; English for a language the table has no column for.</summary>
    public static string GetLanguageStringFromSystemLanguage() =>
        LanguageForDeviceCode(World.Current?.GetSystem<DeviceInfo>()?.Language ?? "");

    /// <summary>The column code for an ISO 639 code such as "nb" or "pt-BR"; "en" when no column fits.</summary>
    public static string LanguageForDeviceCode(string deviceCode)
    {
        var code = deviceCode.Split('-', '_')[0].Trim().ToLowerInvariant();
        if (_sharedColumns.TryGetValue(code, out var shared)) return shared;
        return LanguageCodes.Contains(code) ? code : "en";
    }

    /// <summary>Sets the two channels' volumes from the switches at once, without a fade.</summary>
    public static void Refresh()
    {
        var data = Data;
        SfxGroup()?.SetFloat(MixerGroup.VolumeParameter, data.SfxOn ? OnDecibels : OffDecibels);
        MusicGroup()?.SetFloat(MixerGroup.VolumeParameter, data.MusicEnabled ? OnDecibels : OffDecibels);
    }

    /// <summary>Writes the record under "settings"; the store reaches the disk at its next flush.</summary>
    public static void Save() => Store()?.SetString(PreferenceKey, JsonSerializer.Serialize(Data, _json));

    public static Dictionary<string, int> UpdateTestGroupFlags(Dictionary<string, int> existing) => existing;

    public static void TryAddGroupKey(Dictionary<string, int> existing, string key, int value) => existing.TryAdd(key, value);

    public static int GetTestGroupFor(string test) => Data.TestFlags.GetValueOrDefault(test);

    public static MixerGroup? SfxGroup() => Common.Find()?.SFX ?? Mixer()?.Sfx;

    public static MixerGroup? MusicGroup() => Common.Find()?.Music ?? Mixer()?.Music;

    private static AudioMixer? Mixer() => World.Current?.GetSystem<AudioEngine>()?.Mixer;

    private static PreferenceStore? Store() => World.Current?.GetSystem<PreferenceStore>();
}
