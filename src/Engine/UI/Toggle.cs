namespace Engine.UI;

/// <summary>
/// A switch that flips on each click. Its <see cref="Checkmark"/> graphic is shown while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? checkmark;

    /// <summary>Called with the new state whenever it changes, by a click or by <see cref="IsOn"/>.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic enabled while the toggle is on (optional).</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowState(); }
    }

    /// <summary>Changes the state without calling the listeners (to show a loaded setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    void ShowState()
    {
        if (checkmark != null && !checkmark.IsDestroyed) checkmark.Enabled = isOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Submit();

    internal override void Submit()
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
    }
}
