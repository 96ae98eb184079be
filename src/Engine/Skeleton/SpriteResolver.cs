using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>
/// Shows one label of a category of the nearest <see cref="SpriteLibrary"/> above it, on the skinned part (or the
/// mesh a skin made rigid left behind) or the sprite renderer of its object. <see cref="Category"/> and <see cref="Label"/> name what the part shows as
/// authored; <see cref="SetCategoryAndLabel"/> changes it.
/// </summary>
public sealed class SpriteResolver : Component, IContentChecked
{
    public string Category { get; set; } = "";
    public string Label { get; set; } = "";

    public SpriteLibrary? Library
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.Object.GetComponent<SpriteLibrary>() is { } library) return library;
            return null;
        }
    }

    /// <summary>Shows that label's sprite; a category or label the library lacks is logged and changes nothing.</summary>
    public void SetCategoryAndLabel(string category, string label)
    {
        if (Library?.Asset?.GetSprite(category, label) is not { } sprite)
        {
            Diagnostics.Log.Error($"The sprite resolver on '{Name}' found no sprite \"{label}\" in \"{category}\".");
            return;
        }
        Category = category;
        Label = label;
        if (GetComponent<SpriteSkin>() is { } skin) skin.ShowSprite(sprite);
        else if (GetComponent<MeshRenderer>() is { Texture: { } cut } mesh)
        {
            // A skin made rigid keeps the mesh it was cut into.
            if (!SpriteSkin.FitsFrame(cut, sprite)) throw new ArgumentException($"'{sprite.Name}' is not the size and pivot of '{cut.Name}', the picture the mesh on '{Name}' was cut from.");
            mesh.Texture = sprite;
        }
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }

    public void CheckContent(List<string> problems)
    {
        var skin = GetComponent<SpriteSkin>();
        if (skin == null && GetComponent<SpriteRenderer>() == null) problems.Add("its object has no SpriteSkin or SpriteRenderer to show the sprite on");
        if (Library?.Asset is not { } asset) { problems.Add("no SpriteLibrary with an Asset above it"); return; }
        if (asset.GetSprite(Category, Label) == null) problems.Add($"the library has no sprite \"{Label}\" in \"{Category}\"");
        if (skin?.Sprite is not { } shown) return;
        // A skinned part keeps its mesh, so every picture of its category must fit the same frame.
        for (var i = 0; i < asset.LabelCount(Category); i++)
            if (asset.GetSprite(Category, asset.LabelAt(Category, i)) is { } other && !SpriteSkin.FitsFrame(shown, other))
                problems.Add($"\"{asset.LabelAt(Category, i)}\" in \"{Category}\" is not the size and pivot of the skinned sprite, so it cannot be shown on its mesh");
    }
}
