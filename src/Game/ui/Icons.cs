/*
 * Composes interface pictures out of boxes, discs and triangles. A public method makes a square
 * element through Root and lays parts on it through Part, or through Disc and Triangle, which call
 * Part and then set another sprite; Star alone is a text label. Offsets and dimensions are
 * fractions of the size, measured from the root's centre with x to the right and y up, so an icon
 * scales as a whole. The order of the calls matters: a later part paints over an earlier one,
 * which is how rims, holes and screens come about. No state is kept between calls.
 */
using Engine.UI;

namespace ravelo;

/// <summary>
/// Icons drawn from the interface's shapes (rectangles, circles, triangles, glyphs): coins, stars, the gift box,
/// the lock, the video badge, the settings gear, the leaderboard, more games and the rest. Each is an element of
/// the given size, placed at a point of the parent; its parts are children.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The single-number vector makes the element square. The anchor and position place this root
    /// in the parent; the parts inside are placed from the root's own centre.
    /// </summary>
    static RectTransform Root(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position) =>
        Ui.Element(parent, name, anchor, new Vector2(size), position);

    /// <summary>
    /// Size is measured before the turn: a part of 0.2 by 0.8 turned by 90 degrees ends up 0.8 wide
    /// and 0.2 high. A radius of half the shorter side gives fully round ends.
    /// </summary>
    static Image Part(RectTransform root, string name, Color color, Vector2 size, Vector2 position, float radius = 0, float degrees = 0)
    {
        var img = Ui.Box(root, name, color, Ui.Center, size, position, radius);
        // Positive degrees turn the part anticlockwise, so an upright bar leans left at 45 and
        // right at -45. At zero the rotation is left as Ui.Box made it.
        if (degrees != 0) img.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return img;
    }

    /// <summary>
    /// The round shape comes from the sprite, not from a corner radius, so Part is called with its
    /// default radius of 0.
    /// </summary>
    static Image Disc(RectTransform root, string name, Color color, float diameter, Vector2 position = default)
    {
        var img = Part(root, name, color, new Vector2(diameter), position);
        img.Sprite = "circle";
        return img;
    }

    /// <summary>
    /// The sprite points right when unturned, so 90 degrees points it up and 180 points it left.
    /// Width is thus the length from base to tip, and height is the length of the base.
    /// </summary>
    static Image Triangle(RectTransform root, string name, Color color, Vector2 size, Vector2 position, float degrees = 0)
    {
        var img = Part(root, name, color, size, position, 0, degrees);
        img.Sprite = "triangle";
        return img;
    }

    /// <summary>A gold coin with a rim and a glint.</summary>
    public static RectTransform Coin(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The rim is larger than the face and sits lower: it reaches down to -0.45 of the size
        // against the face's -0.39, but up to 0.39 against 0.41. So it shows as a thick lower edge
        // and vanishes at the top.
        Disc(root, "Rim", UiColors.GoldDark, size * 0.84f, new Vector2(0, -size * 0.03f));
        Disc(root, "Face", UiColors.Gold, size * 0.8f, new Vector2(0, size * 0.01f));
        Disc(root, "Inner", Color.FromHex("#F5B021"), size * 0.56f, new Vector2(0, size * 0.01f));
        Part(root, "Mark", UiColors.GoldLight, new Vector2(size * 0.12f, size * 0.34f), new Vector2(0, size * 0.01f), size * 0.05f);
        Disc(root, "Glint", new Color(1, 1, 1, 0.7f), size * 0.14f, new Vector2(-size * 0.2f, size * 0.2f));
        return root;
    }

    /// <summary>A star glyph, gold or dark, with an outline.</summary>
    public static Text Star(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default, bool glowing = true)
    {
        // The label's box is 1.2 times the size, which leaves room around the glyph. Callers get
        // the Text itself, not a root element, so they can recolour the star directly.
        var t = Ui.Label(parent, name, "★", size, anchor, new Vector2(size * 1.2f), position, glowing ? UiColors.Gold : Color.FromHex("#3B4663"), size * 0.05f);
        t.OutlineColor = glowing ? Color.FromHex("#B86A00") : Color.FromHex("#1A2036");
        return t;
    }

    /// <summary>A wrapped gift box with a bow.</summary>
    public static RectTransform Gift(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        var red = Color.FromHex("#F0445A");
        var dark = Color.FromHex("#B82640");
        var ribbon = UiColors.Gold;
        foreach (var side in new[] { -1f, 1f })
        {
            // The side is -1 or 1 and mirrors both offset and turn: the left loop turns by 30
            // degrees and the right by -30, so both outer ends droop. The loops are made first so
            // that the knot covers their inner ends.
            Part(root, side < 0 ? "BowLeft" : "BowRight", ribbon, new Vector2(size * 0.3f, size * 0.2f), new Vector2(side * size * 0.13f, size * 0.33f), size * 0.1f, side * -30);
        }
        Part(root, "Body", red, new Vector2(size * 0.74f, size * 0.5f), new Vector2(0, -size * 0.17f), size * 0.05f);
        Part(root, "Shade", dark, new Vector2(size * 0.74f, size * 0.08f), new Vector2(0, -size * 0.38f), size * 0.04f);
        Part(root, "Lid", Color.FromHex("#FF5C70"), new Vector2(size * 0.86f, size * 0.2f), new Vector2(0, size * 0.15f), size * 0.05f);
        // Spans from 0.27 down to -0.43 of the size, just past the lid's top at 0.25 and the
        // body's bottom at -0.42. Moving or resizing either box means adjusting this strip too.
        Part(root, "RibbonDown", ribbon, new Vector2(size * 0.14f, size * 0.7f), new Vector2(0, -size * 0.08f));
        Disc(root, "Knot", UiColors.GoldDark, size * 0.16f, new Vector2(0, size * 0.26f));
        return root;
    }

    /// <summary>A padlock; the hole of the shackle takes <paramref name="background"/>.</summary>
    public static RectTransform Lock(RectTransform parent, string name, Vector2 anchor, float size, Color background, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        var steel = Color.FromHex("#8C97AB");
        // The radius is half the width, so the bar ends in a full arch. Its lower end, at -0.16,
        // is hidden by the body, whose top is at 0.06.
        Part(root, "Shackle", steel, new Vector2(size * 0.56f, size * 0.6f), new Vector2(0, size * 0.14f), size * 0.28f);
        // Nothing is cut out: this smaller arch is painted over the shackle, so the colour passed
        // in must match what lies behind the icon. It leaves 0.12 of the size as steel on each
        // side and 0.08 at the top.
        Part(root, "Hole", background, new Vector2(size * 0.32f, size * 0.44f), new Vector2(0, size * 0.14f), size * 0.16f);
        Part(root, "Body", UiColors.Gold, new Vector2(size * 0.76f, size * 0.52f), new Vector2(0, -size * 0.2f), size * 0.1f);
        Part(root, "BodyShade", UiColors.GoldDark, new Vector2(size * 0.76f, size * 0.1f), new Vector2(0, -size * 0.41f), size * 0.05f);
        Disc(root, "Keyhole", Color.FromHex("#7A4A00"), size * 0.14f, new Vector2(0, -size * 0.16f));
        Part(root, "KeySlot", Color.FromHex("#7A4A00"), new Vector2(size * 0.06f, size * 0.16f), new Vector2(0, -size * 0.25f));
        return root;
    }

    /// <summary>The video badge of rewarded buttons: a small screen with a play triangle.</summary>
    public static RectTransform Video(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The inner panel is 0.12 of the size smaller both ways, which leaves an even white border
        // of 0.06.
        Part(root, "Screen", Color.White, new Vector2(size * 0.9f, size * 0.66f), Vector2.Zero, size * 0.14f);
        Part(root, "Inner", Color.FromHex("#FF3B5C"), new Vector2(size * 0.78f, size * 0.54f), Vector2.Zero, size * 0.1f);
        // A triangle's weight lies toward its base, here on the left, so centring its box would
        // make it look off to one side. The shift of 0.04 is close to a sixth of its width, which
        // puts its centroid near the middle.
        Triangle(root, "Play", Color.White, new Vector2(size * 0.26f, size * 0.3f), new Vector2(size * 0.04f, 0));
        return root;
    }

    /// <summary>A cog wheel; the hub's hole takes <paramref name="background"/>.</summary>
    public static RectTransform Gear(RectTransform parent, string name, Vector2 anchor, float size, Color color, Color background, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // Each bar runs through the centre and forms two opposite teeth, so four bars at 0, 45, 90
        // and 135 degrees give eight. At 0.9 long against a wheel of 0.68, each tooth stands out
        // by 0.11 of the size.
        for (int i = 0; i < 4; i++) Part(root, "Tooth" + i, color, new Vector2(size * 0.18f, size * 0.9f), Vector2.Zero, size * 0.04f, i * 45);
        Disc(root, "Wheel", color, size * 0.68f);
        // Painted last, over the bars that cross the centre; like the padlock's hole, it only
        // looks open when its colour matches the surface behind.
        Disc(root, "Hole", background, size * 0.3f);
        return root;
    }

    /// <summary>Three podium bars with a star above the winner.</summary>
    public static RectTransform Leaderboard(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The three bars share a base line at -0.4 of the size: centre minus half the height is
        // -0.22 - 0.18, -0.14 - 0.26 and -0.27 - 0.13. When changing a height, move the centre by
        // half the change.
        Part(root, "Second", Color.FromHex("#DDE6F5"), new Vector2(size * 0.26f, size * 0.36f), new Vector2(-size * 0.28f, -size * 0.22f), size * 0.04f);
        Part(root, "First", UiColors.Gold, new Vector2(size * 0.28f, size * 0.52f), new Vector2(0, -size * 0.14f), size * 0.04f);
        Part(root, "Third", Color.FromHex("#F2A36B"), new Vector2(size * 0.26f, size * 0.26f), new Vector2(size * 0.28f, -size * 0.27f), size * 0.04f);
        Star(root, "Crown", Ui.Center, size * 0.36f, new Vector2(0, size * 0.28f));
        return root;
    }

    /// <summary>Four rounded squares: the maker's other games.</summary>
    public static RectTransform MoreGames(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        var colors = new[] { Color.FromHex("#FFD23F"), Color.FromHex("#FF6B6B"), Color.FromHex("#4ECDC4"), Color.White };
        for (int i = 0; i < 4; i++)
        {
            // The index's parity picks the column and its half picks the row: 0 is upper left, 1
            // upper right, 2 lower left, 3 lower right. Centres are 0.4 of the size apart and
            // tiles 0.34 wide, so the gap is 0.06.
            float x = (i % 2 == 0 ? -1 : 1) * size * 0.2f, y = (i < 2 ? 1 : -1) * size * 0.2f;
            Part(root, "Tile" + i, colors[i], new Vector2(size * 0.34f), new Vector2(x, y), size * 0.08f);
        }
        return root;
    }

    /// <summary>A shirt on a hanger-less outline: the skin shop.</summary>
    public static RectTransform Shirt(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The sleeves turn in opposite directions so that their outer ends hang down. They come
        // before the body, which covers their inner ends.
        Part(root, "SleeveLeft", Ui.Darken(color, 0.85f), new Vector2(size * 0.3f, size * 0.22f), new Vector2(-size * 0.3f, size * 0.16f), size * 0.06f, 35);
        Part(root, "SleeveRight", Ui.Darken(color, 0.85f), new Vector2(size * 0.3f, size * 0.22f), new Vector2(size * 0.3f, size * 0.16f), size * 0.06f, -35);
        Part(root, "Body", color, new Vector2(size * 0.5f, size * 0.66f), new Vector2(0, -size * 0.04f), size * 0.08f);
        // Centred just under the body's top edge at 0.29, so about half of the disc stands above
        // the shirt.
        Disc(root, "Collar", Ui.Darken(color, 0.7f), size * 0.2f, new Vector2(0, size * 0.28f));
        return root;
    }

    /// <summary>A stack of three blocks in a colour.</summary>
    public static RectTransform Blocks(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        for (int i = 0; i < 3; i++)
        {
            // Blocks are stacked from the bottom up, at -0.27, -0.03 and 0.21 of the size, and the
            // parity below shifts them left, right, left so the pile looks uneven.
            float y = -size * 0.27f + i * size * 0.24f;
            float x = (i % 2 == 0 ? -1 : 1) * size * 0.04f;
            // Made before its block, and both lower and taller, so a dark strip of 0.045 of the
            // size shows beneath as the block's side.
            Part(root, "Shade" + i, Ui.Darken(color, 0.7f), new Vector2(size * 0.72f, size * 0.2f), new Vector2(x, y - size * 0.03f), size * 0.04f);
            Part(root, "Block" + i, color, new Vector2(size * 0.72f, size * 0.17f), new Vector2(x, y), size * 0.04f);
        }
        return root;
    }

    /// <summary>A lightning bolt: the power-ups.</summary>
    public static RectTransform Bolt(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The two triangles are the same shape half a turn apart (118 and -62 differ by 180) with
        // opposite offsets, so the bolt is symmetric about its centre. Change both together.
        Triangle(root, "Upper", UiColors.Gold, new Vector2(size * 0.62f, size * 0.34f), new Vector2(-size * 0.02f, size * 0.2f), 118);
        Triangle(root, "Lower", UiColors.Gold, new Vector2(size * 0.62f, size * 0.34f), new Vector2(size * 0.02f, -size * 0.2f), -62);
        return root;
    }

    /// <summary>A speaker with sound waves.</summary>
    public static RectTransform Speaker(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        Part(root, "Box", color, new Vector2(size * 0.2f, size * 0.3f), new Vector2(-size * 0.26f, 0), size * 0.03f);
        // Turned to point left, so the tip is buried in the box and the wide base faces the waves.
        Triangle(root, "Cone", color, new Vector2(size * 0.36f, size * 0.62f), new Vector2(-size * 0.12f, 0), 180);
        Part(root, "Wave1", color, new Vector2(size * 0.07f, size * 0.26f), new Vector2(size * 0.14f, 0), size * 0.035f);
        Part(root, "Wave2", color, new Vector2(size * 0.07f, size * 0.46f), new Vector2(size * 0.28f, 0), size * 0.035f);
        return root;
    }

    /// <summary>A phone shaking.</summary>
    public static RectTransform Phone(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        Part(root, "Body", color, new Vector2(size * 0.4f, size * 0.7f), Vector2.Zero, size * 0.08f);
        Part(root, "Screen", Color.White, new Vector2(size * 0.3f, size * 0.5f), new Vector2(0, size * 0.02f), size * 0.03f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The side mirrors the marks and also ends up in their names, as "Shake-1" and
            // "Shake1". The outer marks are shorter and thinner, so the shaking seems to fade
            // outward.
            Part(root, "Shake" + side, color, new Vector2(size * 0.06f, size * 0.36f), new Vector2(side * size * 0.33f, 0), size * 0.03f);
            Part(root, "ShakeFar" + side, color, new Vector2(size * 0.05f, size * 0.2f), new Vector2(side * size * 0.44f, 0), size * 0.025f);
        }
        return root;
    }

    /// <summary>An eye with a symbol on its iris: the colour-blind symbols switch.</summary>
    public static RectTransform Eye(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // Despite its name this part takes the caller's colour; the iris is the white one, and the
        // pupil repeats the caller's colour. The iris therefore only stands out when that colour
        // is not white.
        var white = Part(root, "White", color, new Vector2(size * 0.86f, size * 0.5f), Vector2.Zero, size * 0.25f);
        _ = white;
        Disc(root, "Iris", Color.White, size * 0.36f);
        Disc(root, "Pupil", color, size * 0.2f);
        return root;
    }

    /// <summary>An X of two bars (close buttons).</summary>
    public static RectTransform Cross(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // Both bars are centred and turned by opposite angles, so they cross at the middle; the
        // radius of half the width rounds their ends.
        Part(root, "Bar1", color, new Vector2(size * 0.18f, size * 0.8f), Vector2.Zero, size * 0.09f, 45);
        Part(root, "Bar2", color, new Vector2(size * 0.18f, size * 0.8f), Vector2.Zero, size * 0.09f, -45);
        return root;
    }

    /// <summary>A tick of two bars.</summary>
    public static RectTransform Tick(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The short bar leans left and the long one right, and the offsets make them overlap near
        // their lower ends. A change to a length or an angle moves that corner, so the offsets
        // must follow.
        Part(root, "Short", color, new Vector2(size * 0.16f, size * 0.42f), new Vector2(-size * 0.16f, -size * 0.06f), size * 0.08f, 45);
        Part(root, "Long", color, new Vector2(size * 0.16f, size * 0.78f), new Vector2(size * 0.1f, size * 0.04f), size * 0.08f, -38);
        return root;
    }

    /// <summary>A house: back to the menu.</summary>
    public static RectTransform Home(RectTransform parent, string name, Vector2 anchor, float size, Color color, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        // The quarter turn swaps the sides: the roof is 0.86 of the size wide and 0.44 high. Its
        // base at -0.06 lies below the walls' top at 0.02, so no gap shows.
        Triangle(root, "Roof", color, new Vector2(size * 0.44f, size * 0.86f), new Vector2(0, size * 0.16f), 90);
        Part(root, "Walls", color, new Vector2(size * 0.56f, size * 0.4f), new Vector2(0, -size * 0.18f), size * 0.04f);
        return root;
    }

    /// <summary>A wave of water with a crown of splashing drops.</summary>
    public static RectTransform Splash(RectTransform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var root = Root(parent, name, anchor, size, position);
        var blue = Color.FromHex("#3DB2FF");
        var light = Color.FromHex("#9BE0FF");
        for (int i = 0; i < 5; i++)
        {
            // Fans the drops at -56, -28, 0, 28 and 56 degrees from straight up.
            float a = (i - 2) * 28f;
            float r = a * MathF.PI / 180f;
            // Sine gives x and cosine gives y because the angle is measured from the vertical. The
            // middle drop lands at (0, 0.22) of the size, the last at about (0.25, 0.08), so the
            // fan arches over the sea.
            var at = new Vector2(MathF.Sin(r) * size * 0.3f, -size * 0.1f + MathF.Cos(r) * size * 0.32f);
            // The angle is negated because positive turns go anticlockwise while positive angles
            // here lie to the right; this way each drop points outward along the fan. The middle
            // one is longer and reaches up to the ball.
            Part(root, "Drop" + i, i % 2 == 0 ? light : blue, new Vector2(size * 0.11f, size * (i == 2 ? 0.3f : 0.22f)), at, size * 0.055f, -a);
        }
        Disc(root, "Ball", light, size * 0.14f, new Vector2(0, size * 0.42f));
        Part(root, "Sea", blue, new Vector2(size * 0.96f, size * 0.26f), new Vector2(0, -size * 0.3f), size * 0.13f);
        // Lies across the sea's top edge at -0.17 of the size, so it has to come after the sea to
        // stay visible.
        Part(root, "Foam", Color.White, new Vector2(size * 0.5f, size * 0.07f), new Vector2(0, -size * 0.2f), size * 0.035f);
        return root;
    }
}
