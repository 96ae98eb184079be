using System.Text.Json;
using Engine.Maths;
using Engine.Rendering;
using Serialization;

namespace Wendle.Various;

/// <summary>Sprite areas a child can colour in; their colours travel with the scene's save record, in list order.</summary>
public class ColorableObject : BaseWendleBehaviour, ISerializableWendleBehaviour
{
    public List<SpriteRenderer> Areas = new();

    public string Serialize()
    {
        var colors = new float[Areas.Count][];
        for (var i = 0; i < Areas.Count; i++)
        {
            var c = Areas[i].Color;
            colors[i] = new[] { c.R, c.G, c.B, c.A };
        }
        return JsonSerializer.Serialize(colors);
    }

    /// <summary>Colours go to the areas by position; extra colours or areas are left alone, and text that is not such a list changes nothing.</summary>
    public void Deserialize(string data)
    {
        float[][]? colors;
        try
        {
            colors = JsonSerializer.Deserialize<float[][]>(data);
        }
        catch (JsonException)
        {
            return;
        }
        if (colors == null) return;
        for (var i = 0; i < Math.Min(colors.Length, Areas.Count); i++)
            if (colors[i] is { Length: 4 } c) Areas[i].Color = new Color(c[0], c[1], c[2], c[3]);
    }
}
