using System.Numerics;
using Engine.Content;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Tests.Interface;
using Engine.Tests.Rendering;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>An interface world over the repository's content, for texts in rectangles.</summary>
internal sealed class TextWorld : IDisposable
{
    private readonly InterfaceWorld ui = new();

    public TextWorld() => ui.World.AddSystem(new ContentLibrary(RepositoryPaths.Content));

    public World World => ui.World;

    /// <summary>A text in a rectangle centred on the screen.</summary>
    public RichText Text(string text, float width = 800f, float height = 200f, string? language = null)
    {
        var o = new SceneObject(ui.World, "text", ui.Canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        var rich = o.AddComponent<RichText>();
        rich.Text = text;
        rich.Language = language;
        rich.FontSize = 40f;
        return rich;
    }

    public void Dispose() => ui.Dispose();
}
