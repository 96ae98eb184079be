using System.Collections.Concurrent;
using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// Clip fields in content name a file under <c>Sounds/</c>: a <c>.sound.json</c> description (rendered on
/// first use), a <c>.wav</c> or an <c>.ogg</c>. Each file is decoded or rendered once per run and shared.
/// </summary>
public sealed class AudioClipResolver : IContentResolver<AudioClip>
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new();

    public AudioClip Resolve(ContentLibrary content, string path)
    {
        var full = content.FullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"No sound file '{path}'.", full);
        return Clips.GetOrAdd(Path.GetFullPath(full), f => new Lazy<AudioClip>(() => ClipLoader.Load(f))).Value;
    }
}
