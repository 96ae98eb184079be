using Engine.SceneGraph;

namespace Host;

public static class Program
{
    public static int Main(string[] args)
    {
        using var world = new World();
        var root = new SceneObject("Demo");
        world.Step(1f / 60f);
        Console.WriteLine($"Wendle Playhouse: ran frame {world.Time.FrameCount} with '{root.Name}'.");
        return 0;
    }
}
