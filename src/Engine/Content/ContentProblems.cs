namespace Engine.Content;

/// <summary>Collects every problem of a load, so one pass reports them all instead of stopping at the first.</summary>
public sealed class ContentProblems
{
    private readonly List<ContentProblem> problems = new();

    public IReadOnlyList<ContentProblem> All => problems;
    public int Count => problems.Count;
    public bool Any => problems.Count > 0;

    public void Add(ContentNode at, string message) =>
        problems.Add(new ContentProblem(at.File, at.Path, at.Line, at.Column, message));

    public void Add(string file, string message) => problems.Add(new ContentProblem(file, "$", 0, 0, message));

    public void Add(ContentProblem problem) => problems.Add(problem);

    public void AddRange(IEnumerable<ContentProblem> more) => problems.AddRange(more);

    /// <summary>All problems, one per line, for the log.</summary>
    public override string ToString() => string.Join(Environment.NewLine, problems);
}
