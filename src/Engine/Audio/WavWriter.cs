using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes interleaved float samples as a 16-bit PCM WAV file (dithered lightly, clipped to range), all at once or
/// block by block as they are made, so a long recording never has to be held in memory; the header's sizes are
/// filled in when the writer is disposed.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly Stream stream;
    private readonly int channels;
    private readonly int frequency;
    private readonly Random random = new(1);
    private byte[] body = new byte[8192];
    private long dataBytes;

    /// <param name="stream">Written from its start; it must be able to seek back to the header.</param>
    public WavWriter(Stream stream, int channels, int frequency)
    {
        this.stream = stream;
        this.channels = channels;
        this.frequency = frequency;
        WriteHeader();
    }

    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        using var file = File.Create(path);
        Write(file, interleaved, channels, frequency);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        using var wav = new WavWriter(stream, channels, frequency);
        wav.Append(interleaved);
    }

    public void Append(ReadOnlySpan<float> interleaved)
    {
        if (body.Length < interleaved.Length * 2) body = new byte[interleaved.Length * 2];
        for (var i = 0; i < interleaved.Length; i++)
        {
            // Triangular dither of one step hides the quantisation of quiet tails.
            var dither = (float)(random.NextDouble() - random.NextDouble());
            var v = Math.Clamp(interleaved[i] * 32767f + dither, -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), (short)MathF.Round(v));
        }
        stream.Write(body, 0, interleaved.Length * 2);
        dataBytes += interleaved.Length * 2;
    }

    /// <summary>The sizes go into the header; a file past the format's 4 GB keeps the largest sizes it can say.</summary>
    public void Dispose()
    {
        var end = stream.Position;
        stream.Position = 0;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
    }

    private void WriteHeader()
    {
        var size = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 36 + size);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], size);
        stream.Write(header);
    }
}
