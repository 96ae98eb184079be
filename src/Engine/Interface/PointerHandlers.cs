namespace Engine.Interface;

// Components on interface elements implement these to hear pointers. A notice goes to the components of the
// first object, from the one hit upwards, that has a handler of its kind.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData pointer); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData pointer); }

/// <summary>A press and a release on the same element, with no drag of another element in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData pointer); }

/// <summary>A finger pressed on the element or slid onto it.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData pointer); }

/// <summary>A finger slid off the element or was lifted.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData pointer); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData pointer); }

public interface IDragHandler { void OnDrag(PointerEventData pointer); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData pointer); }
