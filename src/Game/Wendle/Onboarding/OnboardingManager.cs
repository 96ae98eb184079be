using System.Text.Json;
using Engine.Storage;
using Wendle.Core;

namespace Wendle.Onboarding;

/// <summary>
/// The one keeper of the child's onboarding progress, made once at start-up and kept across scene loads. It holds
/// how far each onboarding key has come and which achievements (flags) have happened, writes both under
/// "onboarding" at every change, and counts per kind of item how many are being dragged now, showing and hiding
/// the helpers registered for that kind.
/// </summary>
public sealed class OnboardingManager : Singleton<OnboardingManager>
{
    public const string PreferenceKey = "onboarding";
    public const string TimeSpentKey = "legacy_time_spent";

    private OnboardingState? _state;
    private float _legacyTimeSpent;
    private Action<string>? _onFlagSet;
    private readonly Dictionary<Type, List<HelperBehaviour>> _helpers = new();
    private readonly Dictionary<Type, int> _activeCounts = new();

    /// <summary>Raised after a flag has been added to the progress.</summary>
    public static event Action<string>? OnFlagSet
    {
        add
        {
            if (Instance is { } manager) manager._onFlagSet += value;
        }
        remove
        {
            if (Exists) Instance!._onFlagSet -= value;
        }
    }

    /// <summary>Seconds of game time of all earlier runs, read when the manager is made.</summary>
    public static float LegacyTimeSpent
    {
        get => Instance?._legacyTimeSpent ?? 0f;
        set
        {
            if (Instance is { } manager) manager._legacyTimeSpent = value;
        }
    }

    public static float TotalSpentTime => GetTotalSpentTime();

    protected override void OnCreated()
    {
        Object.SurvivesSceneLoad = true;
        _state = Load();
        _legacyTimeSpent = Store()?.GetFloat(TimeSpentKey) ?? 0f;
    }

    /// <summary>The run ends: its play time joins the earlier runs' (the store flushes when the world stops).</summary>
    protected override void OnDestroyed() => Store()?.SetFloat(TimeSpentKey, _legacyTimeSpent + World.Time.Time);

    private OnboardingState State => _state ??= Load();

    /// <summary>The live record of a key; an unknown key gets a fresh one at once, stored with the next save.</summary>
    public static OnboardingState.StepState GetOnboardingState(string onboardingID)
    {
        if (Instance is not { } manager) return new OnboardingState.StepState();
        var steps = manager.State.Steps!;
        if (!steps.TryGetValue(onboardingID, out var record)) steps[onboardingID] = record = new OnboardingState.StepState();
        return record;
    }

    public static int GetOnboardingStepFor(string onboardingKey) => GetOnboardingState(onboardingKey).StepIndex;

    /// <summary>Advances a key; a key the settings do not know has one step, so any step completes it.</summary>
    public static void SetStep(string onboardingKey, int step)
    {
        if (Instance is not { } manager) return;
        var record = GetOnboardingState(onboardingKey);
        record.StepIndex = step;
        record.Complete = !TryGetSetting(onboardingKey, out var setting) || step >= setting.Steps;
        manager.Save();
    }

    /// <summary>Whether a key's helpers still have something to show; asking creates no record.</summary>
    public bool ShouldShowHelper(string key)
    {
        if (!State.Steps!.TryGetValue(key, out var record) || !TryGetSetting(key, out var setting)) return true;
        return record.StepIndex < setting.Steps;
    }

    public static bool HasFlag(string id) => Instance?.State.HasFlag(id) == true;

    /// <summary>Adds a flag once: a flag already there raises nothing and writes nothing. Flags are never cleared.</summary>
    public static void SetFlag(string id, bool on)
    {
        if (Instance is not { } manager || manager.State.HasFlag(id)) return;
        manager.State.SetFlag(id, on);
        manager._onFlagSet?.Invoke(id);
        manager.Save();
    }

    /// <summary>Writes the progress and flushes the store at once, so a hint done stays done if the run ends now.</summary>
    public void Save()
    {
        if (Store() is not { } store) return;
        store.SetString(PreferenceKey, JsonSerializer.Serialize(State));
        store.Flush();
    }

    /// <summary>Forgets every key's steps; the flags stay.</summary>
    public static void ClearSaveData()
    {
        if (Instance is not { } manager) return;
        manager.State.Steps!.Clear();
        manager.Save();
    }

    public static float GetTotalSpentTime() => Instance is { } manager ? manager._legacyTimeSpent + manager.World.Time.Time : 0f;

    /// <summary>One item of kind T begins (true) or ends (false) being dragged: the kind's helpers follow the count.</summary>
    public static void SetActive<T>(T t, bool active)
    {
        if (Instance is not { } manager) return;
        var counts = manager._activeCounts;
        var count = Math.Max(0, counts.GetValueOrDefault(typeof(T)) + (active ? 1 : -1));
        counts[typeof(T)] = count;
        manager.UpdateActiveSignal(typeof(T), count);
    }

    /// <summary>The number of items of a kind being dragged now.</summary>
    public static int ActiveCount(Type type) => Instance?._activeCounts.GetValueOrDefault(type) ?? 0;

    public void UpdateActiveSignal(Type type, int numActive)
    {
        if (!_helpers.TryGetValue(type, out var helpers)) return;
        for (var i = 0; i < helpers.Count; i++) helpers[i].SetSignalActive(numActive > 0);
    }

    public static void RegisterHelper(Type type, HelperBehaviour behaviour)
    {
        if (Instance is not { } manager) return;
        if (!manager._helpers.TryGetValue(type, out var helpers)) manager._helpers[type] = helpers = new List<HelperBehaviour>();
        helpers.Add(behaviour);
    }

    public static void RemoveHelper(Type type, HelperBehaviour behaviour)
    {
        if (Exists && Instance!._helpers.TryGetValue(type, out var helpers)) helpers.Remove(behaviour);
    }

    /// <summary>The stored progress; missing, empty or unreadable text gives an empty one, silently. Loading writes nothing.</summary>
    public static OnboardingState Load()
    {
        var text = Store()?.GetString(PreferenceKey) ?? "";
        OnboardingState? state = null;
        if (text.Length > 0)
        {
            try
            {
                state = JsonSerializer.Deserialize<OnboardingState>(text);
            }
            catch (JsonException)
            {
            }
        }
        state ??= new OnboardingState();
        state.Steps ??= new Dictionary<string, OnboardingState.StepState>(StringComparer.Ordinal);
        state.Flags ??= new List<string>();
        // A null record or flag in hand-edited text would fail later, far from here.
        foreach (var key in state.Steps.Where(p => p.Value == null).Select(p => p.Key).ToList()) state.Steps.Remove(key);
        state.Flags = state.Flags.Where(static f => f != null).Distinct(StringComparer.Ordinal).ToList();
        return state;
    }

    private static bool TryGetSetting(string key, out OnboardingSettingsLibrary.StateSetting setting)
    {
        setting = null!;
        return OnboardingSettingsLibrary.Find()?.TryGetSetting(key, out setting) == true;
    }

    private static PreferenceStore? Store() => Engine.SceneGraph.World.Current?.GetSystem<PreferenceStore>();
}
