using Engine.Audio.Synthesis;
using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// Reads every sound description and checks its values against <see cref="SoundLimits"/>, without rendering:
/// a sound out of range would otherwise be found only when something first plays it.
/// </summary>
public sealed class SoundFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        foreach (var file in run.Files(SoundSynthesizer.FileSuffix))
        {
            SoundDescription sound;
            try
            {
                sound = SoundSynthesizer.Parse(File.ReadAllText(run.Library.FullPath(file)), file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                run.Problems.Add(file, e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message[(file.Length + 2)..] : e.Message);
                continue;
            }
            foreach (var (place, reason) in SoundLimits.Check(sound))
                run.Problems.Add(new ContentProblem(file, place, 0, 0, reason));
        }
    }
}
