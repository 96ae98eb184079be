using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Content.Rendering;

/// <summary>Authored points and width curve for the line renderer on the same object.</summary>
public sealed class LineShape : Component
{
    public Vector3[] Points = [];
    /// <summary>Width factor over the position along the line, 0 at the first point to 1 at the last.</summary>
    public KeyedCurve? WidthCurve;

    protected internal override void OnCreated()
    {
        var line = GetComponent<LineRenderer>();
        if (line == null) return;
        line.SetPositions(Points);
        if (WidthCurve != null) line.WidthCurve = WidthCurve;
    }
}
