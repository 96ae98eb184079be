using Engine.Content;

namespace Code.Audio;

/// <summary>
/// A sound library must hold every name the game's code asks it for. Content without a library plays no named
/// sounds, as a missing name does.
/// </summary>
public sealed class AudioLibraryCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        if (Wendle.Core.SingleAssetCheck.Find<AudioLibrary>(run) is not { } library) return;
        var names = library.SFXs.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var key in AudioLibrary.RequiredKeys)
            if (!names.Contains(key)) run.Problems.Add(library.ContentPath + ContentPaths.AssetSuffix, $"the sound library has no sound named \"{key}\", which the game plays");
    }
}
