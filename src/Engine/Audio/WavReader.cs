/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. The path and stream overloads
 * load their whole input into memory and hand it to the span overload, which walks the chunks
 * after the 12-byte header. It keeps the values of the format chunk and returns as soon as it
 * meets a data chunk, so the format has to come first. Decode then converts the samples, and bad
 * input ends in an InvalidDataException that names the clip.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads RIFF/WAVE files: 8-, 16-, 24- and 32-bit integer PCM and 32- or 64-bit float, one or two channels.</summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(Stream stream, string name)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return Read(memory.ToArray(), name);
    }

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF"u8) || !Tag(file, 8, "WAVE"u8)) throw Invalid(name, "not a RIFF/WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            // The size is capped to the bytes that are left, so the slice below cannot run past
            // the file. With 100 bytes left after the chunk header and 4000 declared, size is 100.
            var size = (int)Math.Min(declared, (uint)(file.Length - offset - 8));
            var body = file.Slice(offset + 8, size);
            if (Tag(file, offset, "fmt "u8))
            {
                if (size < 16) throw Invalid(name, "short format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                // A rate too large for an int turns negative here and is refused by the range test
                // at the data chunk.
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header carries the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (Tag(file, offset, "data"u8))
            {
                // A header that claims more than the file holds is a cut-off file: it would play a part of it, silently.
                if (declared > size) throw Invalid(name, $"the data chunk claims {declared} bytes but the file holds {size}; the file is cut off");
                // Zero channels is also the starting value, so this catches a data chunk met
                // before any format chunk.
                if (channels == 0) throw Invalid(name, "data before format");
                if (channels > 2) throw Invalid(name, $"{channels} channels");
                if (rate is < 1000 or > 384000) throw Invalid(name, $"sample rate {rate}");
                return AudioClip.FromInterleaved(name, Decode(body, format, bits, name), channels, rate);
            }
            // Chunks are padded to an even length and the pad byte is not counted in the size: a
            // 5-byte chunk moves the offset by 8 + 5 + 1 = 14.
            offset += 8 + size + (size & 1);
        }
        throw Invalid(name, "no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, ushort bits, string name)
    {
        var width = bits / 8;
        // Zero bits would divide by zero below, and a width such as 12 bits does not fill whole
        // bytes.
        if (width == 0 || bits % 8 != 0) throw Invalid(name, $"{bits}-bit samples");
        // Rounds down, so trailing bytes too few for a sample are dropped: 5 bytes of 16-bit data
        // give 2 samples.
        var count = data.Length / width;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            // Integer samples are divided by the size of their lowest value, so 16-bit -32768
            // becomes -1 and 32767 lands just under 1. 8-bit data is unsigned with silence at 128.
            // The 24-bit case shifts up and back down by 8 to carry the sign bit through the int.
            // Float samples are not clamped.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (FormatFloat, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                _ => throw Invalid(name, $"format {format} with {bits}-bit samples"),
            };
        }
        return samples;
    }

    private static bool Tag(ReadOnlySpan<byte> file, int offset, ReadOnlySpan<byte> tag) =>
        offset + 4 <= file.Length && file.Slice(offset, 4).SequenceEqual(tag);

    private static InvalidDataException Invalid(string name, string why) => new($"WAV '{name}': {why}.");
}
