using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Pointer routing. A press goes down on the topmost raycast target under the pointer (<see cref="Raycast"/>).
/// From that object upwards, the nearest object with an enabled <see cref="IPointerDownHandler"/> receives the
/// down; the nearest with an <see cref="IDragHandler"/> receives every later movement of the press; the object
/// that got the down (or, lacking one, the nearest click handler) receives the up wherever the pointer is; and
/// the nearest <see cref="IPointerClickHandler"/> receives a click when the release finds the same click handler
/// over the pointer. Every enabled handler component on the receiving object is called, in component order.
/// A movement is sent only on frames the pointer moved while held, never on the down or up frame. A frame with
/// no pointer during a press ends it without a click. A press outside the field being edited ends the edit.
/// </summary>
public sealed partial class UiSystem
{
    readonly PointerEventData eventData = new();
    bool pressing;
    GameObject? pressObject, dragObject, clickObject;
    Vector2 lastPosition;

    // A tap asked for by name: 1 = the down is due, 2 = the up is due.
    int tapStage;
    RectTransform? tapTarget;
    Vector2 tapPosition;

    /// <summary>The object that received the down of the press in progress, or null.</summary>
    public GameObject? PressedObject => pressing ? pressObject : null;

    /// <summary>
    /// Taps the element of that name (see <see cref="FindElement"/>): the next input phase presses at its centre
    /// and the one after releases there, through the normal routing, so a covered or locked button does not fire.
    /// The pointer of the real input is ignored meanwhile. Run two frames to complete it.
    /// </summary>
    public void Tap(string objectName)
    {
        if (tapStage != 0) throw new InvalidOperationException("a tap is already under way; run two frames to finish it");
        tapTarget = FindElement(objectName)
            ?? throw new InvalidOperationException($"no active interface element named '{objectName}' on an enabled canvas");
        tapStage = 1;
    }

    /// <summary>True while a tap asked for by <see cref="Tap"/> has frames to go.</summary>
    public bool IsTapping => tapStage != 0;

    void RoutePointer()
    {
        PointerPhase phase;
        Vector2 position;
        if (tapStage == 1 && (tapTarget!.IsDestroyed || tapTarget.GameObject.PendingDestroy))
        {
            // The element went away before the finger came down: nothing to tap.
            tapStage = 0;
            tapTarget = null;
        }
        if (tapStage == 1)
        {
            tapPosition = tapTarget!.ScreenCenter;
            phase = PointerPhase.Down;
            position = tapPosition;
            tapStage = 2;
        }
        else if (tapStage == 2)
        {
            phase = PointerPhase.Up;
            position = tapPosition;
            tapStage = 0;
            tapTarget = null;
        }
        else
        {
            var input = world.Input;
            phase = input.Pointer;
            position = input.PointerPosition;
        }

        switch (phase)
        {
            case PointerPhase.Down:
                if (pressing) Release(lastPosition, click: false);
                Press(position);
                break;
            case PointerPhase.Held:
                if (pressing && position != lastPosition) Move(position);
                break;
            case PointerPhase.Up:
                if (pressing) Release(position, click: true);
                break;
            default:
                if (pressing) Release(lastPosition, click: false);
                break;
        }
    }

    void Press(Vector2 position)
    {
        var hit = Raycast(position)?.GameObject;
        eventData.Position = position;
        eventData.PressPosition = position;
        eventData.Delta = Vector2.Zero;
        eventData.PressHit = hit;
        eventData.CurrentHit = hit;
        pressing = true;
        lastPosition = position;

        var down = FindHandler<IPointerDownHandler>(hit);
        clickObject = FindHandler<IPointerClickHandler>(hit);
        dragObject = FindHandler<IDragHandler>(hit);
        pressObject = down ?? clickObject;

        var field = Focused;
        if (field != null && (hit == null || !hit.Transform.IsChildOf(field.Transform))) field.EndEdit();

        if (down != null) Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        SelectUnderPointer(hit);
    }

    void Move(Vector2 position)
    {
        eventData.Delta = position - lastPosition;
        eventData.Position = position;
        lastPosition = position;
        if (dragObject != null) Send<IDragHandler>(dragObject, static (h, e) => h.OnDrag(e));
    }

    void Release(Vector2 position, bool click)
    {
        var press = pressObject;
        var clickTarget = clickObject;
        pressing = false;
        pressObject = dragObject = clickObject = null;

        var hit = click ? Raycast(position)?.GameObject : null;
        eventData.Delta = position - lastPosition;
        eventData.Position = position;
        eventData.CurrentHit = hit;
        lastPosition = position;

        if (press != null) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (click && clickTarget != null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
    }

    void CancelPress()
    {
        pressing = false;
        pressObject = dragObject = clickObject = null;
        tapStage = 0;
        tapTarget = null;
    }

    /// <summary>The nearest object, from <paramref name="from"/> upwards, with an enabled component of the handler type.</summary>
    static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var cs = t.GameObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !IsShown(target)) return;
        var cs = target.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T handler && cs[i].IsActiveAndEnabled) call(handler, eventData);
    }
}
