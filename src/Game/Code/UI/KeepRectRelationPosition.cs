using System.Numerics;
using Engine.Interface;

namespace Code.UI;

/// <summary>Keeps its offset to another rectangle, scaled by <see cref="Mod"/>, as that one moves.</summary>
public sealed class KeepRectRelationPosition : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public RectTransform? target;
#pragma warning restore IDE1006
    public float Mod = 1f;

    private Vector3 _offset;

    protected override void OnCreated()
    {
        if (target != null) _offset = Transform.Position - target.Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        if (target != null) Transform.Position = target.Transform.Position + Mod * _offset;
    }
}
