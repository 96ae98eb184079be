using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>
/// Shows a vector picture from content on this object's sprite renderer, so scenes and templates can name
/// their art by path.
/// </summary>
public sealed class SpriteArt : Component, IContentChecked
{
    /// <summary>Content path of the picture, e.g. "Art/Items/apple.svg".</summary>
    public string Art = "";
    /// <summary>The point of the picture that sits on the object, from (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Picture pixels per world unit.</summary>
    public float PixelsPerUnit = 100f;

    protected override void OnCreated()
    {
        var cache = World.GetSystem<ArtCache>();
        var renderer = GetComponent<SpriteRenderer>() ?? Object.AddComponent<SpriteRenderer>();
        if (cache == null || Art.Length == 0) return;
        renderer.Sprite = cache.CreateSprite(Art, Pivot, 1f / PixelsPerUnit);
    }

    /// <summary>The picture must be there and readable when the content is loaded, not only when the object wakes.</summary>
    public void CheckContent(List<string> problems)
    {
        if (Art.Length == 0) return;
        try
        {
            var cache = World.GetSystem<ArtCache>();
            if (cache != null) cache.LoadArt(Art);
            else if (!File.Exists(ContentLibrary.For(World).FullPath(Art))) problems.Add($"\"Art\" names \"{Art}\", which is not in the content folder");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            problems.Add($"\"Art\": {e.Message}");
        }
    }
}
