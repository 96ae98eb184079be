namespace Engine.Content;

/// <summary>What reading values needs: the library, where problems go, and the objects references may name.</summary>
internal sealed class ContentBinding
{
    public ContentBinding(ContentLibrary library, ContentProblems problems, ObjectScope? scope)
    {
        Library = library;
        Problems = problems;
        Scope = scope;
    }

    public ContentLibrary Library { get; }
    public ContentProblems Problems { get; }
    /// <summary>Null where there are no scene objects to refer to (data assets).</summary>
    public ObjectScope? Scope { get; }

    public bool Fail(ContentNode at, string message)
    {
        Problems.Add(at, message);
        return false;
    }
}
