/*
 * Builds the shop screen entirely in code. Each tile table goes through Menu, which calls Tile
 * once per entry, and Skin joins the resulting menus with the tabs, the purchase panel and the 3D
 * showcase into one SkinScreen. A tile's index is the link between the parts: the same number
 * picks the table entry, its place in the grid, and its character template, block style or colour.
 * The build order matters: the panel and the showcase must exist before the screen that receives
 * them, and the screen before the callbacks that read its current colour. Panel and showcase are
 * both left inactive when the build ends.
 */
using Engine.UI;

namespace ravelo;

/// <summary>One tile of the shop's layout: its initial state in a new installation, price and videos.</summary>
public readonly record struct ShopTile(SelectElementState State, int Price = 1, int Videos = 1);

/// <summary>The skin screen: the three menus and their tiles, the tabs, the purchase panel and the 3D showcase.</summary>
public static class ShopLayout
{
    // Coin prices climb so that a newcomer's coins per race (about 950 without videos) buy the first tile after two
    // or three races and all fourteen after about three hours; videos, the doubled payout and the coin video only
    // make it sooner.

    /// <summary>Characters in shop order, then one announced.</summary>
    public static readonly ShopTile[] Skins =
    {
        new(SelectElementState.SELECTED), new(SelectElementState.LOCKED_ADS, Videos: 2), new(SelectElementState.LOCKED_COIN, 3500),
        new(SelectElementState.LOCKED_COIN, 8000), new(SelectElementState.LOCKED_ADS, Videos: 3), new(SelectElementState.LOCKED_COIN, 10500),
        new(SelectElementState.LOCKED_COIN, 12500), new(SelectElementState.COMING_SOON),
    };

    /// <summary>Block styles in shop order, then one announced.</summary>
    public static readonly ShopTile[] Blocks =
    {
        new(SelectElementState.SELECTED), new(SelectElementState.LOCKED_COIN, 2600), new(SelectElementState.LOCKED_ADS, Videos: 1),
        new(SelectElementState.LOCKED_COIN, 4600), new(SelectElementState.LOCKED_ADS, Videos: 2), new(SelectElementState.LOCKED_COIN, 6000),
        new(SelectElementState.LOCKED_COIN, 9500), new(SelectElementState.LOCKED_ADS, Videos: 3), new(SelectElementState.COMING_SOON),
    };

    /// <summary>The colour table's twelve colours.</summary>
    public static readonly ShopTile[] Colors =
    {
        new(SelectElementState.SELECTED), new(SelectElementState.UNLOCKED), new(SelectElementState.UNLOCKED),
        new(SelectElementState.LOCKED_COIN, 2000), new(SelectElementState.LOCKED_ADS, Videos: 1), new(SelectElementState.LOCKED_COIN, 2300),
        new(SelectElementState.LOCKED_COIN, 3000), new(SelectElementState.LOCKED_ADS, Videos: 1), new(SelectElementState.LOCKED_COIN, 4000),
        new(SelectElementState.LOCKED_COIN, 5500), new(SelectElementState.LOCKED_ADS, Videos: 2), new(SelectElementState.LOCKED_COIN, 7000),
    };

    // Three rows of tiles fit between the tabs and the banner's room at the bottom.
    const float TileW = 232, TileH = 240, RowGap = 10, IconSize = 156;

