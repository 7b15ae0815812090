namespace Curbside.Platform.UI;

// Components on a UI object implement these to hear the pointer. The event system finds the nearest object,
// from the one under the pointer up through its parents, that has a component for the event, and tells every
// such component on that object.

public interface IPointerEnterHandler { void PointerEnter(PointerEvent e); }

public interface IPointerExitHandler { void PointerExit(PointerEvent e); }

/// <summary>The pointer went down on this object.</summary>
public interface IPointerDownHandler { void PointerDown(PointerEvent e); }

/// <summary>The pointer that went down on this object was released (anywhere), or its press was taken over by a drag.</summary>
public interface IPointerUpHandler { void PointerUp(PointerEvent e); }

/// <summary>Pressed and released on this same object.</summary>
public interface IPointerClickHandler { void PointerClick(PointerEvent e); }

/// <summary>Follows the pointer while it is held; a drag handler above a pressed button takes over once the pointer moves far enough.</summary>
public interface IDragHandler
{
    void BeginDrag(PointerEvent e);
    void Drag(PointerEvent e);
    void EndDrag(PointerEvent e);
}

/// <summary>The mouse wheel turned over this object.</summary>
public interface IScrollHandler { void Scroll(PointerEvent e); }
