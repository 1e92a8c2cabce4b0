namespace Engine.UI;

/// <summary>
/// A control that calls its listeners when clicked: pressed and released over the same button. A button that
/// is not interactable (or is locked by a canvas group) ignores the pointer.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on each click, after the release.</summary>
    public UiEvent OnClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Submit();

    internal override void Submit()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
