namespace ContentCheck;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("Content check: no content yet.");
        return 0;
    }
}
