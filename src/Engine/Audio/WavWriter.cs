using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file (dithered lightly, clipped to range).</summary>
public static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        using var file = File.Create(path);
        Write(file, interleaved, channels, frequency);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        var dataBytes = interleaved.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), frequency);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);
        var body = new byte[dataBytes];
        var random = new Random(1);
        for (var i = 0; i < interleaved.Length; i++)
        {
            // Triangular dither of one step hides the quantisation of quiet tails.
            var dither = (float)(random.NextDouble() - random.NextDouble());
            var v = Math.Clamp(interleaved[i] * 32767f + dither, -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), (short)MathF.Round(v));
        }
        stream.Write(body);
    }
}
