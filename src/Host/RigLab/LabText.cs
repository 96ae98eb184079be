using Engine.Maths;
using Engine.SceneGraph;
using Engine.Text;

namespace Host.RigLab;

/// <summary>The lab's and the pose sheet's words: the display face, centred, in one warm brown.</summary>
public static class LabText
{
    private static readonly Color Brown = new(0.36f, 0.25f, 0.17f);

    public static RichText Add(SceneObject o, string text, float size)
    {
        var rich = o.AddComponent<RichText>();
        rich.Text = text;
        rich.FontName = "Display";
        rich.FontSize = size;
        rich.Alignment = TextAlignment.Midline;
        rich.Color = Brown;
        return rich;
    }
}
