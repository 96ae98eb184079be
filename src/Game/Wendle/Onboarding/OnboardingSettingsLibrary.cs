using Engine.Content;
using Wendle.Core;

namespace Wendle.Onboarding;

/// <summary>
/// The single data asset of the onboarding helpers' settings: how many steps each onboarding key has, and the
/// templates the items make their helpers from.
/// </summary>
public sealed class OnboardingSettingsLibrary : SingletonAsset<OnboardingSettingsLibrary>, IContentChecked
{
    [Serializable]
    public sealed class StateSetting
    {
        public string Key = "";
        /// <summary>How many steps the key has; it is complete once its step index reaches this.</summary>
        public int Steps = 1;
    }

    public List<StateSetting> Settings = new();

    /// <summary>The marker a draggable pourable shows over its rest position.</summary>
    public SceneTemplate? PourableTarget;
    /// <summary>The arrow a foot shows while a shoe is dragged.</summary>
    public SceneTemplate? FootwearHelper;
    /// <summary>The marker a free hook shows while something that hangs is dragged.</summary>
    public SceneTemplate? HangableItemHelper;
    public SceneTemplate? PutSomethingInHelper;
    public SceneTemplate? BurstHelperWhite;
    /// <summary>The tapping hand an item with a tap action shows until it is tapped.</summary>
    public SceneTemplate? TapIcon;

    private Dictionary<string, StateSetting>? _lookup;

    public bool TryGetSetting(string key, out StateSetting setting)
    {
        _lookup ??= BuildLookup(Settings);
        return _lookup.TryGetValue(key, out setting!);
    }

    /// <summary>Keys are unique: a repeated one throws here rather than silently winning or losing.</summary>
    private static Dictionary<string, StateSetting> BuildLookup(List<StateSetting> settings)
    {
        var lookup = new Dictionary<string, StateSetting>(StringComparer.Ordinal);
        foreach (var setting in settings) lookup.Add(setting.Key, setting);
        return lookup;
    }

    void IContentChecked.CheckContent(List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Settings.Count; i++)
        {
            var setting = Settings[i];
            if (setting.Key.Length == 0) problems.Add($"Settings[{i}] has no Key");
            else if (!seen.Add(setting.Key)) problems.Add($"Settings[{i}]: the key \"{setting.Key}\" is there twice; keys must be unique");
            if (setting.Steps < 1) problems.Add($"Settings[{i}] (\"{setting.Key}\"): Steps is {setting.Steps}; a key has at least one step");
        }
        foreach (var (name, template) in Templates)
            if (template == null) problems.Add($"{name} is missing; the items make their hints from it");
    }

    private IEnumerable<(string Name, SceneTemplate? Template)> Templates =>
    [
        (nameof(PourableTarget), PourableTarget), (nameof(FootwearHelper), FootwearHelper),
        (nameof(HangableItemHelper), HangableItemHelper), (nameof(PutSomethingInHelper), PutSomethingInHelper),
        (nameof(BurstHelperWhite), BurstHelperWhite), (nameof(TapIcon), TapIcon),
    ];
}
