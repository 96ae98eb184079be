using System.Numerics;
using Engine.Content;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Various;

/// <summary>A fireplace whose door, when it opens, shows the firewood inside burnt down to coal.</summary>
public class Fireplace : BaseWendleBehaviour
{
    public const string FirewoodPrefix = "Firewood";

    public EntityParent? fireplaceParent;
    public SceneTemplate? coalPrefab;

    /// <summary>Wired to the opening of the fireplace's door.</summary>
    public void OpenedDoor()
    {
        if (fireplaceParent != null && coalPrefab != null) TurnFirewoodToCoal(fireplaceParent, coalPrefab);
    }

    /// <summary>
    /// Every entity below <paramref name="parent"/> (switched off or not) named as firewood is replaced, where it
    /// lies, by a piece of coal given to the same parent. Other things inside are left as they are.
    /// </summary>
    public static void TurnFirewoodToCoal(EntityParent parent, SceneTemplate coal)
    {
        var inside = new List<MasterEntity>();
        parent.Object.GetComponentsInChildren(inside);
        foreach (var wood in inside)
        {
            if (!wood.IsAlive || !wood.Object.Name.StartsWith(FirewoodPrefix, StringComparison.Ordinal)) continue;
            var at = wood.Transform;
            var position = at.Position;
            var rotation = at.Rotation;
            wood.SetParentTransform(null, ParentContext.Unspecified);
            var copy = coal.Instantiate(parent.World);
            copy.Transform.SetPositionAndRotation(position, rotation);
            if (copy.GetComponent<MasterEntity>() is { } piece) parent.AddChild(piece, ParentContext.Inside);
            wood.Object.Destroy();
        }
    }
}
