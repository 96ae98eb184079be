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

    public AudioClip Resolve(ContentLibrary content, ContentNode value)
    {
        if (value.Kind != ContentNodeKind.String) throw new ArgumentException($"A sound is a content path, not {value.Describe()}.");
        return Load(content, value.Text!);
    }

    /// <summary>Forgets every loaded clip, so the next load decodes or renders again (start-up benchmarks).</summary>
    internal static void ForgetAll() => Clips.Clear();

    /// <summary>Sounds render on workers (tracks when first played), so a scene opens without waiting for them.</summary>
    private static AudioClip LoadFile(string path) =>
        path.EndsWith(Synthesis.SoundSynthesizer.FileSuffix, StringComparison.OrdinalIgnoreCase)
            ? Synthesis.SoundSynthesizer.LoadInBackground(path)
            : ClipLoader.Load(path);

    /// <summary>The clip of a content path such as <c>Sounds/Effects/touch_1.sound.json</c>.</summary>
    public static AudioClip Load(ContentLibrary content, string path)
    {
        if (!ContentPaths.IsValid(path, out var error)) throw new ArgumentException(error);
        var full = content.FullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"No sound file '{path}'.", full);
        return Clips.GetOrAdd(Path.GetFullPath(full), f => new Lazy<AudioClip>(() => LoadFile(f))).Value;
    }
}
