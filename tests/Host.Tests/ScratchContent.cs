using Engine.Content;

namespace Host.Tests;

/// <summary>A content folder of a test's own, with scene files written by the test and the test's components known.</summary>
internal sealed class ScratchContent : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("wendle-content-");

    public string Root => root.FullName;

    public void AddScene(string name, string json) => AddFile(ContentPaths.SceneFolder + "/" + name + ContentPaths.SceneSuffix, json);

    public void AddFile(string contentPath, string text)
    {
        var target = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }

    /// <summary>A white view with the demo ball following the first pointer held down.</summary>
    public void AddBallScene(string name)
    {
        CopyFromGame("Art/Demo/ball.svg");
        AddScene(name, """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 5, "BackgroundColor": "#FFFFFF" } } ] },
              { "name": "Ball", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "Art/Demo/ball.svg" } }, { "type": "PointerFollower" } ] }
            ] }
            """);
    }

    /// <summary>Copies a file from the game's content folder.</summary>
    public void CopyFromGame(string contentPath)
    {
        var target = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(ContentRoot.Require(), contentPath), target);
    }

    public ContentLibrary Library()
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(ScratchContent).Assembly);
        return new ContentLibrary(Root, types);
    }

    public void Dispose() => root.Delete(recursive: true);
}
