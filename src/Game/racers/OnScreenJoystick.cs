using Engine.UI;

namespace ravelo;

/// <summary>
/// The floating stick. It sits on the touch area: wherever a press lands there, the stick's graphic jumps under
/// it; dragging gives a direction whose length grows with the distance from the centre up to the movement range,
/// and dragging further pulls the centre along behind the thumb. Releasing (or switching the stick off) sends
/// the graphic home and the value to zero. Positions are interface units in the rectangle of the stick's parent.
/// </summary>
public sealed class OnScreenJoystick : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string m_ControlPath = "<Gamepad>/leftStick";
    public float _movementRange = 150f;

    /// <summary>The knob inside the moving graphic; it shows the thumb's offset from the centre (optional).</summary>
    public RectTransform? _knob;

    Vector2 startPos;
    Vector2 pointerDownPos;
    Vector2 centerPos;
    RectTransform? myRect;
    RectTransform? myParentRect;
    Vector2 delta;
    Vector2 _value;
    bool held;
    bool hideWhenIdle;

    protected override string controlPathInternal { get => m_ControlPath; set => m_ControlPath = value; }

    /// <summary>Distance from the centre, interface units, at which the value reaches length 1.</summary>
    public float MovementRange => _movementRange;

    /// <summary>The stick's output: x to the right, y up the screen, length at most 1.</summary>
    public Vector2 value => _value;

    /// <summary>True from the press to its release: the stick is the racer's input meanwhile.</summary>
    public bool IsHeld => held;

    /// <summary>Where the stick's centre is now, in the parent rectangle's units.</summary>
    public Vector2 CenterPosition => centerPos;

    protected override void Awake()
    {
        myParentRect = FindParentRect();
        // The handler may have initialised the stick while its screen was still hidden: keep its graphic.
        if (myRect != null) return;
        myRect = GetComponent<RectTransform>();
        if (myRect != null) startPos = myRect.AnchoredPosition;
    }

    RectTransform? FindParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectTransform>() is { } rect) return rect;
        return null;
    }

    /// <summary>Makes <paramref name="inputRect"/> the graphic that moves under the thumb; it is shown only while held.</summary>
    public void Initialize(RectTransform? inputRect, float movementRange)
    {
        if (inputRect != null) myRect = inputRect;
        if (myRect != null) startPos = myRect.AnchoredPosition;
        if (movementRange > 0) _movementRange = movementRange;
        hideWhenIdle = myRect != null && myRect != GetComponent<RectTransform>();
        GoHome();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _value = Vector2.Zero;
        held = true;
        pointerDownPos = ToParentLocal(eventData.Position);
        centerPos = pointerDownPos;
        MoveGraphicTo(centerPos);
        if (hideWhenIdle) myRect!.GameObject.SetActive(true);
        ShowKnob();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!held) return;
        var p = ToParentLocal(eventData.Position);
        delta = p - centerPos;
        float range = _movementRange;
        // Each axis is tested on its own: a diagonal drag within the range on both axes leaves the centre.
        if ((MathF.Abs(delta.X) > range || MathF.Abs(delta.Y) > range) && delta.LengthSquared() > 0)
            centerPos += delta - range * Vector2.Normalize(delta);
        MoveGraphicTo(centerPos);
        if (delta.Length() > range) delta = Vector2.Normalize(delta) * range;
        _value = range > 0 ? delta / range : Vector2.Zero;
        ShowKnob();
        SendValueToControl(_value);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        GoHome();
        SendValueToControl(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GoHome();
    }

    void GoHome()
    {
        held = false;
        _value = Vector2.Zero;
        delta = Vector2.Zero;
        if (myRect == null || myRect.IsDestroyed) return;
        myRect.AnchoredPosition = startPos;
        ShowKnob();
        if (hideWhenIdle) myRect.GameObject.SetActive(false);
    }

    void ShowKnob()
    {
        if (_knob != null && !_knob.IsDestroyed) _knob.AnchoredPosition = _value * _movementRange;
    }

    Vector2 ToParentLocal(Vector2 screenPoint)
    {
        if (myParentRect == null || !myParentRect.ScreenPointToLocalPoint(screenPoint, out var local)) return screenPoint;
        return local;
    }

    /// <summary>Puts the graphic's pivot on a point of the parent rectangle, whatever the graphic's own parent and anchors.</summary>
    void MoveGraphicTo(Vector2 parentLocal)
    {
        if (myRect == null || myParentRect == null) return;
        var screen = myParentRect.LocalPointToScreenPoint(parentLocal);
        var holder = myRect.ParentRect;
        if (holder == null || !holder.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = holder.Rect;
        var anchor = myRect.AnchorMin + (myRect.AnchorMax - myRect.AnchorMin) * myRect.Pivot;
        myRect.AnchoredPosition = local - (r.Min + anchor * r.Size);
    }
}
