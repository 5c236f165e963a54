namespace Glint.Platform.Input;

/// <summary>A component that hears the primary pointer pressed on its object's collider.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over this object.</summary>
    void OnPointerDown();
}

/// <summary>A component that hears every frame while the pointer stays held after a press on its object.</summary>
public interface IPointerDragHandler
{
    /// <summary>Called each frame while held, wherever the pointer is now.</summary>
    void OnPointerDrag();
}

/// <summary>A component that hears the release of a press that began on its object.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer was released (anywhere).</summary>
    void OnPointerUp();
}
