using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>Loads a clip from a file by its extension: .wav, .ogg, or a synthesised .sound.json.</summary>
public static class ClipLoader
{
    public static AudioClip Load(string path) => path.EndsWith(SoundSynthesizer.FileSuffix, StringComparison.OrdinalIgnoreCase)
        ? SoundSynthesizer.Load(path)
        : Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => WavReader.Read(path),
        ".ogg" => OggReader.Read(path),
        var other => throw new NotSupportedException($"Audio file type '{other}' is not supported: {path}"),
    };
}
