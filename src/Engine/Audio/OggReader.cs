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
