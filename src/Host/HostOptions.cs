using System.Globalization;

namespace Host;

/// <summary>The host's command line: which scene, and whether to run in a window or headless for a screenshot.</summary>
public sealed record HostOptions
{
    public const string Usage =
        "usage: Wendle.Host [--scene NAME] [--frames N] [--size WxH] [--input script.txt]\n" +
        "       Wendle.Host --headless --frames N --out shot.png [--scene NAME] [--size WxH] [--input script.txt]\n" +
        "       Wendle.Host --headless --no-draw --frames N [--scene NAME] [--size WxH] [--input script.txt]\n" +
        "       (any of them) --lab-script steps.lab: authoring steps the rig lab runs when its scene opens\n" +
        "       (any of them) --seed N: the seed of the game's random numbers, so a run can be played again the same way\n" +
        "       (any of them) --language CODE: the device language the game sees, such as sv or ja\n" +
        "       (a window) --software-gl: draw through OpenGL even where it can only draw on the CPU (to measure that path)\n" +
        "       (a window) --developer-keys: Escape quits and F1 shows the developer overlay\n" +
        "       (any of them) --touch-storm: fake fingers slide over the screen all the time, for a developer's stress test";

    /// <summary>The scene to open; null opens the default scene.</summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs a window until it is closed.</summary>
    public int? Frames { get; init; }
    public string? OutputPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? InputScriptPath { get; init; }
    public string? LabScriptPath { get; init; }
    /// <summary>The device language the game sees instead of the system's (one of the game's language codes); null for the system's.</summary>
    public string? Language { get; init; }
    /// <summary>False runs the frames without drawing them (headless only): for long runs and benchmarks.</summary>
    public bool Draw { get; init; } = true;
    /// <summary>The seed of the world's random numbers; null for a new one each run.</summary>
    public int? Seed { get; init; }
    /// <summary>A window tries OpenGL, and keeps a software one, rather than drawing on the CPU into its own pixels.</summary>
    public bool SoftwareGl { get; init; }
    /// <summary>Escape quits and F1 toggles the developer overlay; off, as players get the game, no key does either.</summary>
    public bool DeveloperKeys { get; init; }
    /// <summary>Wires the developers' multi-touch generator into every scene.</summary>
    public bool TouchStorm { get; init; }

    /// <summary>Reads the arguments; a message says what is wrong when they cannot be used.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--scene" => options with { Scene = NonEmpty(arg, Value(args, ref i)) },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--out" => options with { OutputPath = NonEmpty(arg, Value(args, ref i)) },
                "--size" => WithSize(options, Value(args, ref i)),
                "--input" => options with { InputScriptPath = NonEmpty(arg, Value(args, ref i)) },
                "--lab-script" => options with { LabScriptPath = NonEmpty(arg, Value(args, ref i)) },
                "--no-draw" => options with { Draw = false },
                "--software-gl" => options with { SoftwareGl = true },
                "--developer-keys" => options with { DeveloperKeys = true },
                "--touch-storm" => options with { TouchStorm = true },
                "--seed" => options with { Seed = WholeNumber(arg, Value(args, ref i)) },
                "--language" => options with { Language = GameLanguage(Value(args, ref i)) },
                _ => throw new HostOptionsException($"unknown argument '{arg}'"),
            };
        }
        if (options.Headless && (options.Frames is null || (options.OutputPath is null && options.Draw)))
            throw new HostOptionsException("--headless needs --frames N and --out FILE.png (or --no-draw)");
        if (!options.Draw && !options.Headless) throw new HostOptionsException("--no-draw needs --headless");
        if (options.SoftwareGl && options.Headless) throw new HostOptionsException("--software-gl is for a window; headless runs draw on the CPU");
        if (options.DeveloperKeys && options.Headless) throw new HostOptionsException("--developer-keys is for a window; a headless run reads no keys");
        if (!options.Draw && options.OutputPath != null) throw new HostOptionsException("--out has no picture to write with --no-draw");
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new HostOptionsException($"{args[i]} needs a value");
        return args[++i];
    }

    private static string NonEmpty(string name, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new HostOptionsException($"{name} needs a value, not an empty text") : text;

    private static string GameLanguage(string code) =>
        Code.Settings.Settings.LanguageCodes.Contains(code)
            ? code
            : throw new HostOptionsException($"--language needs one of {string.Join(", ", Code.Settings.Settings.LanguageCodes)}, not '{code}'");

    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new HostOptionsException($"{name} needs a whole number above 0, not '{text}'");

    private static int WholeNumber(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new HostOptionsException($"{name} needs a whole number, not '{text}'");

    private static HostOptions WithSize(HostOptions options, string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) throw new HostOptionsException($"--size needs WIDTHxHEIGHT, not '{text}'");
        var width = PositiveInt("--size", parts[0]);
        var height = PositiveInt("--size", parts[1]);
        if (width > 8192 || height > 8192) throw new HostOptionsException($"--size {text} is larger than 8192x8192");
        return options with { Width = width, Height = height };
    }
}
