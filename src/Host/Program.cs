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
