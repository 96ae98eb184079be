namespace Engine.Content;

/// <summary>Thrown when content that code asked for by path cannot be loaded; carries every problem found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string summary, IReadOnlyList<ContentProblem> problems)
        : base(summary + Environment.NewLine + string.Join(Environment.NewLine, problems)) => Problems = problems;

    public IReadOnlyList<ContentProblem> Problems { get; }
}
