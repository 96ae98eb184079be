using System.Text.Json;
using Engine.Maths;
using Engine.Rendering;
using Serialization;

namespace Wendle.Various;

/// <summary>The sprite areas whose colours make up an item's colouring; the colours travel with the scene's save record, in list order.</summary>
public class ColorableObject : BaseWendleBehaviour, ISerializableWendleBehaviour
{
    public List<SpriteRenderer> colorableAreas = new();

    public string Serialize()
    {
        var colors = new SerializedColor[colorableAreas.Count];
        for (var i = 0; i < colorableAreas.Count; i++)
        {
            var c = colorableAreas[i].Color;
            colors[i] = new SerializedColor { R = c.R, G = c.G, B = c.B, A = c.A };
        }
        return JsonSerializer.Serialize(colors);
    }

    /// <summary>Colours go to the areas by position; extra colours or areas are left alone, and text that is not such a list changes nothing.</summary>
    public void Deserialize(string data)
    {
        SerializedColor[]? colors;
        try
        {
            colors = JsonSerializer.Deserialize<SerializedColor[]>(data);
        }
        catch (JsonException)
        {
            return;
        }
        if (colors == null) return;
        for (var i = 0; i < Math.Min(colors.Length, colorableAreas.Count); i++)
            colorableAreas[i].Color = new Color(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
    }
}
