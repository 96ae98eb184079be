using System.Numerics;
using Engine.Content;
using Engine.Maths;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Limits the size of a candidate with its stack; a limit of 0 or below leaves that side free.</summary>
public sealed class CanParentIfSizeIs : BaseParentingRules, IContentChecked
{
    public float maxWidth = -1f;
    public float maxHeight = -1f;
    public float minWidth = -1f;
    public float minHeight = -1f;

    public override bool CanParent(MasterEntity master)
    {
        if (master is not DraggableMasterEntity draggable) return true;
        var size = draggable.GetEntityBounds(true).Size;
        return (maxWidth <= 0f || size.X <= maxWidth)
            && (maxHeight <= 0f || size.Y <= maxHeight)
            && (minWidth <= 0f || size.X > minWidth)
            && (minHeight <= 0f || size.Y > minHeight);
    }

    /// <summary>The stacking limit handed to what arrives; here only a negative value leaves a side free.</summary>
    public bool TryGetMaximumAllowedBounds(out Bounds2 bounds) => MaximumBounds(maxWidth, maxHeight, out bounds);

    public void CheckContent(List<string> problems) => CheckLimits(maxWidth, maxHeight, nameof(maxWidth), nameof(maxHeight), problems);

    /// <summary>A maximum of exactly 0 means "no limit" to the size test but "no room" to the stacking limit; -1 says no limit.</summary>
    public static void CheckLimits(float width, float height, string widthName, string heightName, List<string> problems)
    {
        if (width == 0f) problems.Add(widthName + " 0 is not allowed; write -1 for no limit");
        if (height == 0f) problems.Add(heightName + " 0 is not allowed; write -1 for no limit");
    }

    /// <summary>Centred at the origin; a negative limit becomes a practically endless extent.</summary>
    public static bool MaximumBounds(float width, float height, out Bounds2 bounds)
    {
        if (width < 0f && height < 0f)
        {
            bounds = default;
            return false;
        }
        var extents = new Vector2(width < 0f ? 50000f : width / 2f, height < 0f ? 500000f : height / 2f);
        bounds = Bounds2.FromCenter(Vector2.Zero, extents * 2f);
        return true;
    }
}
