/*
 * Builds each playable character as a jointed figure of simple meshes from one row of data, at the
 * moment its template is called with a world. Build makes the same pivot tree for every row, sized
 * from that row's height and width, and then calls the row's Dress method to hang hair, hats and
 * accessories on the head and torso pivots. The stack anchor and the components come last, because
 * they refer to parts made earlier.
 */
namespace ravelo;

/// <summary>
/// The seven playable characters, each built from simple meshes with its own silhouette, hair or headwear,
/// skin tone, proportions and a signature accessory. Every one has a coloured shirt, a stack anchor on the back,
/// an animator whose clips cover every racer state, an animation-event listener and its voice data.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>Looks of one character: proportions and colours.</summary>
    internal sealed record Look(
        CharacterName Name, float Height, float Width, string Skin, string Hair, string Pants, string Shoes,
        Action<World, Transform, Transform, Look> Dress);

    /// <summary>
    /// Static field initialisers run in the order they are written, so this array must stay above
    /// All, which would otherwise be built from null and fail as the class loads. All keeps the row
    /// order, so a new row belongs at the end: one put in the middle would shift the index of those
    /// after it.
    /// </summary>
    static readonly Look[] looks =
    {
        new(CharacterName.Marvento, 1.0f, 1.0f, "#E0A878", "#3B2416", "#2D3E66", "#222222", DressMarvento),
        new(CharacterName.Sirel, 0.98f, 0.88f, "#F6D5C0", "#F4D35E", "#6C5B7B", "#F7F7F7", DressSirel),
        new(CharacterName.Tovena, 0.86f, 1.12f, "#8D5A3B", "#1E1410", "#B5432E", "#5A3A22", DressTovena),
        new(CharacterName.Kurdo, 1.08f, 1.22f, "#5C3A26", "#2A1A12", "#3C3C3C", "#111111", DressKurdo),
        new(CharacterName.Ferrin, 0.95f, 0.95f, "#F2C9A5", "#E8641B", "#4F7942", "#6B4423", DressFerrin),
        new(CharacterName.Lumo, 0.82f, 0.9f, "#FBE3D4", "#6A4C93", "#1F4E79", "#E63946", DressLumo),
        new(CharacterName.Wendal, 1.14f, 0.84f, "#C68B59", "#1B1B1B", "#2B2B2B", "#4A2C17", DressWendal),
    };

    /// <summary>The templates in shop order (index = the saved skin selection).</summary>
    public static readonly Template[] All = looks.Select(l => new Template(l.Name.ToString(), w => Build(w, l))).ToArray();

    static GameObject Build(World w, Look look)
    {
        var root = new GameObject(w, look.Name.ToString());
        // The character's name is part of the key because Palette looks materials up by name alone
        // and ignores the colour once a name exists. With a plain "skin" key, the first character
        // built would set the skin of the rest.
        var skin = Palette.Get("skin_" + look.Name, look.Skin);
        var hair = Palette.Get("hair_" + look.Name, look.Hair);
        var pants = Palette.Get("pants_" + look.Name, look.Pants);
        var shoes = Palette.Get("shoes_" + look.Name, look.Shoes);
        var shirtMat = Palette.Get("shirt", "#FFFFFF");
        float h = look.Height, wd = look.Width;

        // Hips, then a torso and two legs from them; the torso carries the head and two arms. Limbs bend at a knee
        // and an elbow, so a stride folds the leg and a swing bends the arm instead of sliding a stiff stick.
        var body = Shapes.Pivot(w, "Body", root.Transform, Vector3.Zero).Transform;
        // The hip height matches the leg below it: 0.35 down to the knee and 0.33 on to the shoe's
        // centre leave 0.72 - 0.68 = 0.04 of Height above the root. Change one of the three alone
        // and the feet sink or float.
        var hips = Shapes.Pivot(w, "Hips", body, new(0, 0.72f * h, 0)).Transform;
        var torso = Shapes.Pivot(w, "Torso", hips, Vector3.Zero).Transform;
        var shirt = Rounded(w, "Shirt", torso, new(0.54f * wd, 0.52f * h, 0.34f * wd), new(0, 0.28f * h, 0), shirtMat, 0.1f);
        // Sleeves share the shirt's own material, so they take the racer's colour with it.
        var shirtColour = shirt.Material;
        Rounded(w, "Belt", torso, new(0.56f * wd, 0.08f, 0.36f * wd), new(0, 0.03f, 0), pants, 0.03f);

        var head = Shapes.Pivot(w, "Head", torso, new(0, 0.58f * h, 0)).Transform;
        // The scale reaches everything parented to the head, so the face centre at 0.2 ends up
        // 0.236 above this pivot. Head parts use neither Height nor Width, which keeps hats and
        // hair fitting the face when a row's proportions change.
        head.LocalScale = new Vector3(1.18f);
        Shapes.Mesh(w, "Face", head, MeshKind.Sphere, new(0.42f, 0.44f, 0.42f), new(0, 0.2f, 0), skin);
        var eye = Palette.Get("eye", "#1A1A1A");
        Shapes.Mesh(w, "EyeL", head, MeshKind.Sphere, new(0.07f, 0.09f, 0.05f), new(-0.085f, 0.24f, 0.195f), eye);
        Shapes.Mesh(w, "EyeR", head, MeshKind.Sphere, new(0.07f, 0.09f, 0.05f), new(0.085f, 0.24f, 0.195f), eye);

        // x mirrors the sideways offsets: for Kurdo, with a Width of 1.22, the shoulders land at
        // about -0.403 and 0.403. The side goes into the pivot names, so left and right joints can
        // be told apart, while the meshes under them share names.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Shapes.Pivot(w, "Arm" + side, torso, new(x * 0.33f * wd, 0.48f * h, 0)).Transform;
            Shapes.Mesh(w, "Sleeve", arm, MeshKind.Capsule, new(0.16f, 0.28f * h, 0.16f), new(0, -0.1f * h, 0), shirtMat).Material = shirtColour;
            var elbow = Shapes.Pivot(w, "Elbow" + side, arm, new(0, -0.22f * h, 0)).Transform;
            Shapes.Mesh(w, "Forearm", elbow, MeshKind.Capsule, new(0.12f, 0.22f * h, 0.12f), new(0, -0.09f * h, 0), skin);
            Shapes.Mesh(w, "Hand", elbow, MeshKind.Sphere, new(0.14f, 0.14f, 0.14f), new(0, -0.21f * h, 0), skin);

            var leg = Shapes.Pivot(w, "Leg" + side, hips, new(x * 0.13f * wd, 0, 0)).Transform;
            Shapes.Mesh(w, "Thigh", leg, MeshKind.Capsule, new(0.21f * wd, 0.4f * h, 0.21f * wd), new(0, -0.16f * h, 0), pants);
            var knee = Shapes.Pivot(w, "Knee" + side, leg, new(0, -0.35f * h, 0)).Transform;
            Shapes.Mesh(w, "Shin", knee, MeshKind.Capsule, new(0.19f * wd, 0.36f * h, 0.19f * wd), new(0, -0.15f * h, 0), pants);
            Rounded(w, "Shoe", knee, new(0.21f * wd, 0.11f, 0.32f), new(0, -0.33f * h, 0.05f), shoes, 0.04f);
        }

        // Runs once the head and torso pivots exist, since the method adds its meshes under them.
        // Parts on the head follow its turns and its 1.18 scale; parts on the torso do neither.
        look.Dress(w, head, torso, look);

        // The anchor hangs from the root and not from Body, so a pose that moves the body's pivots
        // leaves it still. It sits further back for a wider character: 0.42 * 1.22 = 0.512 for
        // Kurdo.
        var stacker = Shapes.Pivot(w, "Stacker", root.Transform, new(0, 0.5f * h, -0.42f * wd));
        var character = root.AddComponent<Character>(c =>
        {
            c.characterName = look.Name;
            c.shirt = shirt;
            c.stacker = stacker.Transform;
        });
        var animator = root.AddComponent<Animator>(a => a.Controller = CharacterAnimations.Controller);
        character.animator = animator;
        root.AddComponent<AnimationEventListener>();
        root.AddComponent<ContactShadow>(c => c.Radius = 0.42f * wd);
        character.characterAudioData = VoiceLines.For(look.Name);
        return root;
    }

    /// <summary>
    /// Returns the renderer so that Build can keep the shirt's. The bevels passed in stay below
    /// half the thinnest side, as with the belt's 0.03 on a height of 0.08; keep to that when a
    /// part gets thinner.
    /// </summary>
    static MeshRenderer Rounded(World w, string name, Transform parent, Vector3 size, Vector3 at, Material material, float bevel)
    {
        var r = Shapes.Mesh(w, name, parent, MeshKind.RoundedBox, size, at, material);
        r.Bevel = bevel;
        return r;
    }

    static void DressMarvento(World w, Transform head, Transform torso, Look l)
    {
        // A red cap with a brim, and a messenger bag strap.
        var cap = Palette.Get("cap_red", "#D62828");
        Shapes.Mesh(w, "Cap", head, MeshKind.Sphere, new(0.46f, 0.26f, 0.46f), new(0, 0.34f, 0), cap);
        Shapes.Mesh(w, "Brim", head, MeshKind.Cube, new(0.36f, 0.04f, 0.22f), new(0, 0.32f, 0.24f), cap);
        // At 0.36 deep the strap is just thicker than this character's 0.34 shirt, so it shows on
        // both chest and back. Its size is in fixed units, so a change to the row's Height or
        // Width means fitting it again.
        Shapes.Mesh(w, "Strap", torso, MeshKind.Cube, new(0.08f, 0.66f, 0.36f), new(0, 0.3f, 0), Palette.Get("leather", "#7B4B2A"), new(0, 0, 35));
    }

    static void DressSirel(World w, Transform head, Transform torso, Look l)
    {
        // Long blonde hair to the shoulders and a pink bow.
        var hair = Palette.Get("hair_" + l.Name, l.Hair);
        Shapes.Mesh(w, "HairTop", head, MeshKind.Sphere, new(0.46f, 0.3f, 0.46f), new(0, 0.32f, -0.02f), hair);
        Shapes.Mesh(w, "HairBack", head, MeshKind.Cube, new(0.44f, 0.5f, 0.14f), new(0, 0.08f, -0.18f), hair);
        var bow = Palette.Get("bow_pink", "#FF5DA2");
        Shapes.Mesh(w, "BowL", head, MeshKind.Cone, new(0.12f, 0.14f, 0.12f), new(-0.08f, 0.46f, 0.02f), bow, new(0, 0, 90));
        Shapes.Mesh(w, "BowR", head, MeshKind.Cone, new(0.12f, 0.14f, 0.12f), new(0.08f, 0.46f, 0.02f), bow, new(0, 0, -90));
    }

    static void DressTovena(World w, Transform head, Transform torso, Look l)
    {
        // Round curls and big golden hoop earrings.
        var hair = Palette.Get("hair_" + l.Name, l.Hair);
        for (int i = 0; i < 6; i++)
        {
            // Six curls stand 60 degrees apart on a circle of radius 0.17, centred 0.03 behind the
            // head's axis: curl 0 is at z 0.14, curl 3 at z -0.20. The 6f matters, as whole-number
            // division would give 0 for each i and pile the curls up.
            float a = i / 6f * MathF.Tau;
            Shapes.Mesh(w, "Curl" + i, head, MeshKind.Sphere, new(0.2f, 0.2f, 0.2f), new(0.17f * MathF.Sin(a), 0.38f, 0.17f * MathF.Cos(a) - 0.03f), hair);
        }
        Shapes.Mesh(w, "CurlTop", head, MeshKind.Sphere, new(0.24f, 0.2f, 0.24f), new(0, 0.44f, -0.02f), hair);
        var gold = Palette.Get("gold", "#F2B705");
        Shapes.Mesh(w, "EarringL", head, MeshKind.Cylinder, new(0.1f, 0.02f, 0.1f), new(-0.22f, 0.1f, 0), gold, new(0, 0, 90));
        Shapes.Mesh(w, "EarringR", head, MeshKind.Cylinder, new(0.1f, 0.02f, 0.1f), new(0.22f, 0.1f, 0), gold, new(0, 0, 90));
    }

    static void DressKurdo(World w, Transform head, Transform torso, Look l)
    {
        // Bald with a full beard and a white headband.
        var hair = Palette.Get("hair_" + l.Name, l.Hair);
        Shapes.Mesh(w, "Beard", head, MeshKind.Sphere, new(0.36f, 0.24f, 0.26f), new(0, 0.06f, 0.1f), hair);
        Shapes.Mesh(w, "Headband", head, MeshKind.Cylinder, new(0.45f, 0.07f, 0.45f), new(0, 0.3f, 0), Palette.Get("band_white", "#F1F1F1"));
        // Tovena's earrings use "gold" too. Whichever character is built first sets the colour, so
        // both places must pass the same one.
        Shapes.Mesh(w, "Chain", torso, MeshKind.Cylinder, new(0.34f, 0.03f, 0.3f), new(0, 0.55f, 0.02f), Palette.Get("gold", "#F2B705"), new(20, 0, 0));
    }

    static void DressFerrin(World w, Transform head, Transform torso, Look l)
    {
        // Spiky orange hair and aviator goggles.
        var hair = Palette.Get("hair_" + l.Name, l.Hair);
        for (int i = 0; i < 5; i++)
        {
            // Spikes run from x -0.16 to 0.16 in steps of 0.08, and the roll of -x * 120 degrees
            // fans them evenly: 19.2 for the first, about 0 for the middle one, -19.2 for the
            // last.
            float x = -0.16f + i * 0.08f;
            Shapes.Mesh(w, "Spike" + i, head, MeshKind.Cone, new(0.12f, 0.22f, 0.12f), new(x, 0.44f, -0.02f), hair, new(-15, 0, -x * 120));
        }
        var lens = Palette.Get("lens", "#7FD1F7");
        Shapes.Mesh(w, "GoggleBand", head, MeshKind.Cylinder, new(0.45f, 0.05f, 0.45f), new(0, 0.32f, 0), Palette.Get("leather", "#7B4B2A"));
        Shapes.Mesh(w, "GoggleL", head, MeshKind.Cylinder, new(0.12f, 0.06f, 0.12f), new(-0.08f, 0.34f, 0.2f), lens, new(90, 0, 0));
        Shapes.Mesh(w, "GoggleR", head, MeshKind.Cylinder, new(0.12f, 0.06f, 0.12f), new(0.08f, 0.34f, 0.2f), lens, new(90, 0, 0));
    }

    static void DressLumo(World w, Transform head, Transform torso, Look l)
    {
        // A purple beanie with a pompom and a striped scarf.
        var hair = Palette.Get("hair_" + l.Name, l.Hair);
        Shapes.Mesh(w, "Beanie", head, MeshKind.Sphere, new(0.47f, 0.34f, 0.47f), new(0, 0.34f, 0), hair);
        Shapes.Mesh(w, "Pompom", head, MeshKind.Sphere, new(0.14f, 0.14f, 0.14f), new(0, 0.53f, 0), Palette.Get("pompom", "#FFFFFF"));
        Shapes.Mesh(w, "Scarf", torso, MeshKind.Cylinder, new(0.4f, 0.1f, 0.36f), new(0, 0.6f, 0), Palette.Get("scarf", "#E63946"));
        Shapes.Mesh(w, "ScarfEnd", torso, MeshKind.Cube, new(0.1f, 0.28f, 0.04f), new(0.1f, 0.44f, 0.18f), Palette.Get("scarf", "#E63946"));
    }

    static void DressWendal(World w, Transform head, Transform torso, Look l)
    {
        // A tall top hat, a moustache and a bow tie.
        var black = Palette.Get("tophat", "#161616");
        Shapes.Mesh(w, "HatBrim", head, MeshKind.Cylinder, new(0.5f, 0.04f, 0.5f), new(0, 0.36f, 0), black);
        Shapes.Mesh(w, "HatCrown", head, MeshKind.Cylinder, new(0.32f, 0.36f, 0.32f), new(0, 0.56f, 0), black);
        // A little wider than the crown (0.33 against 0.32), or the band would be hidden inside
        // it.
        Shapes.Mesh(w, "HatBand", head, MeshKind.Cylinder, new(0.33f, 0.06f, 0.33f), new(0, 0.42f, 0), Palette.Get("hatband", "#8E1B1B"));
        var hair = Palette.Get("hair_" + l.Name, l.Hair);
        Shapes.Mesh(w, "Moustache", head, MeshKind.Cube, new(0.2f, 0.04f, 0.04f), new(0, 0.12f, 0.21f), hair);
        var tie = Palette.Get("bowtie", "#8E1B1B");
        Shapes.Mesh(w, "TieL", torso, MeshKind.Cone, new(0.1f, 0.1f, 0.06f), new(-0.05f, 0.56f, 0.17f), tie, new(0, 0, 90));
        Shapes.Mesh(w, "TieR", torso, MeshKind.Cone, new(0.1f, 0.1f, 0.06f), new(0.05f, 0.56f, 0.17f), tie, new(0, 0, -90));
    }
}
