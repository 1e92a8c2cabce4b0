/*
 * Turns pointer and key input into a tap counter and redraws a small set of widgets into a draw
 * list. Input stores the frame's screen size, latches a press that starts on the button and counts
 * it on release. LateFrame empties the list and rebuilds it from that stored size, the latch and
 * the world's clock. Input therefore has to run first: until it does, the size is zero and so is
 * every length drawn.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The demo scene's interface, drawn through the same <see cref="UiDrawList"/> the game's interface uses:
/// a title, a rounded button that counts taps, a radial timer, a round badge and a progress bar.
/// Laid out in view pixels from the frame's <see cref="InputState.ScreenSize"/>.
/// </summary>
internal sealed class DemoUi : IWorldSystem
{
    readonly World world;
    int taps;
    /// <summary>
    /// Stays set while a press that began on the button is held, even if the pointer has since slid
    /// off.
    /// </summary>
    bool pressed;
    string buttonText = "Play  就够了";
    /// <summary>
    /// Rebuilt only when taps changes, so drawing a frame formats no string.
    /// </summary>
    string counterText = "taps: 0";

    public DemoUi(World world) => this.world = world;

    /// <summary>The interface of this frame (the host finds it by this property's name and type).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>
    /// Input must assign this before reading Button, whose rectangle follows from it: 1080 by 1920
    /// gives a centre of (540, 1612.8) and a size of 604.8 by 144.
    /// </summary>
    Vector2 screen;
    (Vector2 center, Vector2 size) Button => (new Vector2(screen.X * 0.5f, screen.Y * 0.84f), new Vector2(screen.X * 0.56f, screen.Y * 0.075f));

    void IWorldSystem.Input()
    {
        var input = world.Input;
        screen = input.ScreenSize;
        var (center, size) = Button;
        var p = input.PointerPosition - center;
        bool inside = MathF.Abs(p.X) <= size.X * 0.5f && MathF.Abs(p.Y) <= size.Y * 0.5f;
        if (input.Pointer == PointerPhase.Down && inside) pressed = true;
        // None ends the press as well as Up, so a pointer that vanishes without a release can't
        // leave the button stuck down.
        if (input.Pointer is PointerPhase.Up or PointerPhase.None)
        {
            if (pressed && inside && input.Pointer == PointerPhase.Up)
            {
                taps++;
                counterText = $"taps: {taps}";
            }
            pressed = false;
        }
        // Enter bypasses the latch, so a tap released in the same frame adds a second count.
        if (input.WasPressed(Key.Enter)) { taps++; counterText = $"taps: {taps}"; }
    }

    void IWorldSystem.LateFrame()
    {
        var s = screen;
        // Lengths are written for a view 1080 wide: at 540, u is 0.5 and the 120-high plate
        // becomes 60.
        float u = s.X / 1080f;
        DrawList.Clear();
        // Title plate.
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, new Vector2(s.X * 0.5f, 90 * u), new Vector2(s.X * 0.8f, 120 * u), 0,
            new Color(1, 1, 1, 0.82f), CornerRadius: 40 * u));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Text, new Vector2(s.X * 0.5f, 90 * u), new Vector2(s.X * 0.8f, 120 * u), 0,
            new Color(0.22f, 0.25f, 0.33f), Text: "RAVELO  12 ÷ 4 = 3", FontSize: 64 * u));

        // Radial timer and its track.
        var timerCenter = new Vector2(s.X - 110 * u, 250 * u);
        // Climbs from 0 towards 1 every four seconds, then restarts: at 5 s it is 0.25, leaving
        // the timer 0.75 full and the bar at 0.35 + 0.15 = 0.5.
        float t = world.Time.Time % 4f / 4f;
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, timerCenter, new Vector2(130 * u), 0, new Color(0, 0, 0, 0.25f), Sprite: "circle"));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, timerCenter, new Vector2(120 * u), 0, new Color(1f, 0.78f, 0.2f),
            Sprite: "circle", Fill: FillMethod.Radial360, FillAmount: 1f - t));

        // Coin badge.
        var badge = new Vector2(110 * u, 250 * u);
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, badge, new Vector2(120 * u), 0, new Color(0.98f, 0.74f, 0.18f), Sprite: "circle"));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Text, badge, new Vector2(120 * u), 0, Color.White, Text: "25", FontSize: 54 * u));

        // Progress bar.
        var bar = new Vector2(s.X * 0.5f, 250 * u);
        var barSize = new Vector2(s.X * 0.5f, 36 * u);
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, bar, barSize, 0, new Color(0, 0, 0, 0.25f), CornerRadius: 18 * u));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, bar, barSize, 0, new Color(0.3f, 0.85f, 0.45f),
            Fill: FillMethod.Horizontal, FillAmount: 0.35f + 0.6f * t, CornerRadius: 18 * u));

        // The button.
        var (center, size) = Button;
        var face = pressed ? new Color(0.18f, 0.55f, 0.95f) : new Color(0.25f, 0.65f, 1f);
        // This darker copy stays 8 units down while a pressed face sinks 6, leaving 2 showing. The
        // label repeats the face's offset so both move together.
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, center + new Vector2(0, 8 * u), size, 0, new Color(0.1f, 0.3f, 0.6f), CornerRadius: size.Y * 0.5f));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Rect, center + (pressed ? new Vector2(0, 6 * u) : Vector2.Zero), size, 0, face, CornerRadius: size.Y * 0.5f));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Text, center + (pressed ? new Vector2(0, 6 * u) : Vector2.Zero), size, 0, Color.White,
            Text: buttonText, FontSize: 70 * u));
        DrawList.Add(new UiDrawCommand(UiDrawKind.Text, center + new Vector2(0, size.Y * 0.95f), size, 0, new Color(0.2f, 0.22f, 0.3f, 0.9f),
            Text: counterText, FontSize: 40 * u));
    }
}
