/*
 * Feeds WAV and Ogg data to WavReader and ClipLoader and checks the clips, or the refusals, that
 * come back. BuildWav makes the files for the format and layout tests, while WavWriter makes those
 * for the round-trip, block and cut-off tests. These tests share Frames as input and, where
 * samples are compared, as the expected output. The refusal tests patch header fields at fixed
 * byte offsets, so they depend on a 16-byte fmt chunk that starts at byte 12.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class ClipDecodingTests
{
    /// <summary>
    /// Six samples make six mono frames or three stereo ones, so the length must stay even. Values
    /// stay in -1 to below 1, because +1 would overflow the 32-bit integer case in BuildWav.
    /// </summary>
    private static readonly float[] Frames = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    /// <summary>
    /// Columns are format tag (1 integer PCM, 3 IEEE float), bits, channels and whether the
    /// extensible header is used. A new pair of tag and bits needs its own case in BuildWav's
    /// switch, or the data stays zero and the comparison fails.
    /// </summary>
    public static TheoryData<ushort, ushort, ushort, bool> Formats => new()
    {
        { 1, 16, 1, false },
        { 1, 16, 2, false },
        { 1, 24, 1, false },
        { 1, 24, 2, true },
        { 1, 32, 2, false },
        { 1, 8, 1, false },
        { 3, 32, 1, false },
        { 3, 32, 2, true },
        { 3, 64, 1, false },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void WavDecodesEachSampleFormat(ushort format, ushort bits, ushort channels, bool extensible)
    {
        var file = BuildWav(format, bits, channels, 22050, extensible);
        var clip = WavReader.Read(file, "test");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(Frames.Length / channels, clip.LengthSamples);
        Assert.Equal(Frames.Length / (float)channels / 22050f, clip.LengthSeconds, 6);
        var decoded = new float[Frames.Length];
        clip.GetData(decoded, 0);
        // BuildWav truncates, so coarse formats need room. In 8 bits 0.5 becomes (byte)191.5 =
        // 191, which is 63 steps above the middle: 63/128 = 0.492, an error of 0.008 against the
        // allowed 0.016.
        var tolerance = bits == 8 ? 1f / 64 : 1f / 16384;
        for (var i = 0; i < Frames.Length; i++) Assert.Equal(Frames[i], decoded[i], tolerance);
    }

    [Theory]
    [InlineData("RIFX")]
    [InlineData("")]
    public void NonWavDataIsRejected(string header)
    {
        // With RIFX the WAVE mark still sits at byte 8, so the first four letters alone must cause
        // the refusal.
        var bytes = System.Text.Encoding.ASCII.GetBytes(header + "....WAVEjunk");
        Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "bad"));
    }

    [Theory]
    [InlineData(6, 44100)]
    [InlineData(1, 0)]
    public void UnsupportedLayoutsAreRejected(ushort channels, int rate)
    {
        var file = BuildWav(1, 16, 1, 22050, extensible: false);
        // In the fmt chunk the channel count is at byte 22 and the sample rate at byte 24. The
        // rest of the header still describes 16-bit mono at 22050, so the refusal has to come from
        // the patched values.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        Assert.Throws<InvalidDataException>(() => WavReader.Read(file, "odd"));
    }

    [Fact]
    public void WrittenWavReadsBack()
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, Frames, 2, 44100);
        var clip = WavReader.Read(stream.ToArray(), "round trip");
        var decoded = new float[Frames.Length];
        clip.GetData(decoded, 0);
        // The upper bound is the largest value a 16-bit sample can hold. The tolerance of 1/8000
        // is about four 16-bit steps, which covers rounding in both directions.
        for (var i = 0; i < Frames.Length; i++) Assert.Equal(Math.Clamp(Frames[i], -1f, 32767f / 32768f), decoded[i], 1f / 8000);
    }

    /// <summary>Written block by block as a recording streams, the file is the one written whole.</summary>
    [Fact]
    public void AWavWrittenInBlocksIsTheWavWrittenWhole()
    {
        using var whole = new MemoryStream();
        WavWriter.Write(whole, Frames, 2, 44100);
        using var blocks = new MemoryStream();
        // Two samples are one stereo frame, so this makes three appends. The writer is disposed
        // before the streams are compared, so whatever it completes on closing is part of the
        // result.
        using (var wav = new WavWriter(blocks, 2, 44100))
            for (var i = 0; i < Frames.Length; i += 2) wav.Append(Frames.AsSpan(i, Math.Min(2, Frames.Length - i)));
        Assert.Equal(whole.ToArray(), blocks.ToArray());
    }

    /// <summary>A WAV whose header claims 2 GB that are not there is a cut-off file: refused, and named by the content check.</summary>
    [Fact]
    public void AWavWhoseHeaderClaimsMoreThanItHoldsIsRefusedAndNamed()
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, Frames, 2, 44100);
        var bytes = stream.ToArray();
        // Byte 40 holds the data chunk's size: 12 bytes of RIFF header, 24 of fmt chunk and 4 of
        // the "data" mark come before it. The real size is 12, six samples of two bytes.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 40);
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "cut"));
        Assert.Contains("the data chunk claims 2147483647 bytes but the file holds 12", error.Message);

        using var folder = new Engine.Tests.Content.Fixtures.ContentFolder();
        Directory.CreateDirectory(Path.Combine(folder.Root, "Sounds"));
        File.WriteAllBytes(Path.Combine(folder.Root, "Sounds", "cut.wav"), bytes);
        // Single also fails on a second report, so the damaged file must give exactly one problem,
        // named by its path relative to the content root with a forward slash.
        var problem = Assert.Single(Engine.Content.ContentChecker.CheckAll(folder.Library));
        Assert.Equal("Sounds/cut.wav", problem.File);
        Assert.Contains("the file is cut off", problem.Message);
    }

    [Fact]
    public void OggDecodesWithNameRateAndLength()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg");
        var clip = ClipLoader.Load(path);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.25f, clip.LengthSeconds, 2);
        // LengthSamples counts frames per channel; the clip is mono, so it is also the size of the
        // buffer.
        var samples = new float[clip.LengthSamples];
        clip.GetData(samples, 0);
        Assert.Equal(440, Signals.Frequency(samples, clip.Frequency), 2.0);
    }

    /// <summary>
    /// Lays out a WAV by hand, independent of WavWriter, so that a mistake shared by writer and
    /// reader can't hide. The bytes are fmt, LIST and data chunks in that order, holding Frames
    /// interleaved in the given format.
    /// </summary>
    private static byte[] BuildWav(ushort format, ushort bits, ushort channels, int rate, bool extensible)
    {
        var width = bits / 8;
        var data = new byte[Frames.Length * width];
        for (var i = 0; i < Frames.Length; i++)
        {
            var s = data.AsSpan(i * width, width);
            var v = Frames[i];
            switch (format, bits)
            {
                case (1, 8): s[0] = (byte)(v * 127 + 128); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)(v * 32767)); break;
                case (1, 24):
                    // The low three bytes of the int are a valid 24-bit two's complement number.
                    // For -0.5 the value is -4194303, stored as 01 00 C0.
                    var i24 = (int)(v * 8388607);
                    s[0] = (byte)i24; s[1] = (byte)(i24 >> 8); s[2] = (byte)(i24 >> 16);
                    break;
                // As a float int.MaxValue rounds up to 2^31, so -1 gives exactly int.MinValue.
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)(v * int.MaxValue)); break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, v); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
            }
        }
        var fmtSize = extensible ? 40 : 16;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header. For 16-bit mono it is 4 + 24 + 12 + 8 +
        // 12 = 60 in a file of 68 bytes.
        w.Write(4 + 8 + fmtSize + 8 + 4 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * width);
        w.Write((ushort)(channels * width));
        w.Write(bits);
        if (extensible)
        {
            // The extension adds 24 bytes to the plain 16: this size field and the 22 bytes it
            // counts. The tag in the main header is then only a marker, and the real format is the
            // first two bytes of the sub-format below.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write(format);
            w.Write(new byte[14]);
        }
        // An unknown chunk before the data must be skipped.
        w.Write("LIST"u8);
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return stream.ToArray();
    }
}
