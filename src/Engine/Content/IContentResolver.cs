namespace Engine.Content;

/// <summary>
/// Turns a content path into a value of type <typeparamref name="T"/> for fields of that type (sprites, materials,
/// sounds). Systems that own such types provide one; a public parameterless implementation in a registered
/// assembly is found on its own. Throw to report a missing or bad file; the message becomes a content problem.
/// </summary>
public interface IContentResolver<out T>
{
    T Resolve(ContentLibrary content, string path);
}
