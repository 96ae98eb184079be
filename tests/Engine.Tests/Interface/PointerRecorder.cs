using System.Numerics;
using Engine.Interface;
using Engine.SceneGraph;

namespace Engine.Tests.Interface;

/// <summary>Hears the notices of a tap and writes them down as "kind name".</summary>
public class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Heard = new();

    public void OnPointerDown(PointerEventData p) => Heard.Add("down " + Name);
    public void OnPointerUp(PointerEventData p) => Heard.Add("up " + Name);
    public void OnPointerClick(PointerEventData p) => Heard.Add("click " + Name);
    public void OnPointerEnter(PointerEventData p) => Heard.Add("enter " + Name);
    public void OnPointerExit(PointerEventData p) => Heard.Add("exit " + Name);
}

/// <summary>Hears drags too, with their pixel deltas: a scroll area or a draggable panel.</summary>
public sealed class DragRecorder : PointerRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<Vector2> DragDeltas = new();

    public void OnBeginDrag(PointerEventData p) => Heard.Add($"begin drag {Name} {p.PointerId}");
    public void OnDrag(PointerEventData p) { Heard.Add("drag " + Name); DragDeltas.Add(p.Delta); }
    public void OnEndDrag(PointerEventData p) => Heard.Add("end drag " + Name);
}

/// <summary>Hears only clicks: the kind a button is.</summary>
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> Heard = new();

    public void OnPointerClick(PointerEventData p) => Heard.Add("click " + Name);
}
