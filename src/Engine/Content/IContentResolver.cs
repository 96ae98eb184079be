namespace Engine.Content;

/// <summary>
/// Reads fields of type <typeparamref name="T"/> (sprites, materials, sounds) from content: a content path, or,
/// for resolvers that override the second method, an object of settings read with <see cref="ContentLibrary.Read{T}"/>.
/// Systems that own such types provide one; a public parameterless implementation in a registered assembly is
/// found on its own, one instance per library. Throw to report a missing or bad file; the message becomes a
/// content problem at the value.
/// </summary>
public interface IContentResolver<out T>
{
    T Resolve(ContentLibrary content, string path);

    T Resolve(ContentLibrary content, ContentNode value) =>
        value.Kind == ContentNodeKind.String
            ? Resolve(content, value.Text!)
            : throw new ArgumentException($"expected a content path, found {value.Describe()}");
}
