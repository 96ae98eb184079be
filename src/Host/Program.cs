using Engine.Diagnostics;

namespace Host;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        // Skia's native library and the system's font list take a while to load: a worker does it while the
        // content loads, and the first drawing code waits for it only if it comes sooner.
        _ = Task.Run(() => SkiaSharp.SKFontManager.Default);
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        catch (DirectoryNotFoundException e)
        {
            // No content folder: say so plainly rather than with a stack trace.
            Log.Error(e.Message);
            return 1;
        }
    }
}
