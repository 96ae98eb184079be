using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wendle-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "nested", "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TypedValuesSurviveAFlushAndAReopen()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.Count);
        store.SetString("settings", "{\"Language\":\"fr\"} ünï");
        store.SetFloat("music_position-Garden", -3.25f);
        store.SetFloat("odd", float.NaN);
        store.SetFloat("far", float.NegativeInfinity);
        store.SetInt("legacy_time_spent", int.MaxValue);
        store.SetInt("gone", 1);
        Assert.True(store.DeleteKey("gone"));
        Assert.False(store.DeleteKey("gone"));
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        var again = new PreferenceStore(FilePath);
        Assert.Equal("{\"Language\":\"fr\"} ünï", again.GetString("settings"));
        Assert.Equal(-3.25f, again.GetFloat("music_position-Garden"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("far"));
        Assert.Equal(int.MaxValue, again.GetInt("legacy_time_spent"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(5, again.Count);
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeOrAMissingKeyGivesTheFallback()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("n", 3);
        Assert.Equal(7f, store.GetFloat("n", 7f));
        Assert.Equal("x", store.GetString("n", "x"));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(PreferenceKind.Int, store.KindOf("n"));
        store.SetString("n", "now text");
        Assert.Equal(0, store.GetInt("n"));
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreAndNothingIsWrittenUntilSomethingChanges()
    {
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.Count);
        Assert.True(store.Flush());
        Assert.False(File.Exists(FilePath));
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string> UnreadableFiles() => new()
    {
        "",
        "not json at all",
        "[1, 2]",
        "{\"format\": 2, \"values\": {}}",
        "{\"format\": 1, \"values\": {\"a\": 3}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"int\", \"value\": 1.5}}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"colour\", \"value\": 1}}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"text\", \"value\": \"ok\"}, \"b\": {\"type\": \"float\", \"value\": \"many\"}}}",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsLoggedMovedAsideWithoutOverwritingAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // An earlier casualty with the same time stamp must not be overwritten.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var earlier = $"{FilePath}.unreadable-{stamp}";
        File.WriteAllText(earlier, "earlier");
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        Assert.True(log.Contains(LogLevel.Error, "unreadable"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal("earlier", File.ReadAllText(earlier));
        var aside = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.unreadable-*").Where(f => f != earlier).ToArray();
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("fresh"));
    }

    [Fact]
    public void ACrashInTheMiddleOfAWriteLeavesTheLastFlushedStateIntact()
    {
        var good = new PreferenceStore(FilePath);
        good.SetString("settings", "flushed");
        good.SetInt("count", 1);
        Assert.True(good.Flush());
        var before = File.ReadAllBytes(FilePath);

        using var log = Log.Capture();
        var crashing = new PreferenceStore(FilePath, path => new BreakingStream(new FileStream(path, FileMode.Create), failAfterBytes: 20));
        crashing.SetString("settings", "half written and lost");
        crashing.SetInt("count", 2);
        Assert.False(crashing.Flush());

        Assert.True(log.Contains(LogLevel.Error, "could not be written"));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.True(crashing.IsDirty);
        var reread = new PreferenceStore(FilePath);
        Assert.Equal("flushed", reread.GetString("settings"));
        Assert.Equal(1, reread.GetInt("count"));
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledWriteIsIgnoredAndReplaced()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("count", 1);
        store.Flush();
        File.WriteAllText(FilePath + ".tmp", "{\"format\": 1, \"valu");

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(1, reopened.GetInt("count"));
        reopened.SetInt("count", 2);
        Assert.True(reopened.Flush());
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("count"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void TheFolderIsSyncedAfterTheRenameAndAFolderThatCannotBeOpenedSaysSo()
    {
        Directory.CreateDirectory(folder);
        Assert.True(DirectorySync.Sync(folder, out var none));
        Assert.Null(none);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(DirectorySync.Sync(Path.Combine(folder, "missing"), out var failure));
        Assert.Contains("could not be opened", failure);
    }

    [Fact]
    public void TheStoreIsFlushedWhenTheWorldStops()
    {
        var world = new World();
        var store = PreferenceStore.Install(world, FilePath);
        Assert.Same(store, world.GetSystem<PreferenceStore>());
        store.SetFloat("volume", 0.5f);
        world.Dispose();
        Assert.Equal(0.5f, new PreferenceStore(FilePath).GetFloat("volume"));
    }

    [Theory]
    [InlineData("/tmp/chosen/prefs.json", "/xdg", "/tmp/chosen/prefs.json")]
    [InlineData(null, "/xdg", "/xdg/WendlePlayhouse/preferences.json")]
    [InlineData(null, "relative/xdg", "/home/kid/.local/share/WendlePlayhouse/preferences.json")]
    [InlineData("", null, "/home/kid/.local/share/WendlePlayhouse/preferences.json")]
    public void TheFileIsInTheUsersDataFolderUnlessTheVariableSaysOtherwise(string? chosen, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var variables = new Dictionary<string, string?> { ["WENDLE_PREFS_PATH"] = chosen, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, PreferencePaths.Resolve(name => variables.GetValueOrDefault(name), "/home/kid"));
    }

    /// <summary>Writes through to a file until a set number of bytes, then fails as a full disk or a killed process would.</summary>
    private sealed class BreakingStream(Stream inner, int failAfterBytes) : Stream
    {
        private int written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            var allowed = Math.Min(count, failAfterBytes - written);
            inner.Write(buffer, offset, allowed);
            written += allowed;
            if (allowed < count) throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
