namespace Engine.UI;

/// <summary>
/// Base of the controls the pointer operates (button, toggle, input field): an interactable switch and a tint of
/// its target graphic for the normal, pressed and disabled looks. A control reacts only when it is interactable
/// and no enabled <see cref="CanvasGroup"/> above it says otherwise; a group that is not interactable leaves
/// the control's look alone, its own switch dims it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    bool interactable = true;
    bool pressed, over;
    Graphic? target;
    bool targetSet;

    /// <summary>False makes the control ignore the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted to show the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetSet ? target : RectTransform.Find(GameObject)?.graphic;
        set
        {
            var old = TargetGraphic;
            if (old != null && old != value) old.Tint = Color.White;
            target = value;
            targetSet = true;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a press that went down on the control is held over it.</summary>
    public bool IsPressed => pressed && over;

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    internal override void Attached() => RectTransform.Require(GameObject);

    /// <summary>What Enter, Space or the pad's A do to the focused control: what a click does.</summary>
    internal abstract void Submit();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        pressed = false;
        var g = TargetGraphic;
        if (g != null) g.Tint = Color.White;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = over = true;
        ApplyTint();
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!pressed) return;
        var rt = RectTransform.Find(GameObject);
        over = rt != null && rt.ContainsScreenPoint(eventData.Position);
        ApplyTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || !IsActiveAndEnabled) return;
        g.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
