using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// Loads a clip from a file by its extension: .wav, .ogg, or a synthesised .sound.json. An Ogg file streams
/// (decodes as it plays) when it lasts <see cref="StreamSeconds"/> or more, or when content asks for it by
/// naming it <c>*.stream.ogg</c>; shorter ones are decoded whole.
/// </summary>
public static class ClipLoader
{
    public const double StreamSeconds = 20.0;
    /// <summary>The name's ending, before <c>.ogg</c>, that asks for streaming; it is not part of the clip's name.</summary>
    public const string StreamedSuffix = ".stream";

    public static AudioClip Load(string path) => path.EndsWith(SoundSynthesizer.FileSuffix, StringComparison.OrdinalIgnoreCase)
        ? SoundSynthesizer.Load(path)
        : Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => WavReader.Read(path),
        ".ogg" => ShouldStream(path) ? OggReader.ReadStreamed(path) : OggReader.Read(path),
        var other => throw new NotSupportedException($"Audio file type '{other}' is not supported: {path}"),
    };

    private static bool ShouldStream(string path) =>
        Path.GetFileNameWithoutExtension(path).EndsWith(StreamedSuffix, StringComparison.OrdinalIgnoreCase)
        || OggReader.HeaderSeconds(path) >= StreamSeconds;
}
