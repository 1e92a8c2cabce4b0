namespace Engine.UI;

/// <summary>
/// A layer of the interface that the keys and a gamepad drive: a screen, a panel or a popup. Of all scopes
/// shown, the one drawn on top holds the focus (the controls under it are out of reach, as they are for the
/// pointer under a backdrop). Tab walks <see cref="Order"/>, or every control below the scope in hierarchy order
/// when no order is set; the arrows go to the nearest control that way. A scope newly shown focuses
/// <see cref="Default"/> (the screen's main action); a scope uncovered again (a panel over it closed) gets back
/// the control it had, and so does one hidden and shown again within a frame (a screen switched to itself).
/// </summary>
public sealed class FocusScope : Component
{
    readonly List<Component> order = new();
    int disabledFrame = -1;

    /// <summary>The control focused when the scope is shown; none when null (the keys then focus the first).</summary>
    public Selectable? Default { get; set; }

    /// <summary>False leaves the arrow keys to the game (a race steers with them); Tab still moves the focus.</summary>
    public bool ArrowsNavigate { get; set; } = true;

    /// <summary>The entries in focus order: a control stands for itself, any other element for the controls below it in hierarchy order.</summary>
    public IReadOnlyList<Component> Order => order;

    /// <summary>Sets the focus order (see <see cref="Order"/>); no entries means hierarchy order.</summary>
    public FocusScope SetOrder(params Component[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        order.Clear();
        foreach (var e in entries)
            if (e != null) order.Add(e);
        return this;
    }

    /// <summary>The control the scope had when it was last covered, while it stays shown.</summary>
    internal Selectable? remembered;

    internal override void Attached() => RectTransform.Require(GameObject);

    protected override void OnEnable()
    {
        // Hidden and shown again in one frame is the same visit; a longer absence starts over at the default.
        if (disabledFrame != World.Time.FrameCount) remembered = null;
        UiSystem.Of(World).AddScope(this);
    }

    protected override void OnDisable()
    {
        disabledFrame = World.Time.FrameCount;
        UiSystem.Of(World).RemoveScope(this);
    }
}
