using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes an Ogg Vorbis stream (one or two channels) into a clip.</summary>
public static class OggReader
{
    /// <summary>Ten minutes of 48 kHz stereo.</summary>
    private const long MaxPresizedSamples = 10 * 60 * 48000 * 2;

    public static AudioClip Read(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Opens a clip that decodes as it plays (see <see cref="AudioClip.IsStreamed"/>). The file stays open for
    /// the clip's life. A file whose header gives no usable length is decoded whole instead.
    /// </summary>
    public static AudioClip ReadStreamed(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (name.EndsWith(ClipLoader.StreamedSuffix, StringComparison.OrdinalIgnoreCase)) name = name[..^ClipLoader.StreamedSuffix.Length];
        var reader = new VorbisReader(path);
        if (reader.Channels is >= 1 and <= 2 && reader.SampleRate is >= 1000 and <= 384000
            && reader.TotalSamples is > SincKernels.Taps and <= int.MaxValue)
            return new AudioClip(name, new AudioStream(reader, path, name, (int)reader.TotalSamples), reader.SampleRate);
        reader.Dispose();
        using var file = File.OpenRead(path);
        return Read(file, name);
    }

    /// <summary>Length in seconds from the header, or 0 when it gives none.</summary>
    public static double HeaderSeconds(string path)
    {
        using var reader = new VorbisReader(path);
        return reader.TotalSamples > 0 && reader.SampleRate > 0 ? reader.TotalSamples / (double)reader.SampleRate : 0;
    }

    public static AudioClip Read(Stream stream, string name)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels is < 1 or > 2) throw new InvalidDataException($"Ogg '{name}': {reader.Channels} channels.");
        // The header's length only sizes the first buffer, and a damaged one must not ask for gigabytes.
        var total = reader.TotalSamples > 0 ? reader.TotalSamples * reader.Channels : 0;
        var samples = new List<float>((int)Math.Min(total, MaxPresizedSamples));
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i < read; i++) samples.Add(buffer[i]);
        return AudioClip.FromInterleaved(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), reader.Channels, reader.SampleRate);
    }
}
