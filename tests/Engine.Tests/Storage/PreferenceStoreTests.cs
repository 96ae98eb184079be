/*
 * Exercises the preference store against real files: round trips, damaged input, failed writes and
 * the choice of path. The tests share no state, because the test runner builds a new instance, and
 * so a new random folder, for each case. The nested subfolder does not exist at the start, so a
 * first flush has to create it, while tests that plant a file create it themselves. What reached
 * the disk is mostly checked by opening a second store on the same path, since the constructor is
 * what reads the file.
 */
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
        // Tests that never write leave no folder behind, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TypedValuesSurviveAFlushAndAReopen()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.Count);
        store.SetString("settings", "{\"Language\":\"fr\"} ünï");
        store.SetFloat("music_position-Garden", -3.25f);
        // JSON has no number literal for NaN or the infinities, so these two values check that the
        // format carries them some other way.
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
        // Six keys were set and one was deleted before the flush, which leaves five.
        Assert.Equal(5, again.Count);
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeOrAMissingKeyGivesTheFallback()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("n", 3);
        // A stored int is not converted to a float or to text: the caller gets its own fallback, 7
        // and not 3.
        Assert.Equal(7f, store.GetFloat("n", 7f));
        Assert.Equal("x", store.GetString("n", "x"));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(PreferenceKind.Int, store.KindOf("n"));
        store.SetString("n", "now text");
        // Setting a key replaces its kind as well as its value, so the earlier 3 is gone and the
        // int read gives the default 0.
        Assert.Equal(0, store.GetInt("n"));
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreAndNothingIsWrittenUntilSomethingChanges()
    {
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.Count);
        // With nothing changed, Flush reports success without creating a file. A missing file is
        // also a normal first start, so nothing may be logged.
        Assert.True(store.Flush());
        Assert.False(File.Exists(FilePath));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The cases run from text that is no JSON to sound JSON of the wrong shape, type or range;
    /// 1e39, for instance, is beyond the largest float, about 3.4e38. One bad entry condemns the
    /// whole file: where "a" is good text and "b" is a float of "many", the store must still come
    /// up with a count of 0, not 1.
    /// </summary>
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
        // Wrong types at every level.
        "\"format\"",
        "{\"format\": \"1\", \"values\": {}}",
        "{\"format\": true, \"values\": {}}",
        "{\"format\": null, \"values\": {}}",
        "{\"format\": [1], \"values\": {}}",
        "{\"format\": 1, \"values\": []}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": 3, \"value\": 1}}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"text\", \"value\": {}}}}",
        // Huge numbers.
        "{\"format\": 1e400, \"values\": {}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"int\", \"value\": 99999999999999999999}}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"float\", \"value\": 1e39}}}",
        // Escapes that are no text: a lone surrogate in a key or a value.
        "{\"format\": 1, \"values\": {\"\\ud800\": {\"type\": \"int\", \"value\": 1}}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"text\", \"value\": \"x\\udc00y\"}}}",
        "{\"format\": 1, \"values\": {\"a\": {\"type\": \"\\ud800\", \"value\": 1}}}",
        // Deeper than the parser follows.
        "{\"format\": 1, \"values\": " + new string('[', 5000) + new string(']', 5000) + "}",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsLoggedMovedAsideWithoutOverwritingAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // An earlier casualty with the same time stamp must not be overwritten.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        // The stamp counts whole seconds. If the clock moves on before the store is opened, the
        // two names differ and no collision is tried, but the assertions below still hold.
        var earlier = $"{FilePath}.unreadable-{stamp}";
        File.WriteAllText(earlier, "earlier");
        File.WriteAllText(FilePath, content);
        // Capture must start before the store is built, because the constructor does the reading,
        // logging and moving.
        using var log = Log.Capture();

        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        Assert.True(log.Contains(LogLevel.Error, "unreadable"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal("earlier", File.ReadAllText(earlier));
        // The planted file is filtered out, so Single proves that exactly one new file was set
        // aside, and the comparison proves that its text is unchanged.
        var aside = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.unreadable-*").Where(f => f != earlier).ToArray();
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        // The store stays usable after the failure, and its path is free for a new file.
        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("fresh"));
    }

    /// <summary>
    /// These cases are raw bytes because WriteAllText would encode a string as valid UTF-8 and so
    /// lose the very damage under test.
    /// </summary>
    public static TheoryData<byte[]> UnreadableEncodings() => new()
    {
        // Invalid UTF-8: a stray continuation byte and a truncated sequence inside a text value.
        Bytes("{\"format\": 1, \"values\": {\"a\": {\"type\": \"text\", \"value\": \"", 0x80, 0xE2, 0x82, "\"}}}"),
        // An overlong encoding of '/'.
        Bytes("{\"format\": 1, \"values\": {\"", 0xC0, 0xAF, "\": {\"type\": \"int\", \"value\": 1}}}"),
        // UTF-16 with and without its byte-order mark.
        Bytes(0xFF, 0xFE, System.Text.Encoding.Unicode.GetBytes("{\"format\": 1, \"values\": {}}")),
        System.Text.Encoding.BigEndianUnicode.GetBytes("{\"format\": 1, \"values\": {}}"),
        Bytes(0x00, 0x00, 0x00),
    };

    [Theory]
    [MemberData(nameof(UnreadableEncodings))]
    public void AFileInAnotherEncodingIsMovedAsideAndTheStoreStartsEmpty(byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, content);
        using var log = Log.Capture();

        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        Assert.True(log.Contains(LogLevel.Error, "unreadable"));
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Damages a valid file in 3000 ways and feeds the bytes straight to the reader. The only
    /// outcomes allowed are a normal return and a FormatException; another exception type escapes
    /// the catch and fails the test.
    /// </summary>
    [Fact]
    public void TheReaderOfRandomlyDamagedFilesEitherReadsThemOrSaysWhyNeverAnythingElse()
    {
        var good = new PreferenceStore(FilePath);
        good.SetString("settings", "{\"Language\":\"fr\"} ünï 🧸");
        good.SetFloat("volume", 0.5f);
        good.SetFloat("odd", float.NaN);
        good.SetInt("count", -12);
        Assert.True(good.Flush());
        var original = File.ReadAllBytes(FilePath);
        // The fixed seed repeats the same damage on every run with the same generator, so a
        // failing round can be reproduced.
        var random = new Random(1105);
        // Mostly characters that mean something in JSON, to reach deeper into the parser than
        // random bytes would. The u8 suffix encodes each of the last three characters as two
        // bytes, so inserting one of those bytes among ASCII text gives broken UTF-8.
        byte[] pieces = "{}[]\",:\\u0123456789eE-+.dDtrufalsn \x80\xC0\xFF"u8.ToArray();
        for (var round = 0; round < 3000; round++)
        {
            // A fresh copy each round keeps damage from piling up; a round makes one to four
            // edits.
            var damaged = new List<byte>(original);
            for (var edits = random.Next(1, 5); edits > 0; edits--)
            {
                // The position may be one past the end. There an insert appends, while the guards
                // on cases 0 and 1 fail and fall to the default, which removes min(0, n) = 0
                // bytes.
                var at = random.Next(damaged.Count + 1);
                switch (random.Next(4))
                {
                    case 0 when at < damaged.Count: damaged.RemoveAt(at); break;
                    case 1 when at < damaged.Count: damaged[at] = (byte)random.Next(256); break;
                    case 2: damaged.Insert(at, pieces[random.Next(pieces.Length)]); break;
                    default: damaged.RemoveRange(at, Math.Min(damaged.Count - at, random.Next(1, 20))); break;
                }
            }
            try
            {
                // The result is not examined, because some edits leave a file that is still valid,
                // such as one changed digit.
                PreferenceFormat.Read([.. damaged]);
            }
            catch (FormatException)
            {
            }
        }
    }

    // Built here rather than in attributes: the test runner would replace lone surrogates in its case names.
    private static readonly (string Key, string Value)[] UnstorableTexts =
    [
        ("" + (char)0xD800, "fine"),
        ("fine", "broken " + (char)0xDFFF + " end"),
        ("fine", "reversed " + (char)0xDC00 + (char)0xD800),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TextThatTheFileCannotHoldIsRefusedRatherThanAltered(int index)
    {
        var (key, value) = UnstorableTexts[index];
        var store = new PreferenceStore(FilePath);

        // The refusal has to come before the store changes anything, hence the checks below that
        // the key is absent and the store is not dirty.
        var error = Assert.Throws<ArgumentException>(() => store.SetString(key, value));

        Assert.Contains("lone surrogate", error.Message);
        Assert.False(store.HasKey(key));
        Assert.False(store.IsDirty);
        Assert.Throws<ArgumentException>(() => store.SetInt(UnstorableTexts[0].Key, 1));
        // The emoji is a surrogate pair in UTF-16, so this shows that only unpaired halves are
        // refused.
        store.SetString("pair", "teddy 🧸");
        Assert.True(store.Flush());
    }

    /// <summary>
    /// Joins mixed parts into one array: strings as UTF-8, byte arrays as they are, and ints as
    /// single bytes. A boxed int must be unboxed as int before it is narrowed, as a direct cast to
    /// byte would throw.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p switch
        {
            string text => System.Text.Encoding.UTF8.GetBytes(text),
            byte[] bytes => bytes,
            _ => [(byte)(int)p],
        }).ToArray();

    [Fact]
    public void ACrashInTheMiddleOfAWriteLeavesTheLastFlushedStateIntact()
    {
        var good = new PreferenceStore(FilePath);
        good.SetString("settings", "flushed");
        good.SetInt("count", 1);
        Assert.True(good.Flush());
        var before = File.ReadAllBytes(FilePath);

        using var log = Log.Capture();
        // The store opens its output through this factory. FileMode.Create truncates the file it
        // is given, so the unchanged bytes checked below show that the store wrote to another path
        // than the real file. The limit of 20 bytes is less than the two values need, so the write
        // must break off midway.
        var crashing = new PreferenceStore(FilePath, path => new BreakingStream(new FileStream(path, FileMode.Create), failAfterBytes: 20));
        crashing.SetString("settings", "half written and lost");
        crashing.SetInt("count", 2);
        Assert.False(crashing.Flush());

        Assert.True(log.Contains(LogLevel.Error, "could not be written"));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // Staying dirty after a failed flush keeps the values marked as unsaved, so a later Flush
        // still has work to do.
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
        // Stands for a process that died before it could clean up: the temporary file holds
        // cut-off JSON beside a sound main file.
        File.WriteAllText(FilePath + ".tmp", "{\"format\": 1, \"valu");

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(1, reopened.GetInt("count"));
        reopened.SetInt("count", 2);
        Assert.True(reopened.Flush());
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("count"));
        // The leftover did not block the new write, and the finished flush leaves no temporary
        // file.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void TheFolderIsSyncedAfterTheRenameAndAFolderThatCannotBeOpenedSaysSo()
    {
        Directory.CreateDirectory(folder);
        Assert.True(DirectorySync.Sync(folder, out var none));
        Assert.Null(none);
        // The failure of a missing folder is checked only off Windows; the successful call above
        // is checked everywhere.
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
        // No Flush is called here, so the value can reach the disk only through the world's
        // disposal.
        world.Dispose();
        Assert.Equal(0.5f, new PreferenceStore(FilePath).GetFloat("volume"));
    }

    /// <summary>
    /// The cases fix the order of choice: a non-empty chosen path wins, then an absolute
    /// XDG_DATA_HOME, then .local/share under the home folder. An empty choice counts as unset, and
    /// a relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/tmp/chosen/prefs.json", "/xdg", "/tmp/chosen/prefs.json")]
    [InlineData(null, "/xdg", "/xdg/WendlePlayhouse/preferences.json")]
    [InlineData(null, "relative/xdg", "/home/kid/.local/share/WendlePlayhouse/preferences.json")]
    [InlineData("", null, "/home/kid/.local/share/WendlePlayhouse/preferences.json")]
    public void TheFileIsInTheUsersDataFolderUnlessTheVariableSaysOtherwise(string? chosen, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var variables = new Dictionary<string, string?> { ["WENDLE_PREFS_PATH"] = chosen, ["XDG_DATA_HOME"] = xdg };
        // The lookup and the home folder are passed in, so the test neither reads nor changes the
        // real environment.
        Assert.Equal(expected, PreferencePaths.Resolve(name => variables.GetValueOrDefault(name), "/home/kid"));
    }

    /// <summary>Writes through to a file until a set number of bytes, then fails as a full disk or a killed process would.</summary>
    private sealed class BreakingStream(Stream inner, int failAfterBytes) : Stream
    {
        /// <summary>
        /// Bytes handed to the inner stream so far; it never exceeds failAfterBytes.
        /// </summary>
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
            // The part that still fits is written before the failure, so a truncated file really
            // is on disk. With a limit of 20 and 15 bytes written, a write of 10 passes on 5 and
            // then throws.
            var allowed = Math.Min(count, failAfterBytes - written);
            inner.Write(buffer, offset, allowed);
            written += allowed;
            if (allowed < count) throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            // This stream owns the inner one; closing it releases the file handle, so the
            // temporary file can be deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
