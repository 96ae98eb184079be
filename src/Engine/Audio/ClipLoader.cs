namespace Engine.Audio;

/// <summary>Loads a clip from a file by its extension: .wav or .ogg.</summary>
public static class ClipLoader
{
    public static AudioClip Load(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => WavReader.Read(path),
        ".ogg" => OggReader.Read(path),
        var other => throw new NotSupportedException($"Audio file type '{other}' is not supported: {path}"),
    };
}
