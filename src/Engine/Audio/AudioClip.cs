namespace Engine.Audio;

/// <summary>
/// Decoded sound data: one or two channels at any sample rate, kept planar so the resampler reads each
/// channel contiguously. Coarser copies for high playback pitches are built on demand (see <see cref="ClipLevel"/>).
/// A streamed clip (<see cref="IsStreamed"/>) holds no samples: its file is decoded as it plays (see <see cref="AudioStream"/>).
/// </summary>
public sealed class AudioClip
{
    /// <summary>Octaves of pre-filtered copies: enough for pitch 10 of a 96 kHz clip.</summary>
    internal const int MaxLevels = 6;

    private volatile ClipLevel[] levels;

    private AudioClip(string name, ClipLevel full)
    {
        Name = name;
        Channels = full.Data.Length;
        Frequency = full.Frequency;
        LengthSamples = full.Length;
        levels = [full];
    }

    internal AudioClip(string name, AudioStream stream, int frequency)
    {
        Name = name;
        Channels = stream.Channels;
        Frequency = frequency;
        LengthSamples = stream.Length;
        Stream = stream;
        levels = [];
    }

    public string Name { get; }
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }
    /// <summary>Length in sample frames.</summary>
    public int LengthSamples { get; private init; }
    public float LengthSeconds => LengthSamples / (float)Frequency;
    /// <summary>Decoded while it plays rather than at load; one voice plays it at a time.</summary>
    public bool IsStreamed => Stream != null;

    internal AudioStream? Stream { get; }

    private readonly Lock gate = new();
    private Func<float[][]>? unrendered;
    private Task<ClipLevel>? rendering;

    /// <summary>
    /// False while a deferred clip is not rendered yet: it plays silence until then. Asking starts its render on a
    /// worker thread; reading it on the main thread publishes a finished render, so check it before starting a voice.
    /// </summary>
    public bool IsReady
    {
        get
        {
            lock (gate)
            {
                StartRendering();
                if (rendering == null) return true;
                if (!rendering.IsCompleted) return false;
                Publish();
                return true;
            }
        }
    }

    /// <summary>Starts a deferred clip's render on a worker thread, if it has not started (a song about to be played).</summary>
    public void BeginRendering()
    {
        lock (gate) StartRendering();
    }

    /// <summary>
    /// Has the samples now (tools and tests): a render not started yet runs on this thread, one under way is waited
    /// for, so no caller depends on how soon a worker thread gets to it.
    /// </summary>
    public void WaitUntilReady()
    {
        lock (gate)
        {
            if (unrendered is { } render)
            {
                unrendered = null;
                rendering = RenderHere(render);
            }
            if (rendering == null) return;
            if (!rendering.IsCompleted) ((IAsyncResult)rendering).AsyncWaitHandle.WaitOne();
            Publish();
        }
    }

    private Task<ClipLevel> RenderHere(Func<float[][]> render)
    {
        try
        {
            return Task.FromResult(Level(render));
        }
        catch (Exception e)
        {
            return Task.FromException<ClipLevel>(e);
        }
    }

    private void StartRendering()
    {
        if (unrendered is not { } render) return;
        unrendered = null;
        rendering = RenderOnWorker(render);
    }

    // Its own method, so the lambda's closure is made only when a render starts, not at every readiness poll.
    private Task<ClipLevel> RenderOnWorker(Func<float[][]> render) => Task.Run(() => Level(render));

    private ClipLevel Level(Func<float[][]> render)
    {
        var planes = render();
        if (planes.Length != Channels) throw new InvalidDataException($"{Name}: rendered {planes.Length} channels, expected {Channels}.");
        return FromPlanes(Name, planes, LengthSamples, Frequency).levels[0];
    }

    /// <summary>
    /// A render that failed is logged once and the clip stays silent. The samples take the silence's place in the
    /// clip's one level (no voice has played it yet), so an effect's first play in a frame allocates nothing.
    /// </summary>
    private void Publish()
    {
        var task = rendering!;
        rendering = null;
        if (task.IsCompletedSuccessfully) levels[0] = task.Result;
        else
        {
            Diagnostics.Log.Error($"The sound {Name} could not be rendered and stays silent: {task.Exception?.InnerException?.Message}");
            levels[0] = Silence(Channels, LengthSamples, Frequency);
        }
    }

    /// <summary>
    /// A clip of known size whose planes <paramref name="render"/> makes (as <see cref="FromPlanes"/> takes them) when
    /// it is first needed: <see cref="BeginRendering"/>, <see cref="IsReady"/> or <see cref="WaitUntilReady"/>. Until
    /// then it holds no samples at all (no voice plays it before it is ready), so a scene's songs cost no memory
    /// before they are played; one that fails to render becomes silence of its length.
    /// </summary>
    public static AudioClip Deferred(string name, int channels, int frequency, int length, Func<float[][]> render)
    {
        CheckFormat(channels, frequency);
        return new AudioClip(name, Silence(channels, 0, frequency)) { unrendered = render, LengthSamples = Math.Max(0, length) };
    }

    private static ClipLevel Silence(int channels, int length, int frequency)
    {
        var planes = new float[channels][];
        for (var c = 0; c < channels; c++) planes[c] = new float[length + 2 * ClipLevel.Padding];
        return new ClipLevel(planes, length, frequency);
    }

    /// <summary>
    /// A clip over planes laid out as the mixer reads them, kept as they are: per channel <see cref="ClipLevel.Padding"/>
    /// zeros, <paramref name="length"/> samples in [-1, 1], then zeros to the plane's end (at least the padding).
    /// </summary>
    internal static AudioClip FromPlanes(string name, float[][] planes, int length, int frequency)
    {
        CheckFormat(planes.Length, frequency);
        foreach (var plane in planes)
            if (plane.Length < length + 2 * ClipLevel.Padding)
                throw new InvalidDataException($"{name}: a plane of {plane.Length} samples cannot hold {length} and its padding.");
        return new AudioClip(name, new ClipLevel(planes, length, frequency));
    }

    /// <summary>Builds a clip from interleaved samples in [-1, 1].</summary>
    public static AudioClip FromInterleaved(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        CheckFormat(channels, frequency);
        var length = interleaved.Length / channels;
        var planes = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            var plane = new float[length + 2 * ClipLevel.Padding];
            for (var i = 0; i < length; i++)
            {
                // One bad sample would stay in a filter's memory and silence its whole group.
                var sample = interleaved[i * channels + c];
                plane[i + ClipLevel.Padding] = float.IsFinite(sample) ? sample : 0f;
            }
            planes[c] = plane;
        }
        return new AudioClip(name, new ClipLevel(planes, length, frequency));
    }

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips have one or two channels.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Unsupported sample rate.");
    }

    /// <summary>Copies frames from <paramref name="offsetFrames"/> into an interleaved buffer; returns frames copied.</summary>
    public int GetData(Span<float> interleaved, int offsetFrames)
    {
        WaitUntilReady();
        if (Stream != null) return Stream.CopyFromFile(interleaved, offsetFrames);
        var full = levels[0];
        var frames = Math.Clamp(Math.Min(interleaved.Length / Channels, LengthSamples - offsetFrames), 0, LengthSamples);
        for (var c = 0; c < Channels; c++)
        {
            var plane = full.Data[c];
            for (var i = 0; i < frames; i++) interleaved[i * Channels + c] = plane[offsetFrames + i + ClipLevel.Padding];
        }
        return frames;
    }

    /// <summary>The copies built so far; index n is low-passed and decimated n octaves. Read by the mixer.</summary>
    internal ClipLevel[] Levels => levels;

    /// <summary>
    /// Makes sure the copy <paramref name="level"/> octaves down exists. Runs on the main thread when a voice
    /// is asked for a pitch that needs it; the mixer keeps using the old array until the new one is published.
    /// </summary>
    internal void EnsureLevel(int level)
    {
        if (Stream != null) return;
        level = Math.Min(level, MaxLevels - 1);
        var current = levels;
        if (current.Length > level) return;
        var grown = new ClipLevel[level + 1];
        current.CopyTo(grown, 0);
        for (var l = current.Length; l <= level; l++) grown[l] = grown[l - 1].HalfRate();
        levels = grown;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {LengthSeconds:0.###} s)";
}
