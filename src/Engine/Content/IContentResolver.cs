namespace Engine.Content;

/// <summary>
/// Reads fields of type <typeparamref name="T"/> (sprites, materials, sounds) from content: usually a content path
/// string, or an object of settings the resolver reads with <see cref="ContentLibrary.Read{T}"/>. Systems that own
/// such types provide one; a public parameterless implementation in a registered assembly is found on its own, one
/// instance per library. Throw to report a missing or bad file; the message becomes a content problem at the value.
/// </summary>
public interface IContentResolver<out T>
{
    T Resolve(ContentLibrary content, ContentNode value);
}
