/*
 * Holds the palette of the interface and the ready-made colour sets for its fat buttons.
 * ButtonStyle bundles a face, a lip and a label colour from UiColors, and Ui.FatButton reads all
 * three when it builds a button, so a change to a palette entry reaches every style made from it.
 */
namespace ravelo;

/// <summary>The colours of the front end, in one place.</summary>
public static class UiColors
{
    public static readonly Color Ink = Color.FromHex("#22304A");
    public static readonly Color InkSoft = Color.FromHex("#5B6B86");
    public static readonly Color Outline = Color.FromHex("#1B2438");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelTint = Color.FromHex("#EEF3FB");
    /// <summary>
    /// The fourth number is opacity: 0.35 lets what lies under a panel's shadow show through.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.08f, 0.16f, 0.35f);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.14f, 0.62f);

    /// <summary>
    /// Each button colour has a darker Lip partner; change both together, or the button loses its
    /// look of depth.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#35C76A");
    public static readonly Color GreenLip = Color.FromHex("#1E8E48");
    public static readonly Color Orange = Color.FromHex("#FFA928");
    public static readonly Color OrangeLip = Color.FromHex("#D1741A");
    public static readonly Color Blue = Color.FromHex("#3A8DF5");
    public static readonly Color BlueLip = Color.FromHex("#2360B8");
    public static readonly Color Purple = Color.FromHex("#9B5CF0");
    public static readonly Color PurpleLip = Color.FromHex("#6A35B5");
    public static readonly Color Red = Color.FromHex("#F0575A");
    public static readonly Color RedLip = Color.FromHex("#B5353A");
    public static readonly Color Grey = Color.FromHex("#A7B1C2");
    public static readonly Color GreyLip = Color.FromHex("#76839A");

    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDark = Color.FromHex("#E39A12");
    public static readonly Color GoldLight = Color.FromHex("#FFE68A");
    public static readonly Color SkyTop = Color.FromHex("#4FA8FF");
    public static readonly Color SkyBottom = Color.FromHex("#9FE0FF");
    public static readonly Color Night = Color.FromHex("#1D2B53");
}

/// <summary>The two colours of a fat button: its face and the lip under it.</summary>
public readonly record struct ButtonStyle(Color Face, Color Lip, Color Label)
{
    /// <summary>
    /// The white label matters beyond its colour: Ui.FatButton outlines a label only when it equals
    /// Color.White, using the lip darkened to 0.75. Here the lip's 30, 142, 72 becomes about 22,
    /// 106, 54.
    /// </summary>
    public static ButtonStyle Green => new(UiColors.Green, UiColors.GreenLip, Color.White);
    public static ButtonStyle Orange => new(UiColors.Orange, UiColors.OrangeLip, Color.White);
    public static ButtonStyle Blue => new(UiColors.Blue, UiColors.BlueLip, Color.White);
    public static ButtonStyle Purple => new(UiColors.Purple, UiColors.PurpleLip, Color.White);
    public static ButtonStyle Red => new(UiColors.Red, UiColors.RedLip, Color.White);
    /// <summary>
    /// Dark ink on a white face, so the label gets no outline.
    /// </summary>
    public static ButtonStyle White => new(Color.White, Color.FromHex("#C5CFDF"), UiColors.Ink);
}
