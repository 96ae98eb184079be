/*
 * Makes a data asset from its parsed file in two steps: Create checks the outline and the type and
 * returns an instance with only its constructor's values, and Bind then fills that instance from
 * "fields". Both report to the given problem list and signal failure by null or false instead of
 * throwing for bad content.
 */
namespace Engine.Content;

/// <summary>Reads a data asset file: <c>{ "type": "TypeName", "fields": { ... } }</c>.</summary>
internal static class AssetReader
{
    public static DataAsset? Create(ContentNode root, Type wanted, ContentLibrary library, ContentProblems problems)
    {
        if (root.Kind != ContentNodeKind.Object) { problems.Add(root, $"a data asset file holds an object, found {root.Describe()}"); return null; }
        // An unknown key does not return at once, so problems with the type are reported in the
        // same pass.
        var ok = true;
        foreach (var (key, item) in root.Properties)
            if (key is not ("type" or "fields")) { problems.Add(item, $"unknown key \"{key}\" in a data asset (known: type, fields)"); ok = false; }
        var typeNode = root.Get("type");
        if (typeNode is not { Kind: ContentNodeKind.String }) { problems.Add(typeNode ?? root, "a data asset needs \"type\": its type name"); return null; }
        var type = library.Types.Find(typeNode.Text!, typeof(DataAsset), out var error);
        if (type == null) { problems.Add(typeNode, error!); return null; }
        if (!wanted.IsAssignableFrom(type)) { problems.Add(typeNode, $"the asset is a {type.Name}, not a {wanted.Name}"); return null; }
        if (type.GetConstructor(Type.EmptyTypes) == null) { problems.Add(typeNode, $"{type.Name} has no public parameterless constructor"); return null; }
        if (!ok) return null;
        try
        {
            return (DataAsset)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps what the constructor threw, so the useful message is in the inner
            // exception.
            problems.Add(typeNode, $"{type.Name} could not be made: {e.InnerException?.Message}");
            return null;
        }
    }

    public static bool Bind(ContentNode root, DataAsset asset, ContentLibrary library, ContentProblems problems)
    {
        var fields = root.Get("fields");
        // Without "fields" the asset keeps its constructor's values, which counts as success.
        if (fields == null) return true;
        var binding = new ContentBinding(library, problems, scope: null);
        if (fields.Kind != ContentNodeKind.Object) return binding.Fail(fields, $"\"fields\" holds an object, found {fields.Describe()}");
        return ContentStructures.SetMembers(fields, asset, binding);
    }
}
