/*
 * Builds the widget trees of three screens in code and hands each to the component that runs it.
 * Splash, Main and Game follow one path: fill the canvas with a root, add children from back to
 * front, keep the widgets in locals, and return a component whose fields the object initializer
 * has set before AddComponent receives it. Creation order is draw order, so moving a line can put
 * one widget under another. Positions are offsets from the named anchor with y growing upwards, so
 * widgets hung from the top have negative y. Presses are left to the attached components.
 */
using Engine.UI;

namespace ravelo;

/// <summary>Layouts of the splash, main and in-game screens.</summary>
public static class MenuLayouts
{
    /// <summary>The main screen's side buttons: the height of the top row's centre and the step between rows (interface units from the middle).</summary>
    const float SideButtonsTop = 590, SideButtonsStep = 210;

    /// <summary>
    /// Puts the caption along the button's foot and hands the content area out, so the caller can
    /// add its own icon; callers lift that icon by 22 to clear the caption. At the default size the
    /// button is 176 by 186, so rows 210 apart leave a gap of 24.
    /// </summary>
    static Button IconButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, Word caption, out RectTransform content, float size = 176)
    {
        var b = Ui.FatButton(parent, name, ButtonStyle.White, anchor, new Vector2(size, size + 10), position, radius: 40);
        content = Ui.ContentOf(b);
        Ui.Label(content, "Caption", caption, 38, Ui.Bottom, new Vector2(size, 48), new Vector2(0, 4), UiColors.Ink);
        return b;
    }

    public static SplashScreen Splash(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "Splash");
        var bg = Ui.Backdrop(root, "Sky", UiColors.SkyTop);
        bg.BottomColor = Color.FromHex("#C8F1FF");
        // A little stair of blocks, climbing to a star.
        var art = Ui.Element(root, "Art", Ui.Center, new Vector2(700, 560), new Vector2(0, -80));
        // One colour per column: the loop below runs to 5 and indexes this array, so the two must
        // change together.
        var colors = new[] { UiColors.Red, UiColors.Orange, UiColors.Gold, UiColors.Green, UiColors.Blue };
        for (int i = 0; i < 5; i++)
        {
            // Column i gets i + 1 blocks, 15 in all. Columns are 140 apart and blocks 126 wide,
            // which leaves gaps of 14; the last block, with i = 4 and k = 4, sits at (280, 138).
            for (int k = 0; k <= i; k++)
            {
                var pos = new Vector2(-280 + i * 140, -230 + k * 92);
                // The shade is 8 taller than the block and its centre 10 lower, so its foot is 52
                // below pos against the block's 38 and 14 units of it show. It has to be made
                // first and the gloss last, or the block would be covered or the gloss lost.
                Ui.Box(art, $"Shade{i}_{k}", Ui.Darken(colors[i], 0.7f), Ui.Center, new Vector2(126, 84), pos + new Vector2(0, -10), 14);
                Ui.Box(art, $"Block{i}_{k}", colors[i], Ui.Center, new Vector2(126, 76), pos, 14);
                Ui.Box(art, $"Gloss{i}_{k}", new Color(1, 1, 1, 0.25f), Ui.Center, new Vector2(100, 18), pos + new Vector2(0, 22), 8);
            }
        }
        // Shares its x with the last column: the top block there ends at 138 + 38 = 176, and the
        // star, 190 high around y 290, begins at 195.
        Icons.Star(art, "Goal", Ui.Center, 190, new Vector2(280, 290));
        Ui.Title(root, "Logo", Word.GameName, 250, Ui.Top, new Vector2(1000, 300), new Vector2(0, -300)).OutlineWidth = 14;
        Ui.Label(root, "Tagline", Word.Tagline, 64, Ui.Top, new Vector2(1000, 90), new Vector2(0, -600), Color.White, 5);
        Ui.Box(root, "BarBack", new Color(0.06f, 0.14f, 0.3f, 0.45f), Ui.Bottom, new Vector2(640, 54), new Vector2(0, 300), 27);
        // Lies 8 units inside its back on each side: 624 of 640 wide, 38 of 54 high, foot at 308
        // over 300. The horizontal fill set below is what SplashScreen drives by running
        // FillAmount from 0 to 1 over its delay.
        var fill = Ui.Box(root, "BarFill", UiColors.Gold, Ui.Bottom, new Vector2(624, 38), new Vector2(0, 308), 19);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        Ui.Label(root, "Loading", Word.Loading, 48, Ui.Bottom, new Vector2(640, 70), new Vector2(0, 200), Color.White, 4);
        return root.GameObject.AddComponent(new SplashScreen { _loadingFill = fill });
    }

    /// <summary>
    /// The drawable set is passed on to the screen untouched, null included; platform decides here
    /// whether the more-games button shows and then goes to the screen as well.
    /// </summary>
    public static MainScreen Main(RectTransform canvas, RuntimePlatformKind platform, ISet<int>? drawable)
    {
        var root = Ui.Fill(canvas, "Main");
        // The two shades come first so that they lie behind the screen's other widgets. Each is
        // about half dark at the screen's edge and fades to an alpha of 0.01 towards the middle,
        // the top one downwards and the bottom one upwards.
        var shade = Ui.Box(root, "TopShade", new Color(0.02f, 0.05f, 0.15f, 0.5f), Ui.Top, new Vector2(1080, 420));
        shade.BottomColor = new Color(0.02f, 0.05f, 0.15f, 0.01f);
        var bottomShade = Ui.Box(root, "BottomShade", new Color(0.02f, 0.05f, 0.15f, 0.01f), Ui.Bottom, new Vector2(1080, 520));
        bottomShade.BottomColor = new Color(0.02f, 0.05f, 0.15f, 0.45f);

        var name = root.CreateInputField("Name", Words.Get(Word.NamePlaceholder), 52);
        // The null-forgiving marks here and below rest on CreateInputField having made the rect,
        // the image and both texts; if one were missing, the build would throw here.
        var nameRect = name.GetComponent<RectTransform>()!;
        nameRect.Place(Ui.TopLeft, new Vector2(520, 100), new Vector2(40, -50));
        var nameBox = name.GetComponent<Image>()!;
        nameBox.Color = new Color(0.07f, 0.1f, 0.2f, 0.55f);
        nameBox.CornerRadius = 50;
        name.TextComponent!.Color = Color.White;
        // Typed text and placeholder get the same insets, so typing begins where the placeholder
        // stood. The 110 clears the avatar, which ends at 10 + 84 = 94.
        name.TextComponent.RectTransform.Stretch(110, 0, 30, 0);
        name.PlaceholderComponent!.RectTransform.Stretch(110, 0, 30, 0);
        name.PlaceholderComponent.Color = new Color(1, 1, 1, 0.5f);
        var avatar = Ui.Circle(nameRect, "Avatar", UiColors.Gold, Ui.Left, 84, new Vector2(10, 0));
        Ui.Circle(avatar.RectTransform, "Head", Color.White, Ui.Center, 30, new Vector2(0, 12));
        Ui.Box(avatar.RectTransform, "Body", Color.White, Ui.Center, new Vector2(48, 24), new Vector2(0, -18), 12);
        // A thin bar turned by 0.6 rad, about 34 degrees, drawn as the pen.
        Ui.Box(nameRect, "Pen", new Color(1, 1, 1, 0.6f), Ui.Right, new Vector2(10, 40), new Vector2(-30, 0), 4)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);

        var coins = Ui.CoinCounter(root, "Coins", Ui.TopRight, new Vector2(-40, -52));

        var levelPill = Ui.Box(root, "LevelPill", new Color(0.07f, 0.1f, 0.2f, 0.5f), Ui.Top, new Vector2(520, 130), new Vector2(0, -200), 65);
        var level = Ui.Title(levelPill.RectTransform, "Level", "", 84, Ui.Center, new Vector2(520, 130));

        // The side buttons stand above the racers lined up beside the player's racer, over the far floor.
        var leaderboard = IconButton(root, "Leaderboard", Ui.Left, new Vector2(40, SideButtonsTop), Word.Ranks, out var lbContent);
        Icons.Leaderboard(lbContent, "Icon", Ui.Center, 110, new Vector2(0, 22));
        // Both side columns step down from the same top, so their rows stand at 590, 380 and 170
        // and line up across the screen.
        var powerUps = IconButton(root, "PowerUps", Ui.Left, new Vector2(40, SideButtonsTop - SideButtonsStep), Word.Boosts, out var puContent);
        Icons.Bolt(puContent, "Icon", Ui.Center, 110, new Vector2(0, 22));
        // Pushed 22 outwards both ways, so the badge hangs over the button's top right corner.
        // Only its GameObject goes to the screen, since showing or hiding it needs no more.
        var badge = Ui.Badge(Ui.ContentOf(powerUps), "New", Word.New, Ui.TopRight, 84, new Vector2(22, 22));

        var settings = IconButton(root, "Settings", Ui.Right, new Vector2(-40, SideButtonsTop), Word.Settings, out var stContent);
        Icons.Gear(stContent, "Icon", Ui.Center, 104, Color.FromHex("#7C8BA6"), Color.White, new Vector2(0, 22));
        var skin = IconButton(root, "Skins", Ui.Right, new Vector2(-40, SideButtonsTop - SideButtonsStep), Word.Shop, out var skContent);
        Icons.Shirt(skContent, "Icon", Ui.Center, 110, UiColors.Blue, new Vector2(0, 22));
        // Built, given to the screen and kept in the focus list even where it is hidden below, so
        // MainScreen's field is set on each platform.
        var more = IconButton(root, "MoreGames", Ui.Right, new Vector2(-40, SideButtonsTop - 2 * SideButtonsStep), Word.More, out var mgContent);
        Icons.MoreGames(mgContent, "Icon", Ui.Center, 100, new Vector2(0, 22));
        // Only a phone has a store page of the maker's games: elsewhere the button could do nothing.
        more.GameObject.SetActive(platform != RuntimePlatformKind.Other);

        var watch = IconButton(root, "WatchLastRace", Ui.Left, new Vector2(40, SideButtonsTop - 2 * SideButtonsStep), Word.ReplayShort, out var wContent);
        Icons.Video(wContent, "Icon", Ui.Center, 96, new Vector2(0, 22));
        // This button looks after itself: the component adds its own press listener and refreshes
        // Interactable at each interface update, so MainScreen gets no reference to it.
        watch.GameObject.AddComponent(new WatchLastRaceButton { _button = watch });

        // Shares its middle with the ready banner below: this button spans 410 to 560 above the
        // bottom and the banner 430 to 540, both centred on 485. Move them together.
        var reward10 = Ui.FatButton(root, "Reward10Blocks", ButtonStyle.Orange, Ui.Bottom, new Vector2(600, 150), new Vector2(0, 410), radius: 50);
        var r10 = Ui.ContentOf(reward10);
        Icons.Video(r10, "Video", Ui.Left, 96, new Vector2(34, 0));
        Icons.Blocks(r10, "Blocks", Ui.Left, 80, UiColors.Gold, new Vector2(142, 0));
        Ui.Label(r10, "Label", Word.TenBlocks, 64, Ui.Right, new Vector2(360, 120), new Vector2(-24, 0), Color.White, 5);
        // Where the video button was, once its video was watched: the next race starts with the blocks.
        var bonus = Ui.Box(root, "BonusReady", new Color(0.07f, 0.1f, 0.2f, 0.6f), Ui.Bottom, new Vector2(600, 110), new Vector2(0, 430), 55);
        Icons.Blocks(bonus.RectTransform, "Blocks", Ui.Left, 76, UiColors.Gold, new Vector2(40, 0));
        Ui.Label(bonus.RectTransform, "Label", Word.TenBlocksReady, 50, Ui.Right, new Vector2(470, 100), new Vector2(-30, 0), Color.White, 4);
        // Starts hidden. The screen receives both this and the video button, so it can swap one
        // for the other.
        bonus.GameObject.SetActive(false);

        var start = Ui.FatButton(root, "Start", ButtonStyle.Green, Ui.Bottom, new Vector2(760, 200), new Vector2(0, 170), Word.Play, 120, 60);

        // The initializer runs from top to bottom, so its Ui.Shine calls add their elements at
        // this point, after the buttons' icons and captions exist.
        var screen = root.GameObject.AddComponent(new MainScreen
        {
            _power_ups = powerUps,
            _setting = settings,
            _skin = skin,
            _start = start,
            _reward_10blocks = reward10,
            _more_games = more,
            _leaderboard = leaderboard,
            _powerUps_shine = Ui.Shine(powerUps, 40),
            _settings_shine = Ui.Shine(settings, 40),
            _skin_shine = Ui.Shine(skin, 40),
            _reward_10_shine = Ui.Shine(reward10),
            _lb_shine = Ui.Shine(leaderboard, 40),
            _more_games_shine = Ui.Shine(more, 40),
            _level = level,
            _coins = coins,
            _name = name,
            PowerUpNewobj = badge.GameObject,
            _bonusReady = bonus.GameObject,
            platform = platform,
            drawableCharacters = drawable,
        });
        // No field takes this shine, so MainScreen holds no handle on it, unlike those above.
        Ui.Shine(start, 90);
        // The start button is passed twice: right after root as the first focus, and again as the
        // last stop of the list.
        Ui.Focus(root, start, name, leaderboard, settings, powerUps, watch, skin, more, reward10, start);
        return screen;
    }

    /// <summary>The race's progress bar under the level pill: floors as ticks, the podium as a star at its right end.</summary>
    static RaceProgress RaceProgressBar(RectTransform root)
    {
        // The holder spans -350 to 350, and the bar, shifted 20 to the left, -340 to 300. The
        // star, 64 wide at the holder's right edge, covers 286 to 350 and so sits over the bar's
        // last 14 units.
        var holder = Ui.Element(root, "Progress", Ui.Top, new Vector2(700, 70), new Vector2(0, -170));
        var bar = Ui.Box(holder, "Bar", new Color(0.05f, 0.08f, 0.2f, 0.55f), Ui.Center, new Vector2(640, 16), new Vector2(-20, 0), 8);
        var ticks = Ui.Fill(bar.RectTransform, "Ticks");
        Icons.Star(holder, "Podium", Ui.Right, 64, new Vector2(0, 2));
        // As wide as the bar, so a place along the track is the same place on the bar. It is made
        // after the ticks so that what it holds is drawn over them.
        var track = Ui.Element(bar.RectTransform, "Track", Ui.Center, new Vector2(640, 16));
        return holder.GameObject.AddComponent(new RaceProgress { _track = track, _ticks = ticks });
    }

    /// <summary>
    /// A null input builds the same screen without the stick.
    /// </summary>
    public static GameScreen Game(RectTransform canvas, InputHandler? input)
    {
        var root = Ui.Fill(canvas, "Game");
        if (input != null)
        {
            // The stick's touch area first, so every button of the screen lies above it.
            JoystickLayout.Mount(root, input);
            // Keeps the handler's local placement instead of its world one while making it part of
            // this screen's tree.
            input.Transform.SetParent(root.Transform, worldPositionStays: false);
        }
        var leave = Ui.FatButton(root, "Leave", ButtonStyle.White, Ui.TopLeft, new Vector2(130, 130), new Vector2(40, -50), radius: 65);
        Icons.Home(Ui.ContentOf(leave), "Icon", Ui.Center, 76, UiColors.Ink);
        var levelPill = Ui.Box(root, "LevelPill", new Color(0.07f, 0.1f, 0.2f, 0.5f), Ui.Top, new Vector2(420, 100), new Vector2(0, -64), 50);
        var level = Ui.Title(levelPill.RectTransform, "Level", "", 64, Ui.Center, new Vector2(420, 100));
        var progress = RaceProgressBar(root);
        // An empty column until PowerUpControls.BuildAll fills it below. It is made ahead of the
        // countdown, so the countdown is drawn over it.
        var controls = Ui.Element(root, "PowerUpControls", Ui.Right, new Vector2(220, 800), new Vector2(-20, 120));
        var countdown = Ui.Fill(root, "Countdown");
        // Over the race, not in its way: a press goes through to the stick.
        countdown.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var count = Ui.Title(countdown, "Count", Word.CountThree, 300, Ui.Center, new Vector2(900, 360), new Vector2(0, 480));
        // The same picture the tutorial overlay uses; the canvas group added above lets presses
        // through it to the stick.
        var hint = PanelLayouts.DragHint(countdown);
        countdown.GameObject.AddComponent(new RaceCountdown { _count = count, _dragHint = hint.GameObject });

        // The race's leave buttons are wired as the design has them; only the home button shows.
        var dev = Ui.Element(root, "LeaveButtons", Ui.Bottom, new Vector2(900, 120), new Vector2(0, 40));
        // Three buttons 280 wide in a holder of 900 leave 30 between neighbours. Hiding the holder
        // hides the three at once, while GameScreen still gets its references.
        var win = Ui.FatButton(dev, "Win", ButtonStyle.Green, Ui.Left, new Vector2(280, 110), default, Word.Leave, 44);
        var lose = Ui.FatButton(dev, "Lose", ButtonStyle.Red, Ui.Center, new Vector2(280, 110), default, Word.LeaveButtonFailed, 44);
        var fell = Ui.FatButton(dev, "FellOff", ButtonStyle.Blue, Ui.Right, new Vector2(280, 110), default, Word.LeaveButtonFellOff, 44);
        dev.GameObject.SetActive(false);
        // Fills the column and returns the list that GameScreen keeps, so it has to run before the
        // screen is made.
        var powerUps = PowerUpControls.BuildAll(controls);
        // The arrows steer the racer; Tab reaches the buttons.
        Ui.Focus(root, null, leave, controls).ArrowsNavigate = false;
        return root.GameObject.AddComponent(new GameScreen
        {
            _win = win,
            _lose = lose,
            _fell_off = fell,
            _leave = leave,
            _powerUpControls = controls,
            PowerUpADsList = powerUps,
            _level = level,
            _progress = progress,
        });
    }
}
