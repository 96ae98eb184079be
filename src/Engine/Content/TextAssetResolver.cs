namespace Engine.Content;

/// <summary>Text files for fields of type <see cref="TextAsset"/>, by content path with its ending ("Tables/Localization.tsv"); each read once.</summary>
public sealed class TextAssetResolver : IContentResolver<TextAsset>
{
    private readonly Dictionary<string, TextAsset> texts = new(StringComparer.Ordinal);

    public TextAsset Resolve(ContentLibrary content, ContentNode value)
    {
        if (value.Kind != ContentNodeKind.String) throw new ArgumentException($"expected the path of a text file, found {value.Describe()}");
        var path = value.Text!;
        if (texts.TryGetValue(path, out var known)) return known;
        var file = content.FullPath(path);
        if (!File.Exists(file)) throw new FileNotFoundException($"there is no file {path}");
        return texts[path] = new TextAsset(path, File.ReadAllText(file));
    }
}
