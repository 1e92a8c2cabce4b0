/*
 * Drives UI tests without a window: UiFixture owns a headless host, and its pointer and typing
 * helpers each set a fresh input state and then run a frame, so handlers have run when the helper
 * returns. PointerRecorder is put on elements to note which events reached them and in what order.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with a view size and a pointer the test moves by hand, one frame per step.</summary>
sealed class UiFixture
{
    public UiFixture(float width = 1080, float height = 1920)
    {
        Host = new HeadlessHost();
        Screen = new Vector2(width, height);
        Host.Input = new InputState { ScreenSize = Screen };
        // The world gets the input as well, because tests read layout before any frame has run and
        // need the view size by then.
        Host.World.Input = Host.Input;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Vector2 Screen { get; }
    /// <summary>
    /// Looked up on each use; the system is created at the first request if the world has none yet.
    /// </summary>
    public UiSystem Ui => World.GetOrAddSystem(w => new UiSystem(w));

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0) => World.CreateCanvas(name, sortOrder);

    public void Down(Vector2 px) => Pointer(PointerPhase.Down, px);
    public void Drag(Vector2 px) => Pointer(PointerPhase.Held, px);
    public void Up(Vector2 px) => Pointer(PointerPhase.Up, px);

    /// <summary>Presses and releases at one point over two frames.</summary>
    public void Click(Vector2 px)
    {
        Down(px);
        Up(px);
    }

    /// <summary>
    /// Runs a frame with neither pointer, text nor keys. The view size is repeated since the whole
    /// input state is replaced.
    /// </summary>
    public void Idle()
    {
        Host.Input = new InputState { ScreenSize = Screen };
        Host.Frame();
    }

    /// <summary>
    /// The extra idle frame clears the text and keys, so a later frame does not see them as still
    /// pressed.
    /// </summary>
    public void Type(string typed, params Key[] keys)
    {
        Host.Input = new InputState { ScreenSize = Screen, TypedText = typed, Pressed = new HashSet<Key>(keys) };
        Host.Frame();
        Idle();
    }

    void Pointer(PointerPhase phase, Vector2 px)
    {
        Host.Input = new InputState { ScreenSize = Screen, Pointer = phase, PointerPosition = px };
        Host.Frame();
    }
}

/// <summary>Writes every pointer event it receives into a shared journal as "label:kind".</summary>
sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Settable so that several recorders can write to one list, which then shows the order of
    /// events across elements.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public List<PointerEventData> Drags { get; } = new();
    /// <summary>
    /// Overwritten by each drag event, so they hold the values of the latest one only.
    /// </summary>
    public Vector2 LastDelta, LastPress;

    public void OnPointerDown(PointerEventData e) => Journal.Add(Label + ":down");

    public void OnDrag(PointerEventData e)
    {
        Journal.Add(Label + ":drag");
        LastDelta = e.Delta;
        LastPress = e.PressPosition;
    }

    public void OnPointerUp(PointerEventData e) => Journal.Add(Label + ":up");
    public void OnPointerClick(PointerEventData e) => Journal.Add(Label + ":click");
}
