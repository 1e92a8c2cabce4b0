/*
 * Draws small shop pictures by layering coloured shapes. Each method makes a square root element
 * of the asked size and hangs its shapes under it, with offsets and sides taken as fractions of
 * that size, so a picture scales as a whole. Later shapes are drawn over earlier ones, which makes
 * the order of the calls part of the picture. Nothing is kept between calls: a caller who wants to
 * recolour a block holds on to the face that BlockStyle returns.
 */
using Engine.UI;

namespace ravelo;

/// <summary>
/// The shop's pictures, drawn from shapes: a block style and a colour swatch (characters are <see cref="ModelPicture"/>s). The parts
/// that wear the user's colour are returned so the pictures follow a new choice.
/// </summary>
public static class Pictures
{
    /// <summary>Block style <paramref name="style"/> (shop order) as a block seen from the front; returns its face, which wears the chosen colour.</summary>
    public static Image BlockStyle(RectTransform parent, string name, int style, float size, Color color, Vector2 position = default)
    {
        var root = Ui.Element(parent, name, Ui.Center, new Vector2(size), position);
        var w = size * 0.8f;
        var h = size * 0.36f;
        // With size 100 the block is 80 wide and 36 high. This darker side spans y -28 to 8 and
        // the face, made next, -20.4 to 8.4, so a strip of 7.6 stays visible below as the block's
        // thickness.
        Ui.Box(root, "Side", Ui.Darken(color, 0.65f), Ui.Center, new Vector2(w, h), new Vector2(0, -size * 0.1f), size * 0.06f);
        var face = Ui.Box(root, "Face", color, Ui.Center, new Vector2(w, h * 0.8f), new Vector2(0, -size * 0.06f), size * 0.06f);
        Ui.Box(root, "Top", new Color(1, 1, 1, 0.28f), Ui.Center, new Vector2(w * 0.86f, h * 0.14f), new Vector2(0, size * 0.07f), size * 0.03f);
        var top = new Vector2(0, size * 0.16f);
        // The number is also the index into BlockStyleNames, so cases and names must keep the same
        // order. Style 0 has no case and stays the plain block, as does a number outside 1 to 7.
        switch (style)
        {
            case 1:
                // At size 100 the cap is 12.96 high around y 16, so its lower edge is at 9.52,
                // just where the highlight ends. Its radius is half its height, which rounds the
                // ends fully.
                Ui.Box(root, "Cap", color, Ui.Center, new Vector2(w * 0.7f, h * 0.36f), top, h * 0.18f);
                Ui.Box(root, "CapShade", Ui.Darken(color, 0.8f), Ui.Center, new Vector2(w * 0.7f, h * 0.1f), top - new Vector2(0, h * 0.13f), h * 0.05f);
                break;
            case 2:
                foreach (var x in new[] { -0.2f, 0.2f })
                {
                    // The offset goes into the name so that the two studs can be told apart.
                    Ui.Box(root, "Stud" + x, Ui.Darken(color, 0.85f), Ui.Center, new Vector2(w * 0.22f, h * 0.34f), top + new Vector2(x * w, -h * 0.02f), w * 0.05f);
                    Ui.Box(root, "StudTop" + x, color, Ui.Center, new Vector2(w * 0.22f, h * 0.16f), top + new Vector2(x * w, h * 0.1f), w * 0.05f);
                }
                break;
            case 3:
                var gem = Ui.Box(root, "Gem", Color.White, Ui.Center, new Vector2(size * 0.26f), top + new Vector2(0, size * 0.04f), size * 0.03f);
                // An eighth of a turn stands the square on its corner as a diamond. The shine is a
                // child of the root, not of the gem, so it stays upright.
                gem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                Ui.Box(root, "GemShine", new Color(0.7f, 0.9f, 1f), Ui.Center, new Vector2(size * 0.08f), top + new Vector2(-size * 0.03f, size * 0.08f), size * 0.02f);
                break;
            case 4:
                Ui.Box(root, "Stripe", Color.White, Ui.Center, new Vector2(w, h * 0.2f), new Vector2(0, -size * 0.06f));
                break;
            case 5:
                var wood = Color.FromHex("#6B4423");
                Ui.Box(root, "EdgeTop", wood, Ui.Center, new Vector2(w, h * 0.14f), new Vector2(0, size * 0.06f), size * 0.02f);
                Ui.Box(root, "EdgeBottom", wood, Ui.Center, new Vector2(w, h * 0.14f), new Vector2(0, -size * 0.2f), size * 0.02f);
                Ui.Box(root, "Cross", wood, Ui.Center, new Vector2(w * 0.1f, h * 0.9f), new Vector2(0, -size * 0.07f), size * 0.02f);
                break;
            case 6:
                Icons.Star(root, "Star", Ui.Center, size * 0.42f, top + new Vector2(0, size * 0.02f));
                break;
            case 7:
                var pink = Color.FromHex("#FF5D8F");
                // The tip is a square on its corner, and the circles lie about on the middles of
                // its upper sides: at size 100 those are near (±6, 19) and the circles at (±6,
                // 20). Moving one piece alone breaks the heart's outline.
                Ui.Circle(root, "HeartLeft", pink, Ui.Center, size * 0.17f, top + new Vector2(-size * 0.06f, size * 0.04f));
                Ui.Circle(root, "HeartRight", pink, Ui.Center, size * 0.17f, top + new Vector2(size * 0.06f, size * 0.04f));
                var tip = Ui.Box(root, "HeartTip", pink, Ui.Center, new Vector2(size * 0.17f), top + new Vector2(0, -size * 0.03f), size * 0.02f);
                tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                break;
        }
        return face;
    }

    /// <summary>A round swatch of a colour with a white rim and a glint.</summary>
    public static void Swatch(RectTransform parent, string name, Color color, float size, Vector2 position = default)
    {
        var root = Ui.Element(parent, name, Ui.Center, new Vector2(size), position);
        Ui.Circle(root, "Rim", Color.White, Ui.Center, size * 0.9f);
        // The difference in diameters leaves a white ring of 6 at size 100.
        Ui.Circle(root, "Color", color, Ui.Center, size * 0.78f);
        Ui.Circle(root, "Shade", new Color(0, 0, 0, 0.12f), Ui.Center, size * 0.78f, new Vector2(0, -size * 0.04f)).Transform.LocalScale = new Vector3(1, 1, 1);
        // Sits higher than the shade and is smaller, so the shade shows as a darker crescent along
        // the bottom.
        Ui.Circle(root, "Face", color, Ui.Center, size * 0.7f, new Vector2(0, size * 0.02f));
        Ui.Circle(root, "Glint", new Color(1, 1, 1, 0.55f), Ui.Center, size * 0.16f, new Vector2(-size * 0.16f, size * 0.17f));
    }

    /// <summary>A name of each block style, in shop order.</summary>
    public static readonly string[] BlockStyleNames = { "Brick", "Rounded", "Studded", "Gem", "Striped", "Crate", "Star", "Heart" };
}