    /// <summary>A tile: frames, background, picture (made by <paramref name="paint"/>), the state markers and a new-badge.</summary>
    static SelectElement Tile(RectTransform grid, int index, ShopTile layout, Action<RectTransform> paint)
    {
        // Four tiles to a row, centred on the grid: index 6 gives column 2, row 1, so x = 0.5 *
        // 246 = 123 and y = -250. The four columns stand at -369, -123, 123 and 369.
        int col = index % 4, row = index / 4;
        var pos = new Vector2((col - 1.5f) * (TileW + 14), -row * (TileH + RowGap));
        var root = Ui.Element(grid, "Tile" + index, Ui.Top, new Vector2(TileW, TileH), pos);
        // Eight units larger than the grey box, so a rim of 4 shows on each side, and the radius
        // grows by the same 4 to keep the corners parallel. Two rims facing each other between
        // rows use 8 of the 10 units of RowGap; a wider rim needs a wider gap.
        var green = Ui.Box(root, "GreenBox", UiColors.Green, Ui.Center, new Vector2(TileW + 8, TileH + 8), Vector2.Zero, 36);
        var grey = Ui.Box(root, "GreyBox", Color.FromHex("#D3DBE8"), Ui.Center, new Vector2(TileW, TileH), Vector2.Zero, 32);
        var bg = root.CreateImage("Button", Color.FromHex("#F4F7FC"));
        bg.RectTransform.Place(Ui.Center, new Vector2(TileW - 14, TileH - 14));
        bg.CornerRadius = 26;
        var button = bg.GameObject.AddComponent(new Button());
        button.PressedColor = new Color(0.85f, 0.88f, 0.94f);
        var icon = Ui.Element(bg.RectTransform, "Icon", Ui.Top, new Vector2(IconSize, IconSize), new Vector2(0, -6));
        // The picture is painted here, before the SelectElement exists, so the callback can rely
        // only on the icon's rectangle it is given.
        paint(icon);

        // The five state markers below share this bar's centre and size, so two active at once
        // would cover each other. Their radius of 31 is half the bar's height of 62, which makes
        // the ends round.
        var bar = Ui.Element(bg.RectTransform, "Bar", Ui.Bottom, new Vector2(TileW - 34, 62), new Vector2(0, 10));
        var selected = Ui.Box(bar, "Selected", UiColors.Green, Ui.Center, bar.Size, Vector2.Zero, 31);
        Icons.Tick(selected.RectTransform, "Tick", Ui.Center, 52, Color.White);
        var unlocked = Ui.Box(bar, "Unlocked", UiColors.Blue, Ui.Center, bar.Size, Vector2.Zero, 31);
        Ui.Label(unlocked.RectTransform, "Text", Word.Use, 40, Ui.Center, bar.Size, Vector2.Zero, Color.White, 3);
        var ads = Ui.Box(bar, "LockedAds", UiColors.Purple, Ui.Center, bar.Size, Vector2.Zero, 31);
        Icons.Video(ads.RectTransform, "Video", Ui.Left, 56, new Vector2(10, 0));
        var adsText = Ui.Label(ads.RectTransform, "Text", "0/1", 40, Ui.Right, new Vector2(120, 62), new Vector2(-14, 0), Color.White, 3);
        // The offset of 148 lifts the lock out of the bar to the tile's upper right, over the
        // picture. It is still a child of the purple marker, so it appears and disappears with
        // that marker; the coin marker has its own lock for the same reason.
        Icons.Lock(ads.RectTransform, "Lock", Ui.Top, 64, Color.FromHex("#F4F7FC"), new Vector2(74, 148));
        var coin = Ui.Box(bar, "LockedCoin", UiColors.Orange, Ui.Center, bar.Size, Vector2.Zero, 31);
        Icons.Coin(coin.RectTransform, "Coin", Ui.Left, 58, new Vector2(6, 0));
        var coinText = Ui.Label(coin.RectTransform, "Text", "0", 40, Ui.Right, new Vector2(130, 62), new Vector2(-14, 0), Color.White, 3);
        Icons.Lock(coin.RectTransform, "Lock", Ui.Top, 64, Color.FromHex("#F4F7FC"), new Vector2(74, 148));
        var soon = Ui.Box(bar, "ComingSoon", UiColors.Grey, Ui.Center, bar.Size, Vector2.Zero, 31);
        Ui.Label(soon.RectTransform, "Text", Word.Soon, 40, Ui.Center, bar.Size, Vector2.Zero, Color.White, 3);
        var newBadge = Ui.Badge(root, "NewBadge", Word.New, Ui.TopLeft, 64, new Vector2(-10, 10));
        // Hidden from the start, so a tile bears no badge until something activates it through
        // Show_new_btn.
        newBadge.GameObject.SetActive(false);

        // Price and video count are copied whatever the state, so a tile locked by videos also
        // carries the record's default price of 1, and a coin tile the default single video.
        var element = root.GameObject.AddComponent(new SelectElement
        {
            _state = layout.State,
            _elementBtn = button,
            _greenBox = green.GameObject,
            _greyBox = grey.GameObject,
            _icon = icon,
            _unlocked = unlocked.GameObject,
            _selected = selected.GameObject,
            _total_ad_count = layout.Videos,
            _locked_ads = ads.GameObject,
            _ads_text = adsText,
            _coin_price = layout.Price,
            _locked_coin = coin.GameObject,
            _coin_text = coinText,
            _coming_soon = soon.GameObject,
            Show_new_btn = newBadge.GameObject,
        });
        // Each of the three tables has one SELECTED entry, its first, so one tile per menu starts
        // with the green frame. Both calls come after the initialiser, when the element holds its
        // state and its markers.
        element.EnableGreenBox(layout.State == SelectElementState.SELECTED);
        element.UpdateUI();
        return element;
    }

