using System.Globalization;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Storage;

/// <summary>
/// Text, float and integer values by key, kept in one JSON file. Changes stay in memory until
/// <see cref="Flush"/>, which writes the whole store atomically: a temporary file beside the real one, flushed
/// to disk, then renamed over it and the folder synced, so a crash at any point leaves either the old or the new
/// file whole.
/// A missing file is an empty store. An unreadable file is logged, moved aside under a time-stamped name
/// (never overwritten) and the store starts empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Func<string, Stream> createTemporary;
    private bool writeBlocked;

    public PreferenceStore(string path) : this(path, CreateTemporaryFile)
    {
    }

    internal PreferenceStore(string path, Func<string, Stream> createTemporary)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.createTemporary = createTemporary;
        Load();
    }

    /// <summary>The store in the user's data folder (or where WENDLE_PREFS_PATH points).</summary>
    public static PreferenceStore OpenDefault() => new(PreferencePaths.Resolve());

    /// <summary>Opens the store (the default file unless <paramref name="path"/> is given), registers it on the world and flushes it when the world stops.</summary>
    public static PreferenceStore Install(World world, string? path = null)
    {
        var store = path == null ? OpenDefault() : new PreferenceStore(path);
        world.AddSystem(store);
        store.FlushWhenStopped(world);
        return store;
    }

    public string Path { get; }
    /// <summary>True when there are changes that <see cref="Flush"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }
    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public PreferenceKind? KindOf(string key) => values.TryGetValue(Check(key), out var v) ? v.Kind : null;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="fallback"/> when there is none or it is not text.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Text ? v.Text! : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : fallback;

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : fallback;

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Removes the key; false when there was none.</summary>
    public bool DeleteKey(string key)
    {
        if (!values.Remove(Check(key))) return false;
        IsDirty = true;
        return true;
    }

    /// <summary>
    /// Writes the store to its file if anything changed. Returns false, logging why, when the write failed;
    /// the file then still holds the last flushed state and the changes stay pending for the next flush.
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (writeBlocked)
        {
            Log.Error($"Preferences were not written: '{Path}' could not be read or moved aside, and is kept as it is.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var syncFailure = AtomicFile.Write(Path, PreferenceFormat.Write(values), createTemporary);
            IsDirty = false;
            // The new file is in place; a failed folder sync only means a power cut could still undo the rename.
            if (syncFailure != null) Log.Warning($"Preferences were written to '{Path}' but {syncFailure}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Preferences could not be written to '{Path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Flushes when the world stops (quitting).</summary>
    public void FlushWhenStopped(World world) => world.Stopped += () => Flush();

    private void Set(string key, PreferenceValue value)
    {
        Storable(Check(key), nameof(key));
        if (value.Text is { } text) Storable(text, nameof(value));
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }
        try
        {
            foreach (var (key, value) in PreferenceFormat.Read(bytes)) values[key] = value;
        }
        catch (FormatException e)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{Path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(Path, aside, overwrite: false);
            Log.Error($"The preference file '{Path}' is unreadable ({reason}); it was moved to '{aside}' and preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            Log.Error($"The preference file '{Path}' is unreadable ({reason}) and could not be moved aside ({e.Message}); preferences start empty and will not be written over it.");
        }
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>Refuses text the file cannot hold as given, rather than storing an altered copy.</summary>
    private static void Storable(string text, string parameter)
    {
        if (PreferenceFormat.Unstorable(text) is { } reason)
            throw new ArgumentException($"A preference {parameter} cannot be stored: {reason}. Store valid Unicode text.", parameter);
    }

    private static Stream CreateTemporaryFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
}
