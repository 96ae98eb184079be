namespace Engine.Tests.SceneGraph;

/// <summary>The order in which hooks ran, as "tag:Hook" lines.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public int IndexOf(string line) => Lines.IndexOf(line);

    /// <summary>Lines for one hook, in order, as their tags.</summary>
    public string[] Of(string hook) => Lines.Where(l => l.EndsWith(":" + hook, StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':')]).ToArray();
}
