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
        IReadOnlyList<DataAsset> found;
        try
        {
            found = run.Library.LoadAllAssets(typeof(AudioLibrary), ContentPaths.SingletonFolder);
        }
        catch (ContentException e)
        {
            run.Problems.AddRange(e.Problems);
            return;
        }
        if (found.Count == 0) return;
        var library = (AudioLibrary)found[0];
        var names = library.SFXs.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var key in AudioLibrary.RequiredKeys)
            if (!names.Contains(key)) run.Problems.Add(library.ContentPath + ContentPaths.AssetSuffix, $"the sound library has no sound named \"{key}\", which the game plays");
    }
}
