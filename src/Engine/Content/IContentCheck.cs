namespace Engine.Content;

/// <summary>
/// The content check's look at one kind of content file (scenes, art, shaders, sounds ...). Each kind brings its own
/// check; <see cref="ContentChecker"/> runs them all and lists what they find, with file, place and reason.
/// </summary>
public interface IContentCheck
{
    void Check(ContentCheckRun run);
}
