namespace Engine.Content;

/// <summary>A text file of content, such as a tab-separated table under "Tables/", read whole.</summary>
public sealed class TextAsset
{
    public TextAsset(string contentPath, string text)
    {
        ContentPath = contentPath;
        Text = text;
    }

    public string ContentPath { get; }
    public string Text { get; }

    public override string ToString() => ContentPath;
}
