using System.Numerics;
using Engine.Rendering;
using EntitySystem;
using Wendle.Various;

namespace Wendle.Components;

/// <summary>Drinks poured into the mouth are swallowed whole: nothing spills, nothing is kept.</summary>
public sealed partial class MouthReceiver : IPouringTarget
{
    public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver) => spillOver = 0f;

    /// <summary>The stream ends at the mouth; it has left once it is further to the side than the mouth's half width.</summary>
    public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
    {
        var mouth = Transform.Position2D;
        var halfWidth = GetCombineable()?.overlapCollider?.Bounds.Extents.X ?? 0f;
        leftArea = MathF.Abs(mouth.X - xPosition) > halfWidth;
        return mouth;
    }

    MasterEntity? IPouringTarget.MasterEntity() => Master;

    SortingGroup? IPouringTarget.SortingGroup() => Transform.Parent?.Object.GetComponentInParent<SortingGroup>();
}
