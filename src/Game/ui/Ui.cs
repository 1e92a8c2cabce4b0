using Engine.UI;

namespace ravelo;

/// <summary>
/// Builders of the front end's parts, in interface units of the 1080 x 1920 canvas: panels, labels with outlines,
/// fat buttons with their pressed and disabled looks, shine strips and badges. Icons are in <see cref="Icons"/>.
/// </summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// Interface units at the bottom of the screen kept free of buttons: the banner advert lies across it (a
    /// standard banner, 150 units high across the 1080 width), with a margin.
    /// </summary>
    public const float BannerRoom = 170;

    /// <summary>An empty element at a point of the parent.</summary>
    public static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = parent.CreateElement(name);
        rt.Place(anchor, size, position);
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(RectTransform parent, string name)
    {
        var rt = parent.CreateElement(name);
        rt.Stretch();
        return rt;
    }

    /// <summary>A plain or rounded rectangle of a colour.</summary>
    public static Image Box(RectTransform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, float radius = 0)
    {
        var img = parent.CreateImage(name, color);
        img.RectTransform.Place(anchor, size, position);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rectangle over the whole parent (a backdrop); it takes the pointer, so what lies under it cannot be tapped.</summary>
    public static Image Backdrop(RectTransform parent, string name, Color color)
    {
        var img = parent.CreateImage(name, color);
        img.RectTransform.Stretch();
        return img;
    }

    public static Image Circle(RectTransform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 position = default)
    {
        var img = Box(parent, name, color, anchor, new Vector2(diameter), position);
        img.Sprite = "circle";
        return img;
    }

    /// <summary>A white panel with a soft shadow; returns the panel (the shadow is its first child's sibling below it).</summary>
    public static Image Panel(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, float radius = 56)
    {
        Box(parent, name + "Shadow", UiColors.Shadow, anchor, size + new Vector2(8, 8), position + new Vector2(0, -16), radius + 6);
        var panel = Box(parent, name, UiColors.Panel, anchor, size, position, radius);
        panel.RaycastTarget = true;
        return panel;
    }

    /// <summary>A label in a box of the given size; white with a dark outline unless told otherwise.</summary>
    public static Text Label(RectTransform parent, string name, string value, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 position = default, Color? color = null, float outline = 0, TextAlign align = TextAlign.Center)
    {
        var t = parent.CreateText(name, value, fontSize, color ?? Color.White);
        t.RectTransform.Place(anchor, size, position);
        t.Alignment = align;
        if (outline > 0)
        {
            t.OutlineColor = UiColors.Outline;
            t.OutlineWidth = outline;
        }
        return t;
    }

    /// <summary>A label showing a word of the player's language (<see cref="Words.Bind"/>).</summary>
    public static Text Label(RectTransform parent, string name, Word word, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 position = default, Color? color = null, float outline = 0, TextAlign align = TextAlign.Center) =>
        Words.Bind(Label(parent, name, "", fontSize, anchor, size, position, color, outline, align), word);

    /// <summary>A title in big outlined letters.</summary>
    public static Text Title(RectTransform parent, string name, string value, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        Label(parent, name, value, fontSize, anchor, size, position, Color.White, fontSize * 0.09f);

    /// <summary>A title showing a word of the player's language.</summary>
    public static Text Title(RectTransform parent, string name, Word word, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        Words.Bind(Title(parent, name, "", fontSize, anchor, size, position), word);

    /// <summary>A fat button labelled with a word of the player's language.</summary>
    public static Button FatButton(RectTransform parent, string name, ButtonStyle style, Vector2 anchor, Vector2 size,
        Vector2 position, Word label, float fontSize = 64, float? radius = null)
    {
        var button = FatButton(parent, name, style, anchor, size, position, "", fontSize, radius);
        Words.Bind(LabelOf(button), label);
        return button;
    }

    /// <summary>
    /// A fat, rounded button: a lip under a face with a gloss, and a "Content" element (moving with the face) for
    /// the label and icons. The label, when given, is a child of the content named "Label".
    /// </summary>
    public static Button FatButton(RectTransform parent, string name, ButtonStyle style, Vector2 anchor, Vector2 size,
        Vector2 position = default, string? label = null, float fontSize = 64, float? radius = null)
    {
        float r = radius ?? MathF.Min(size.Y * 0.5f, 44);
        float lipHeight = MathF.Max(10, size.Y * 0.1f);
        var lip = parent.CreateImage(name, style.Lip);
        lip.RectTransform.Place(anchor, size, position);
        lip.CornerRadius = r;
        var button = lip.GameObject.AddComponent(new Button());
        button.TargetGraphic = null;

        var face = lip.RectTransform.CreateImage("Face", style.Face);
        face.RectTransform.Stretch(0, lipHeight, 0, 0);
        face.CornerRadius = r;
        face.RaycastTarget = false;
        var gloss = face.RectTransform.CreateImage("Gloss", new Color(1, 1, 1, 0.22f));
        gloss.RectTransform.SetAnchors(new Vector2(0, 0.52f), Vector2.One);
        gloss.RectTransform.OffsetMin = new Vector2(r * 0.35f, 0);
        gloss.RectTransform.OffsetMax = new Vector2(-r * 0.35f, -8);
        gloss.CornerRadius = MathF.Max(0, r - 10);
        gloss.RaycastTarget = false;

        var content = lip.RectTransform.CreateElement("Content");
        content.Stretch(0, lipHeight, 0, 0);
        content.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        if (label != null)
        {
            var t = content.CreateText("Label", label, fontSize, style.Label);
            t.RectTransform.Stretch(16, 0, 16, 0);
            if (style.Label == Color.White)
            {
                t.OutlineColor = Darken(style.Lip, 0.75f);
                t.OutlineWidth = fontSize * 0.07f;
            }
        }
        lip.GameObject.AddComponent(new ButtonLook { button = button, face = face, lip = lip, gloss = gloss, content = content, style = style, lipHeight = lipHeight });
        return button;
    }

    /// <summary>The element of a fat button that moves with its face (labels and icons go there).</summary>
    public static RectTransform ContentOf(Button button) =>
        button.GameObject.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "Content").GetComponent<RectTransform>()!;

    /// <summary>The label of a fat button made with one.</summary>
    public static Text LabelOf(Button button) => ContentOf(button).GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>
    /// A shine strip across a button's face, clipped to it: a slanted light band that <see cref="AnimationManager.AnimateShine"/>
    /// sweeps across. It starts left of the face.
    /// </summary>
    public static RectTransform Shine(Button button, float width = 70)
    {
        var face = button.GameObject.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "Face").GetComponent<RectTransform>()!;
        face.GameObject.AddComponent(new RectMask());
        float w = face.Size.X;
        var strip = face.CreateImage("Shine", new Color(1, 1, 1, 0.45f));
        strip.RaycastTarget = false;
        strip.RectTransform.Place(Center, new Vector2(width, face.Size.Y * 1.8f), new Vector2(-w * 0.5f - width, 0));
        strip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f);
        var thin = strip.RectTransform.CreateImage("Thin", new Color(1, 1, 1, 0.8f));
        thin.RaycastTarget = false;
        thin.RectTransform.Place(Center, new Vector2(width * 0.25f, face.Size.Y * 1.8f), new Vector2(width * 0.7f, 0));
        return strip.RectTransform;
    }

    /// <summary>A round red badge with a short white text (new, counts).</summary>
    public static Image Badge(RectTransform parent, string name, Word text, Vector2 anchor, float diameter, Vector2 position = default)
    {
        var ring = Circle(parent, name, Color.White, anchor, diameter + 10, position);
        var dot = Circle(ring.RectTransform, "Dot", UiColors.Red, Center, diameter);
        Label(dot.RectTransform, "Text", text, diameter * 0.42f, Center, new Vector2(diameter * 1.6f, diameter));
        return ring;
    }

    /// <summary>A pill of a dark translucent colour holding a coin and a number: the coin counters of the screens.</summary>
    public static Text CoinCounter(RectTransform parent, string name, Vector2 anchor, Vector2 position, float width = 300)
    {
        var pill = Box(parent, name, new Color(0.07f, 0.1f, 0.2f, 0.55f), anchor, new Vector2(width, 96), position, 48);
        Icons.Coin(pill.RectTransform, "Coin", Left, 112, new Vector2(-10, 0));
        return Label(pill.RectTransform, "Value", "0", 56, Right, new Vector2(width - 120, 96), new Vector2(-24, 0), Color.White, 3, TextAlign.Right);
    }

    /// <summary>A ribbon banner with a title, for the top of result screens.</summary>
    public static RectTransform Ribbon(RectTransform parent, string name, Word title, Color color, Color dark, Vector2 position, float width = 860)
    {
        var root = Element(parent, name, Top, new Vector2(width + 160, 200), position);
        foreach (var side in new[] { -1, 1 })
        {
            var tail = Box(root, side < 0 ? "TailLeft" : "TailRight", dark, Center, new Vector2(200, 130), new Vector2(side * (width * 0.5f + 10), -30), 16);
            tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.12f);
        }
        Box(root, "Band", color, Center, new Vector2(width, 160), new Vector2(0, 0), 30);
        Box(root, "Gloss", new Color(1, 1, 1, 0.18f), Center, new Vector2(width - 40, 60), new Vector2(0, 40), 26);
        Title(root, "Title", title, 104, Center, new Vector2(width, 160), new Vector2(0, 4));
        return root;
    }

    public static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Makes a screen or panel a layer the keys and a gamepad drive: <paramref name="main"/> has the focus when it
    /// is shown, Tab goes through <paramref name="order"/> (controls, or elements standing for the controls below them).
    /// </summary>
    public static FocusScope Focus(RectTransform screen, Selectable? main, params Component[] order)
    {
        var scope = screen.GameObject.AddComponent(new FocusScope { Default = main });
        scope.SetOrder(order);
        return scope;
    }
}
