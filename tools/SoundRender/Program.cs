using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Content;

namespace SoundRender;

/// <summary>
/// <c>SoundRender FILE [OUT.wav]</c> renders one sound (a .sound.json, .wav or .ogg) to a 16-bit WAV.
/// <c>SoundRender --all [OUTDIR]</c> renders every description under the content's Sounds folder.
/// <c>SoundRender --playthrough SCRIPT FRAMES OUT.wav [SCENE]</c> plays a scene headless through an input script
/// (the host's format) and records what the mixer plays.
/// Each line reports length, channels, peak and RMS level so levels can be checked by eye.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length is 4 or 5 && args[0] == "--playthrough") return RecordPlaythrough(args[1], args[2], args[3], args.Length == 5 ? args[4] : "Playroom");
            if (args.Length >= 1 && args[0] == "--all") return RenderAll(args.Length > 1 ? args[1] : "rendered-sounds");
            if (args.Length is 1 or 2) return RenderOne(args[0], args.Length == 2 ? args[1] : DefaultOutput(args[0], "."));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or NotSupportedException or Host.HostOptionsException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.Error.WriteLine("usage: SoundRender FILE [OUT.wav] | SoundRender --all [OUTDIR] | SoundRender --playthrough SCRIPT FRAMES OUT.wav [SCENE]");
        return 2;
    }

    private static int RenderAll(string outDir)
    {
        var sounds = Path.Combine(ContentRoot.Require(), "Sounds");
        Directory.CreateDirectory(outDir);
        var files = Directory.EnumerateFiles(sounds, "*" + SoundSynthesizer.FileSuffix, SearchOption.AllDirectories).Order().ToList();
        foreach (var file in files) RenderOne(file, DefaultOutput(file, outDir));
        Console.WriteLine($"{files.Count} sounds rendered to {outDir}");
        return 0;
    }

    private static int RenderOne(string input, string output)
    {
        var clip = ClipLoader.Load(input);
        var samples = new float[clip.LengthSamples * clip.Channels];
        clip.GetData(samples, 0);
        WavWriter.Write(output, samples, clip.Channels, clip.Frequency);
        var peak = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
        var rms = samples.Length == 0 ? 0.0 : Math.Sqrt(samples.Average(s => (double)s * s));
        Report(clip.Name, clip.LengthSeconds, clip.Channels, peak, rms, output);
        return 0;
    }

    /// <summary>
    /// The songs are rendered before the first frame, so the recording has its music from the start. The sound
    /// goes to the file as it is mixed, so a playthrough of any length needs no more memory than a short one.
    /// </summary>
    private static int RecordPlaythrough(string script, string frames, string output, string scene)
    {
        var options = Host.HostOptions.Parse(["--headless", "--no-draw", "--frames", frames, "--input", script, "--scene", scene]);
        if (Directory.Exists(output))
        {
            Console.Error.WriteLine($"'{output}' is a folder; name a WAV file to write.");
            return 2;
        }
        AudioRecorder? recorder = null;
        int code;
        using (var file = new FileStream(output, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        using (var wav = new WavWriter(file, 2, AudioEngine.SampleRate))
        {
            code = Host.HeadlessHost.Run(options, session =>
            {
                foreach (var manager in FindAll<Code.Audio.InGameMusicManager>(session.World))
                    foreach (var song in manager.Songs) song.Song?.WaitUntilReady();
                recorder = AudioRecorder.StreamTo(session.World, wav);
            });
        }
        if (code != 0 || recorder == null)
        {
            File.Delete(output);
            return code == 0 ? 1 : code;
        }
        Report(scene, recorder.FrameCount / (float)AudioEngine.SampleRate, 2, recorder.Peak, recorder.Rms, output);
        return 0;
    }

    private static List<T> FindAll<T>(Engine.SceneGraph.World world) where T : class
    {
        var found = new List<T>();
        foreach (var root in world.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    private static void Report(string name, float seconds, int channels, float peak, double rms, string output)
    {
        Console.WriteLine($"{name,-24} {seconds,7:0.000} s  {channels} ch  peak {Decibels(peak),6:0.0} dBFS  rms {Decibels(rms),6:0.0} dBFS  -> {output}");
    }

    private static string DefaultOutput(string input, string dir)
    {
        var name = Path.GetFileName(input);
        if (name.EndsWith(SoundSynthesizer.FileSuffix, StringComparison.OrdinalIgnoreCase)) name = name[..^SoundSynthesizer.FileSuffix.Length];
        else name = Path.GetFileNameWithoutExtension(name);
        return Path.Combine(dir, name + ".wav");
    }

    private static double Decibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);
}
