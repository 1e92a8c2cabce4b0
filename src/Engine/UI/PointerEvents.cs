using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the pointer is doing, handed to the handlers of one press. The interface system reuses one instance:
/// read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position now, in view pixels (origin top-left, +Y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press, in view pixels (zero on the down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press went down, in view pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when the press went down.</summary>
    public GameObject? PressHit { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now (found for the down and the up only; null over nothing).</summary>
    public GameObject? CurrentHit { get; internal set; }
}

/// <summary>Receives the down of a press that lands on this object or on one of its descendants.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives every movement of a press that went down on this object or a descendant, wherever the pointer is.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the release of a press that this object received the down of, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a click: a press that went down and came up over this object (or descendants of it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