    /// <summary>
    /// Makes one tile per table entry and keeps them in table order, so SelectElement[i] of a menu
    /// matches entry i of its table.
    /// </summary>
    static SelectMenu Menu(RectTransform panel, string name, SelectMenuType type, ShopTile[] tiles, Action<RectTransform, int> paint)
    {
        // Three rows and two gaps make 740 units, room for twelve tiles, which the colours fill
        // exactly. A thirteenth would start at y = -750, below the grid. The grid starts 172 down
        // the panel, whose top is 1080 above the screen's bottom edge, so it ends 168 above that
        // edge.
        var grid = Ui.Element(panel, name, Ui.Top, new Vector2(1000, 3 * TileH + 2 * RowGap), new Vector2(0, -172));
        var elements = new SelectElement[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            // A for loop has a single i that its lambdas would share; the copy gives each lambda
            // its own number, whenever it is called.
            int index = i;
            elements[i] = Tile(grid, i, tiles[i], rt => paint(rt, index));
        }
        return grid.GameObject.AddComponent(new SelectMenu { _selectElement = elements, _selectMenuType = type });
    }

    /// <summary>
    /// Builds the screen under the canvas and the purchase panel under the separate overlay layer,
    /// and returns both. The character and block templates must be ready before the call, because
    /// the showcase instantiates them at once.
    /// </summary>
    public static SkinScreen Skin(World world, Transform showcaseParent, RectTransform canvas, RectTransform overlayLayer, out PurchasePanel purchasePanel)
    {
        var root = Ui.Fill(canvas, "Skin");
        var top = Ui.Box(root, "TopBar", new Color(0.07f, 0.1f, 0.2f, 0.35f), Ui.Top, new Vector2(1080, 200));
        // The bar fades from 0.35 opacity at the top to almost nothing, so it has no hard lower
        // edge.
        top.BottomColor = new Color(0.07f, 0.1f, 0.2f, 0.01f);
        var close = Ui.FatButton(root, "Close", ButtonStyle.White, Ui.TopLeft, new Vector2(130, 130), new Vector2(40, -50), radius: 65);
        Icons.Home(Ui.ContentOf(close), "Icon", Ui.Center, 76, UiColors.Ink);
        Ui.Title(root, "Title", Word.Shop, 96, Ui.Top, new Vector2(500, 130), new Vector2(0, -50));
        var coins = Ui.CoinCounter(root, "Coins", Ui.TopRight, new Vector2(-40, -66));
        // "+1500" is only the button's text. The amount paid is not set here, so a change to
        // either must be checked against the other.
        var reward = ResultLayouts.VideoButton(root, "Reward", ButtonStyle.Orange, Ui.TopRight, new Vector2(330, 120), new Vector2(-40, -190), "+1500", out _, 52);

        // Made before the panel so that it lies behind it. Its top is at 1126 and the panel's at
        // 1080, so 46 units of shadow show above the panel.
        var shadow = Ui.Box(root, "PanelShadow", UiColors.Shadow, Ui.Bottom, new Vector2(1080, 1140), new Vector2(0, -14), 60);
        _ = shadow;
        // Reaches 40 units below the screen's edge, which hides most of the rounding of the lower
        // corners.
        var panel = Ui.Box(root, "Panel", UiColors.Panel, Ui.Bottom, new Vector2(1080, 1120), new Vector2(0, -40), 60).RectTransform;
        // Makes the panel itself take touches, so a tap in the gap between two tiles stops at the
        // panel.
        panel.GetComponent<Image>()!.RaycastTarget = true;

        var tabNames = new[] { Word.TabCharacters, Word.TabBlocks, Word.TabColors };
        var tabs = new SkinScreen.TabInfo[3];
        var portraits = new List<ModelPicture>();
        var blockFaces = new List<Image>();
        // Needs at least as many colours as the Colors table has tiles, because each swatch reads
        // table[i] without a check. Entry 0 belongs to the colour tile that starts selected, hence
        // its use for the first portraits and blocks.
        var table = SkinScreen.DefaultBlockColors;
        var menus = new[]
        {
            Menu(panel, "SkinMenu", SelectMenuType.SKIN, Skins, (rt, i) =>
            {
                // The question mark depends on the number of templates, not on COMING_SOON. With
                // seven templates, tile 7 gets it; an eighth template would put a portrait on that
                // tile unless a new entry is added before it.
                if (i < CharacterTemplates.All.Length) portraits.Add(ModelPicture.Of(rt, "Portrait", CharacterTemplates.All[i], IconSize, table[0], fromHeight: 0.45f));
                else Ui.Title(rt, "Soon", "?", 110, Ui.Center, new Vector2(IconSize, IconSize)).Color = UiColors.Grey;
            }),
            Menu(panel, "BlockMenu", SelectMenuType.BLOCK, Blocks, (rt, i) =>
            {
                // The same rule by the number of block style names. The images are collected so
                // that they can be recoloured later; swatches are not, since each keeps its own
                // colour.
                if (i < Pictures.BlockStyleNames.Length) blockFaces.Add(Pictures.BlockStyle(rt, "Block", i, IconSize, table[0]));
                else Ui.Title(rt, "Soon", "?", 110, Ui.Center, new Vector2(IconSize, IconSize)).Color = UiColors.Grey;
            }),
            Menu(panel, "ColorMenu", SelectMenuType.COLOR, Colors, (rt, i) => Pictures.Swatch(rt, "Swatch", table[i], IconSize - 16)),
        };
        // Tabs, names and menus are matched by position, so their arrays must keep the same order.
        // The tabs stand at x = -336, 0 and 336, leaving 16 units between buttons 320 wide.
        for (int j = 0; j < 3; j++)
        {
            var tab = Ui.FatButton(panel, "Tab" + j, ButtonStyle.White, Ui.Top, new Vector2(320, 120), new Vector2((j - 1) * 336, -40), tabNames[j], 50, 40);
            tabs[j] = new SkinScreen.TabInfo { button = tab, selectMenu = menus[j], look = tab.GetComponent<ButtonLook>() };
        }

        // The shop opens on the tab shown last (the screen moves the focus there when it is shown).
        Ui.Focus(root, tabs[0].button, close, reward, tabs[0].button!, tabs[1].button!, tabs[2].button!, menus[0], menus[1], menus[2]);
        purchasePanel = PurchaseLayout(overlayLayer);
        var showcase = Showcase(world, showcaseParent, out var camera, out var characters, out var blocks, out var characterParent, out var blocksParent);

        var screen = root.GameObject.AddComponent(new SkinScreen
        {
            _close = close,
            _reward = reward,
            _reward_shine = Ui.Shine(reward, 40),
            _coins = coins,
            _tabInfo = tabs,
            _skinCharacters = characters,
            _blocks = blocks,
            _skinCharacterParent = characterParent,
            _blocksParent = blocksParent,
            _purchasePanel = purchasePanel,
            _showcaseCamera = camera,
            _showcaseRoot = showcase,
        });
        // Panel and screen refer to each other, so one link has to be set afterwards: the screen
        // took the panel in its initialiser, and the panel gets the screen here.
        purchasePanel.skinScreen = screen;
        var panelRef = purchasePanel;
        // Only character tiles are tied to the purchase panel, and only those with a template to
        // show. The announced tile past the last template gets neither panel nor PURCHASER.
        for (int i = 0; i < menus[0].SelectElement.Length && i < CharacterTemplates.All.Length; i++)
        {
            // The img callback is stored, not run here. Had it captured i, each tile would later
            // read the value the loop ended on, one past the last tile handled.
            int index = i;
            var e = menus[0].SelectElement[i];
            e.purchasePanel = panelRef;
            // The buy panel shows the whole character, turning.
            e.pURCHASER = new PURCHASER { COINS = Skins[i].Price, img = rt => ModelPicture.Of(rt, "Model", CharacterTemplates.All[index], 360, screen.CurrentColor).turnSpeed = 90 };
        }
        // Repaints the small pictures in the shop's current colour; until it first runs they keep
        // table[0]. It is assigned, not added, so setting another handler later would stop this
        // repainting.
        screen.onShowCaseChanged = () =>
        {
            var c = screen.CurrentColor;
            foreach (var p in portraits) p.ShirtColor = c;
            foreach (var f in blockFaces) f.Color = c;
        };
        return screen;
    }

