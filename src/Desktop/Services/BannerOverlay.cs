/*
 * Puts a single banner on the world's canvas and pulses its green block while it is up. Show
 * builds the canvas on first use and records the network; Hide deactivates the canvas but keeps it
 * for the next Show. The simulation's Tick drives Animate from construction on, so Animate has to
 * cope with a banner that is not built yet or is hidden.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static Desktop.Services.PlatformUi;

namespace Desktop.Services;

/// <summary>
/// The banner of the simulated ad networks: a standard banner (the shape of 320 x 50) across the bottom of the
/// view, advertising the game itself, above the game's interface and below the platform's own screens. "AdBanner".
/// </summary>
public sealed class BannerOverlay
{
    public const string CanvasName = "AdBanner";
    readonly PlatformSimulation simulation;
    Canvas? canvas;
    /// <summary>
    /// Set by Build along with the canvas, so it is null until the first Show.
    /// </summary>
    Image? block;
    float clock;

    public BannerOverlay(PlatformSimulation simulation)
    {
        this.simulation = simulation;
        simulation.Tick += Animate;
    }

    public bool IsShown => canvas != null && canvas.GameObject.ActiveSelf;

    /// <summary>Who shows the banner now ("Mediation network").</summary>
    public string? Network { get; private set; }

    public void Show(string network)
    {
        // Built once and reused: a Show while the banner is up only changes the name.
        canvas ??= Build(simulation.World);
        Network = network;
        canvas.GameObject.SetActive(true);
    }

    public void Hide()
    {
        Network = null;
        canvas?.GameObject.SetActive(false);
    }

    void Animate(float dt)
    {
        // The clock stops while hidden, so the pulse resumes where it left off.
        if (!IsShown || block == null) return;
        clock += dt;
        // The sine runs from -1 to 1, so the scale stays between 0.92 and 1.08; a cycle takes 2π /
        // 4, about 1.57 on the clock.
        float s = 1f + 0.08f * MathF.Sin(clock * 4f);
        block.Transform.LocalScale = new Vector3(s, s, 1);
    }

    Canvas Build(World world)
    {
        var c = CreateCanvas(world, CanvasName, OverlaySortOrder - 3);
        var bar = Box(c.RectTransform, "Banner", Color.FromHex("#123765"), Bottom, new Vector2(960, 150));
        var r = bar.RectTransform;
        var badge = Box(r, "Badge", Color.FromHex("#F2C94C"), new Vector2(0, 1), new Vector2(56, 34), new Vector2(8, -8), 8);
        Label(badge.RectTransform, "Text", "Ad", 24, Ink, Center, new Vector2(56, 34));
        block = Box(r, "Block", Color.FromHex("#27AE60"), new Vector2(0, 0.5f), new Vector2(86, 86), new Vector2(90, 0), 14);
        Label(r, "Title", "RAVELO", 54, Paper, new Vector2(0, 0.5f), new Vector2(420, 70), new Vector2(170, 24), TextAlign.Left);
        Label(r, "Tagline", "Build to the top first!", 34, Color.FromHex("#FFD866"), new Vector2(0, 0.5f), new Vector2(480, 50), new Vector2(170, -34), TextAlign.Left);
        TextButton(r, "Play", "PLAY", Color.FromHex("#27AE60"), Paper, new Vector2(1, 0.5f), new Vector2(200, 96), new Vector2(-24, 0),
            () => world.Log("banner advert tapped (" + Network + ")"), 44);
        return c;
    }
}
