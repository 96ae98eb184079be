using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// Reads every recorded sound (WAV and Ogg files) as the game would, so a broken or cut-off file is named with
/// the others instead of being found, or silently half played, when something first plays it.
/// </summary>
public sealed class RecordedSoundFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        foreach (var file in run.Files(".wav").Concat(run.Files(".ogg")))
        {
            try
            {
                _ = ClipLoader.Load(run.Library.FullPath(file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
            {
                run.Problems.Add(file, e.Message);
            }
        }
    }
}
