using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Content;

namespace SoundRender;

/// <summary>
/// <c>SoundRender FILE [OUT.wav]</c> renders one sound (a .sound.json, .wav or .ogg) to a 16-bit WAV.
/// <c>SoundRender --all [OUTDIR]</c> renders every description under the content's Sounds folder.
/// Each line reports length, channels, peak and RMS level so levels can be checked by eye.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length >= 1 && args[0] == "--all") return RenderAll(args.Length > 1 ? args[1] : "rendered-sounds");
            if (args.Length is 1 or 2) return RenderOne(args[0], args.Length == 2 ? args[1] : DefaultOutput(args[0], "."));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or NotSupportedException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.Error.WriteLine("usage: SoundRender FILE [OUT.wav] | SoundRender --all [OUTDIR]");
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
        Console.WriteLine($"{clip.Name,-24} {clip.LengthSeconds,7:0.000} s  {clip.Channels} ch  peak {Decibels(peak),6:0.0} dBFS  rms {Decibels(rms),6:0.0} dBFS  -> {output}");
        return 0;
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