    static PurchasePanel PurchaseLayout(RectTransform layer)
    {
        var root = Ui.Fill(layer, "PurchasePanel");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        var card = Ui.Panel(root, "Card", Ui.Center, new Vector2(780, 980), Vector2.Zero).RectTransform;
        var band = Ui.Box(card, "Header", UiColors.Purple, Ui.Top, new Vector2(780, 170), Vector2.Zero, 56);
        // Covers the lowest 60 units of the 170-high header, from 110 down, and with them its
        // lower corners of radius 56. The header is thus round above and straight below.
        Ui.Box(card, "HeaderSquare", UiColors.Purple, Ui.Top, new Vector2(780, 60), new Vector2(0, -110));
        Ui.Title(band.RectTransform, "Title", Word.NewCharacter, 80, Ui.Center, new Vector2(600, 170));
        var close = Ui.FatButton(card, "Close", ButtonStyle.Red, Ui.TopRight, new Vector2(120, 124), new Vector2(30, 30), radius: 60);
        Icons.Cross(Ui.ContentOf(close), "X", Ui.Center, 64, Color.White);
        Ui.Circle(card, "Stage", UiColors.PanelTint, Ui.Center, 420, new Vector2(0, 90));
        // Left empty here: the character's picture comes from the PURCHASER's img callback, which
        // draws at the same size of 360.
        var portrait = Ui.Element(card, "Portrait", Ui.Center, new Vector2(360), new Vector2(0, 90));
        var buy = Ui.FatButton(card, "Buy", ButtonStyle.Green, Ui.Bottom, new Vector2(520, 170), new Vector2(0, 60), radius: 52);
        var bc = Ui.ContentOf(buy);
        Icons.Coin(bc, "Coin", Ui.Left, 110, new Vector2(40, 0));
        var price = Ui.Label(bc, "Price", "0", 84, Ui.Right, new Vector2(320, 130), new Vector2(-50, 0), Color.White, 6);
        Ui.Focus(root, buy, buy, close);
        var panel = root.GameObject.AddComponent(new PurchasePanel { coin_btn = buy, _close = close, coins_txt = price, character_prof = portrait, _card = card });
        // The root is switched off rather than the card, so the dimmed backdrop goes with it.
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The 3D showcase, far from every level: a studio backdrop, a turntable, every character (the chosen one runs)
    /// and every block style (the chosen one turns), seen by an overlay camera that draws only the showcase layer.
    /// </summary>
    static GameObject Showcase(World w, Transform parent, out Camera camera, out Character[] characters, out Block[] blocks,
        out GameObject characterParent, out GameObject blocksParent)
    {
        int layer = w.Layers.Define(SkinScreen.ShowcaseLayer);
        var root = new GameObject(w, "Showcase", parent);
        root.Transform.Position = new Vector3(0, 0, -5000);
        var backdrop = Shapes.Mesh(w, "Backdrop", root.Transform, MeshKind.Cube, new Vector3(40, 30, 0.2f), new Vector3(0, 4, 7), new Material("showcase_backdrop", Color.FromHex("#9FD3FF")));
        _ = backdrop;
        // Centred 0.1 below zero and 0.2 thick, so its upper face is at y = 0, the level the other
        // heights are measured from.
        Shapes.Mesh(w, "Floor", root.Transform, MeshKind.Cube, new Vector3(40, 0.2f, 20), new Vector3(0, -0.1f, 0), new Material("showcase_floor", Color.FromHex("#CFEAFF")));
        Shapes.Mesh(w, "Turntable", root.Transform, MeshKind.Cylinder, new Vector3(1.6f, 0.12f, 1.6f), new Vector3(0, 0.06f, 0), new Material("showcase_table", Color.White));

        characterParent = new GameObject(w, "Characters", root.Transform);
        // The turntable is 0.12 thick and centred at 0.06, so this puts the characters' feet on
        // its top. Change the two together.
        characterParent.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        // About 153 degrees, 27 short of a half turn. The turn is on the parent, so the characters
        // share it and can each keep an identity rotation.
        characterParent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
        characters = new Character[CharacterTemplates.All.Length];
        for (int i = 0; i < characters.Length; i++)
        {
            // Every character is created at the same spot, and none is hidden here; choosing one
            // is left to the screen that receives the array. The array follows the template order,
            // and each template must have a Character on its root object.
            var go = w.Instantiate(CharacterTemplates.All[i], characterParent.Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            characters[i] = go.GetComponent<Character>()!;
        }

        blocksParent = new GameObject(w, "Blocks", root.Transform);
        blocksParent.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        blocksParent.Transform.LocalScale = new Vector3(2.3f);
        blocks = new Block[BlockTemplates.All.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var go = w.Instantiate(BlockTemplates.All[i], blocksParent.Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            // Tips the block by about 20 degrees around its own X axis, so that more than one face
            // shows. The size comes from the parent's scale of 2.3.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
            blocks[i] = go.GetComponent<Block>()!;
            // Showcase blocks are pictures: nothing may touch them.
            foreach (var c in go.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        }

        var camObj = new GameObject(w, "ShowcaseCamera", root.Transform);
        // Aimed below the turntable, so the character stands in the window above the shop's panel.
        camObj.Transform.LocalPosition = new Vector3(0, 2.4f, -11f);
        // The aim is a world point, so the root's position is added, and the root must already be
        // in its place. From 2.4 to -0.7 is a drop of 3.1 over a distance of 11, about 16 degrees
        // downwards.
        camObj.Transform.LookAt(root.Transform.Position + new Vector3(0, -0.7f, 0));
        camera = camObj.AddComponent<Camera>(c =>
        {
            c.RenderType = CameraRenderType.Overlay;
            c.FieldOfView = 34;
            // Layer is an index and the mask wants a bit: layer 5 gives 32. The index must stay
            // below 32, since C# wraps the shift and 1 << 32 is 1 again.
            c.CullingMask = 1 << layer;
        });
        // Must follow the creation of all showcase objects. One added later keeps its own layer,
        // and this camera would not draw it until SetLayer ran on it too.
        SetLayer(root.Transform, layer);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Sets the layer on the object and then on all its descendants, because the instantiated
    /// templates bring child objects that need it as well. The recursion ends at objects without
    /// children.
    /// </summary>
    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
