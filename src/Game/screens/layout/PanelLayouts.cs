/*
 * Builds the settings panel and the panels and overlays that lie over other screens. The usual
 * stack is a root filling the canvas, a dimming backdrop, a panel with header and contents, then
 * Ui.Focus and the component that takes the widgets through its initializer. The small helpers
 * return the pieces a caller must pass on, and presses are left to those components. Later
 * children are drawn over earlier ones, so a header goes in before the close button. Settings
 * builds the desktop page inside its own root, and DragHint also serves the race countdown in
 * MenuLayouts.
 */
using Engine.UI;

namespace ravelo;

/// <summary>Layouts of the settings panel and the overlays: not enough coins, no internet, tutorial, leave the race, level-load error, power-up panel frame.</summary>
public static class PanelLayouts
{
    /// <summary>
    /// Hangs 30 outside the panel's top right corner, so it reaches 90 into the panel from the
    /// side. Call it after Header, or the band would cover it; the caller has to hand the returned
    /// button to its component, as no listener is added here.
    /// </summary>
    static Button CloseButton(RectTransform panel)
    {
        var close = Ui.FatButton(panel, "Close", ButtonStyle.Red, Ui.TopRight, new Vector2(120, 124), new Vector2(30, 30), radius: 60);
        Icons.Cross(Ui.ContentOf(close), "X", Ui.Center, 64, Color.White);
        return close;
    }

    /// <summary>
    /// Reads panel.Size, so the panel must have its size before this runs.
    /// </summary>
    static RectTransform Header(RectTransform panel, Word title, Color color)
    {
        // The square that squares off the band's lower corners goes first: drawn after, it would hide the title's foot.
        Ui.Box(panel, "HeaderSquare", color, Ui.Top, new Vector2(panel.Size.X, 60), new Vector2(0, -110));
        // The band is 170 high with all four corners rounded; the square behind it spans 110 to
        // 170 below the top and so fills just the lower two, leaving the upper ones round like the
        // panel's.
        var band = Ui.Box(panel, "Header", color, Ui.Top, new Vector2(panel.Size.X, 170), Vector2.Zero, 56);
        // Leaves 100 free at each side, which clears the 90 that the close button reaches in: on a
        // panel 880 wide the title gets 680.
        Ui.Title(band.RectTransform, "Title", title, 84, Ui.Center, new Vector2(panel.Size.X - 200, 170), new Vector2(0, 0));
        return band.RectTransform;
    }

    /// <summary>An on/off switch: two looks, the "On" (green, knob right) and the "Off" (grey, knob left).</summary>
    static (Button Button, GameObject On, GameObject Off) Switch(RectTransform row, string name)
    {
        // Both looks are made at the same spot and left active, so the component that receives
        // them has to keep just one visible at a time.
        var b = Ui.FatButton(row, name, ButtonStyle.White, Ui.Right, new Vector2(220, 110), new Vector2(-20, 0), radius: 52);
        var c = Ui.ContentOf(b);
        var on = Ui.Box(c, "On", UiColors.Green, Ui.Center, new Vector2(190, 76), Vector2.Zero, 38);
        Ui.Label(on.RectTransform, "Text", Word.On, 38, Ui.Left, new Vector2(90, 76), new Vector2(14, 0), Color.White, 3);
        Ui.Circle(on.RectTransform, "Knob", Color.White, Ui.Right, 64, new Vector2(-6, 0));
        var off = Ui.Box(c, "Off", UiColors.Grey, Ui.Center, new Vector2(190, 76), Vector2.Zero, 38);
        Ui.Label(off.RectTransform, "Text", Word.Off, 38, Ui.Right, new Vector2(90, 76), new Vector2(-10, 0), Color.White, 3);
        Ui.Circle(off.RectTransform, "Knob", Color.White, Ui.Left, 64, new Vector2(6, 0));
        return (b, on.GameObject, off.GameObject);
    }

    /// <summary>
    /// Makes a tinted strip with a round icon, a hidden slash and a caption, and leaves the right
    /// side free for the caller's control. The y is measured from the panel's top; rows are 150
    /// high, so callers' steps of 170 leave 20 between them.
    /// </summary>
    static RectTransform Row(RectTransform panel, string name, float y, Word caption, Func<RectTransform, RectTransform> icon)
    {
        var row = Ui.Box(panel, name, UiColors.PanelTint, Ui.Top, new Vector2(760, 150), new Vector2(0, y), 40).RectTransform;
        var iconHolder = Ui.Circle(row, "IconBack", Color.White, Ui.Left, 110, new Vector2(20, 0)).RectTransform;
        // Runs before the slash is made so that the slash lies over the icon. The rect the
        // callback returns is not used.
        icon(iconHolder);
        // Across the icon while its switch is off.
        var slash = Ui.Box(iconHolder, "Off", UiColors.Red, Ui.Center, new Vector2(104, 14), Vector2.Zero, 7);
        // About 46 degrees (0.8 rad), which lays the bar diagonally across the round icon back.
        slash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f);
        slash.GameObject.SetActive(false);
        Ui.Label(row, "Caption", caption, 52, Ui.Left, new Vector2(400, 100), new Vector2(150, 0), UiColors.Ink, align: TextAlign.Left);
        return row;
    }

    /// <summary>
    /// Finds the slash that Row made. A row with a switch holds two images named Off, the slash and
    /// the switch's grey look, and First picks the slash because Row adds it before Switch adds its
    /// own. The slash is inactive, so without includeInactive the search would pass over it and
    /// return the switch's look. A row with no such image makes First throw.
    /// </summary>
    static GameObject OffMark(RectTransform row) => row.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.Name == "Off").GameObject;

    public static SettingsScreen Settings(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "Settings");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        // Its top where it always was; taller below for the desktop button (a phone leaves that room empty).
        var panel = Ui.Panel(root, "Panel", Ui.Center, new Vector2(880, 1240), new Vector2(0, -10)).RectTransform;
        Header(panel, Word.Settings, UiColors.Blue);
        var close = CloseButton(panel);
        var sound = Row(panel, "SoundRow", -220, Word.Sound, h => Icons.Speaker(h, "Icon", Ui.Center, 80, UiColors.Blue));
        // The row and switch are named Sound, but their parts go to the screen's _music fields.
        var (music, musicOn, musicOff) = Switch(sound, "Sound");
        var vib = Row(panel, "VibrationRow", -390, Word.Vibration, h => Icons.Phone(h, "Icon", Ui.Center, 84, UiColors.Purple));
        var (vibration, vibOn, vibOff) = Switch(vib, "Vibration");
        var cb = Row(panel, "ColorBlindRow", -560, Word.ColorBlindSymbols, h => Icons.Eye(h, "Icon", Ui.Center, 84, UiColors.Green));
        // Row returns only the strip, so the caption is looked up by the name Row gave it;
        // renaming it there would make First throw here. This caption is set at 44 instead of the
        // 52 of other rows.
        cb.GetComponentsInChildren<Text>().First(t => t.Name == "Caption").FontSize = 44;
        var (colorBlind, cbOn, cbOff) = Switch(cb, "ColorBlind");
        // The pair spans -375 to -15 and 15 to 375, leaving 30 between; together they are 750
        // wide, the width of the desktop button below.
        var language = Ui.FatButton(panel, "Language", ButtonStyle.Blue, Ui.Top, new Vector2(360, 130), new Vector2(-195, -770), Word.LanguageName, 52);
        var privacy = Ui.FatButton(panel, "Privacy", ButtonStyle.Purple, Ui.Top, new Vector2(360, 130), new Vector2(195, -770), Word.Privacy, 52);
        // Shown when no browser could open the privacy page, so its address can be typed elsewhere.
        var address = Ui.Label(panel, "PrivacyAddress", "", 34, Ui.Top, new Vector2(820, 100), new Vector2(0, -880), UiColors.Ink);
        // Starts hidden and empty. Its room, 880 to 980 below the panel's top, stays reserved
        // between the buttons above and the desktop button at 1000.
        address.GameObject.SetActive(false);
        // Shown only where the host has desktop settings (SettingsScreen).
        var desktop = Ui.FatButton(panel, "Desktop", ButtonStyle.Green, Ui.Top, new Vector2(750, 120), new Vector2(0, -1000), Word.DesktopSettings, 52);
        // Its top is 100 above the panel's foot, or 1140 below the top, which is 20 clear of the
        // desktop button ending at 1120.
        Ui.Label(panel, "Version", Word.Version, 38, Ui.Bottom, new Vector2(600, 60), new Vector2(0, 40), UiColors.InkSoft);
        // The desktop button is listed even though it shows only on some hosts.
        Ui.Focus(root, music, music, vibration, colorBlind, language, privacy, desktop, close);
        // Built last under the same root so that it covers the whole settings panel, and before
        // the component below, which needs the reference.
        var page = DesktopPage(root);
        return root.GameObject.AddComponent(new SettingsScreen
        {
            _desktop = desktop,
            _desktopPage = page,
            _close = close,
            _music = music,
            _vibration = vibration,
            _language = language,
            _privacy = privacy,
            _colorBlind = colorBlind,
            _music_on = musicOn,
            _music_off = musicOff,
            _vibration_on = vibOn,
            _vibration_off = vibOff,
            _colorBlind_on = cbOn,
            _colorBlind_off = cbOff,
            _music_icon_off = OffMark(sound),
            _vibration_icon_off = OffMark(vib),
            _privacyAddress = address,
        });
    }

    /// <summary>A value button at the right of a row: it shows the setting's value and steps it on a press.</summary>
    static Button ValueButton(RectTransform row, string name) =>
        Ui.FatButton(row, name, ButtonStyle.White, Ui.Right, new Vector2(300, 110), new Vector2(-20, 0), "", 44, 52);

    /// <summary>A volume at the right of a row: minus, the value, plus.</summary>
    static (Button Down, Text Value, Button Up) Volume(RectTransform row, string name)
    {
        // Placed from the right edge inwards with gaps of 10: plus covers 20 to 130, the value 140
        // to 260 and minus 270 to 380. The tuple returns them in reading order instead, minus
        // first, so callers must unpack them that way.
        var up = Ui.FatButton(row, name + "Up", ButtonStyle.White, Ui.Right, new Vector2(110, 110), new Vector2(-20, 0), "+", 64, 55);
        var value = Ui.Label(row, name + "Value", "100%", 44, Ui.Right, new Vector2(120, 100), new Vector2(-140, 0), UiColors.Ink);
        var down = Ui.FatButton(row, name + "Down", ButtonStyle.White, Ui.Right, new Vector2(110, 110), new Vector2(-270, 0), "−", 64, 55);
        return (down, value, up);
    }

    /// <summary>The settings panel's page for a desktop, over the panel itself; hidden until its button opens it.</summary>
    public static DesktopSettingsPage DesktopPage(RectTransform settings)
    {
        // Fills the settings root, not the canvas, so the page belongs to the settings screen's
        // tree.
        var root = Ui.Fill(settings, "DesktopPage");
        Ui.Backdrop(root, "Dim", new Color(0, 0, 0, 0.2f));
        // Over the settings panel, of its size.
        var panel = Ui.Panel(root, "Panel", Ui.Center, new Vector2(880, 1240), new Vector2(0, -10)).RectTransform;
        Header(panel, Word.DesktopSettings, UiColors.Green);
        var close = CloseButton(panel);
        // The rows are not kept, as these settings have no off state to mark: the slash that Row
        // makes in each stays hidden. The five rows run from 220 to 1050 below the top of a panel
        // 1240 high.
        var display = ValueButton(Row(panel, "DisplayRow", -220, Word.Display, h => Icons.Phone(h, "Icon", Ui.Center, 84, UiColors.Blue)), "Display");
        var frameCap = ValueButton(Row(panel, "FrameCapRow", -390, Word.FrameCap, h => Icons.Bolt(h, "Icon", Ui.Center, 84)), "FrameCap");
        var quality = ValueButton(Row(panel, "QualityRow", -560, Word.Quality, h => Icons.Eye(h, "Icon", Ui.Center, 84, UiColors.Green)), "Quality");
        var (musicDown, music, musicUp) = Volume(Row(panel, "MusicRow", -730, Word.Music, h => Icons.Speaker(h, "Icon", Ui.Center, 80, UiColors.Purple)), "Music");
        var (effectsDown, effects, effectsUp) = Volume(Row(panel, "EffectsRow", -900, Word.Effects, h => Icons.Speaker(h, "Icon", Ui.Center, 80, UiColors.Orange)), "Effects");
        // Follows the page from top to bottom with minus before plus; the two value labels are
        // left out because they cannot be pressed.
        Ui.Focus(root, display, display, frameCap, quality, musicDown, musicUp, effectsDown, effectsUp, close);
        var page = root.GameObject.AddComponent(new DesktopSettingsPage
        {
            _close = close,
            _display = display,
            _frameCap = frameCap,
            _quality = quality,
            _musicDown = musicDown,
            _musicUp = musicUp,
            _effectsDown = effectsDown,
            _effectsUp = effectsUp,
            _music = music,
            _effects = effects,
        });
        // Hidden only once the page is complete and its component attached; opening it means
        // activating this root again.
        root.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Takes no amount or price: the balance counter goes to the component as CoinUpdate, and the
    /// other texts are set here.
    /// </summary>
    public static NotEnoughBalance NotEnoughCoins(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "NotEnoughCoins");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        var panel = Ui.Panel(root, "Panel", Ui.Center, new Vector2(820, 1060), Vector2.Zero).RectTransform;
        Header(panel, Word.NotEnoughCoins, UiColors.Orange);
        var close = CloseButton(panel);
        var pile = Ui.Element(panel, "Pile", Ui.Center, new Vector2(300), new Vector2(0, 90));
        Icons.Coin(pile, "Coin1", Ui.Center, 170, new Vector2(-70, -30));
        Icons.Coin(pile, "Coin2", Ui.Center, 170, new Vector2(70, -30));
        // Made last and a little larger, so it lies in front of the two lower coins and the three
        // read as a pile.
        Icons.Coin(pile, "Coin3", Ui.Center, 190, new Vector2(0, 40));
        Ui.Label(panel, "Hint", Word.WatchVideoToGet, 50, Ui.Center, new Vector2(760, 70), new Vector2(0, -90), UiColors.InkSoft);
        // Fixed text with no field on the component, so a change to the reward elsewhere does not
        // reach it and this has to be edited too.
        Ui.Label(panel, "Amount", "+1500", 120, Ui.Center, new Vector2(760, 140), new Vector2(0, -185), UiColors.Gold, 8).OutlineColor = Color.FromHex("#9A5B00");
        // The out value is discarded, as this panel has no further use for it.
        var watch = ResultLayouts.VideoButton(panel, "Watch", ButtonStyle.Green, Ui.Bottom, new Vector2(600, 170), new Vector2(0, 60), Word.GetCoins, out _, 70);
        Ui.Label(panel, "You have", Word.YouHave, 42, Ui.Top, new Vector2(300, 80), new Vector2(-170, -200), UiColors.InkSoft);
        var balance = Ui.CoinCounter(panel, "Balance", Ui.Top, new Vector2(90, -190), 280);
        Ui.Focus(root, watch, watch, close);
        return root.GameObject.AddComponent(new NotEnoughBalance { CoinUpdate = balance, _watch = watch, _close = close });
    }

    /// <summary>
    /// Has no button at all, so the user cannot dismiss it; it stays until other code takes it
    /// down.
    /// </summary>
    public static NoInternetScreen NoInternet(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "NoInternet");
        Ui.Backdrop(root, "Dim", new Color(0.03f, 0.05f, 0.12f, 0.85f));
        var panel = Ui.Panel(root, "Panel", Ui.Center, new Vector2(820, 760), Vector2.Zero).RectTransform;
        Header(panel, Word.NoInternet, UiColors.Red);
        // Three pieces make a turning ring: a disc of 200, filled for three quarters of the
        // circle, and a white disc of 150 over its middle, which leaves a band 25 wide. The open
        // quarter is what makes the turning visible.
        var spinner = Ui.Circle(panel, "Spinner", UiColors.Blue, Ui.Center, 200, new Vector2(0, 80));
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.75f;
        // A child of the spinner, centred on it, so it stays in the middle while the spinner
        // turns.
        Ui.Circle(spinner.RectTransform, "Hole", Color.White, Ui.Center, 150);
        Ui.Label(panel, "Hint", Word.CheckConnection, 52, Ui.Center, new Vector2(760, 70), new Vector2(0, -110), UiColors.Ink);
        Ui.Label(panel, "Hint2", Word.BackOnline, 38, Ui.Center, new Vector2(760, 60), new Vector2(0, -190), UiColors.InkSoft);
        // Nothing to press, and nothing below may be pressed while it is up.
        Ui.Focus(root, null);
        // Only the spinner's rect is handed over; the hole follows it as its child.
        return root.GameObject.AddComponent(new NoInternetScreen { loadingImg = spinner.RectTransform });
    }

    /// <summary>
    /// Adds neither a backdrop nor a panel, so the race stays in view behind the hint.
    /// </summary>
    public static Tutorial TutorialOverlay(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "Tutorial");
        // The first touch that hides the hint also steers: the overlay lets the pointer through.
        root.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        DragHint(root);
        // Needs no references: the component reads the pointer and the steering axis itself and
        // asks ScreenManager to hide the overlay.
        return root.GameObject.AddComponent(new Tutorial());
    }

    /// <summary>The picture of the drag that steers: a hand swiping along a track, arrows, and the words under it.</summary>
    public static RectTransform DragHint(RectTransform parent)
    {
        // Adds no canvas group of its own, so the parent must let presses through; the tutorial
        // root and the countdown both carry one with BlocksRaycasts off.
        var root = Ui.Fill(parent, "DragHint");
        Ui.Box(root, "Track", new Color(1, 1, 1, 0.35f), Ui.Bottom, new Vector2(520, 24), new Vector2(0, 520), 12);
        // The swipe goes 160 to each side of this place. With half the hand's width of 80 that
        // reaches 240, which stays within the track's 260.
        var hand = Ui.Element(root, "Hand", Ui.Bottom, new Vector2(160, 200), new Vector2(0, 440));
        Ui.Circle(hand, "Touch", new Color(1, 1, 1, 0.45f), Ui.Top, 130, new Vector2(0, 50));
        Ui.Box(hand, "Finger", Color.FromHex("#FFD9B8"), Ui.Top, new Vector2(56, 150), new Vector2(0, -20), 28);
        Ui.Box(hand, "Palm", Color.FromHex("#FFD9B8"), Ui.Bottom, new Vector2(130, 110), new Vector2(10, 0), 46);
        // Added after the hand has been placed, because SwipingHand takes the hand's position at
        // its preparation as the rest point it swings around.
        hand.GameObject.AddComponent(new SwipingHand());
        Ui.Label(root, "Hint", Word.HoldAndDrag, 70, Ui.Bottom, new Vector2(1000, 100), new Vector2(0, 270), Color.White, 6);
        Ui.Label(root, "Arrows", "←          →", 90, Ui.Bottom, new Vector2(800, 110), new Vector2(0, 470), Color.White, 6);
        return root;
    }

    /// <summary>
    /// Has no close button: the two buttons at the foot are the ways out that this panel offers.
    /// </summary>
    public static LeaveRacePrompt LeaveRace(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "LeaveRace");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        var panel = Ui.Panel(root, "Panel", Ui.Center, new Vector2(820, 640), Vector2.Zero).RectTransform;
        Header(panel, Word.LeaveRaceTitle, UiColors.Blue);
        Ui.Label(panel, "Hint", Word.LeaveRaceHint, 54, Ui.Center, new Vector2(760, 80), new Vector2(0, 40), UiColors.Ink);
        // Two buttons of 360 centred at -190 and 190 leave 20 between them.
        var stay = Ui.FatButton(panel, "Stay", ButtonStyle.Green, Ui.Bottom, new Vector2(360, 150), new Vector2(-190, 60), Word.KeepRacing, 50);
        var leave = Ui.FatButton(panel, "Leave", ButtonStyle.Red, Ui.Bottom, new Vector2(360, 150), new Vector2(190, 60), Word.Leave, 56);
        // Staying is the first focus, so leaving the race takes a deliberate move to the other
        // button.
        Ui.Focus(root, stay, stay, leave);
        return root.GameObject.AddComponent(new LeaveRacePrompt { _leave = leave, _stay = stay });
    }

    /// <summary>
    /// Uses a warning sign and a plain title in place of the coloured header. The title and detail
    /// are handed to the component so that it can write them for the failure at hand.
    /// </summary>
    public static LevelLoadErrorScreen LevelLoadError(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "LevelLoadError");
        Ui.Backdrop(root, "Dim", new Color(0.03f, 0.05f, 0.12f, 0.88f));
        var panel = Ui.Panel(root, "Panel", Ui.Center, new Vector2(900, 1000), Vector2.Zero).RectTransform;
        var warn = Ui.Circle(panel, "Warning", UiColors.Red, Ui.Top, 170, new Vector2(0, -60));
        Ui.Title(warn.RectTransform, "Mark", "!", 130, Ui.Center, new Vector2(170, 170));
        var title = Ui.Label(panel, "Title", Word.LevelLoadFailed, 58, Ui.Top, new Vector2(840, 90), new Vector2(0, -260), UiColors.Ink);
        Ui.Label(panel, "Sorry", Word.LevelLoadSorry, 42, Ui.Top, new Vector2(840, 60), new Vector2(0, -350), UiColors.InkSoft);
        var detailBox = Ui.Box(panel, "DetailBox", UiColors.PanelTint, Ui.Top, new Vector2(800, 300), new Vector2(0, -430), 30);
        // Starts empty and sits 20 in from the box's sides and 10 from its top and bottom, so a
        // long message has 760 by 280 to fit in.
        var detail = Ui.Label(detailBox.RectTransform, "Detail", "", 34, Ui.Center, new Vector2(760, 280), Vector2.Zero, UiColors.InkSoft);
        // The buttons' tops are 210 above the foot of a panel 1000 high, or 790 below its top,
        // which leaves 60 under the detail box ending at 730.
        var retry = Ui.FatButton(panel, "Retry", ButtonStyle.Green, Ui.Bottom, new Vector2(380, 150), new Vector2(-200, 60), Word.TryAgain, 54);
        var back = Ui.FatButton(panel, "Back", ButtonStyle.Blue, Ui.Bottom, new Vector2(380, 150), new Vector2(200, 60), Word.Back, 50);
        Ui.Focus(root, retry, retry, back);
        return root.GameObject.AddComponent(new LevelLoadErrorScreen { _title = title, _detail = detail, _retry = retry, _back = back });
    }

    /// <summary>
    /// The power-up shop panel: title, coins, a card per power-up ("Offers") and the play and back buttons.
    /// </summary>
    public static PowerUpBuyPanel PowerUpPanel(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "PowerUps");
        var bg = Ui.Backdrop(root, "Background", Color.FromHex("#5B3FD1"));
        bg.BottomColor = Color.FromHex("#2B1E7A");
        Ui.Ribbon(root, "Ribbon", Word.PowerUpsTitle, UiColors.Orange, UiColors.OrangeLip, new Vector2(0, -180));
        var coins = Ui.CoinCounter(root, "Coins", Ui.TopRight, new Vector2(-40, -40));
        Ui.Label(root, "Hint", Word.EquipHint, 54, Ui.Top, new Vector2(1000, 80), new Vector2(0, -360), Color.White, 4);
        // An empty area for the cards, which PowerUpShopView.BuildPanel receives below.
        var offers = Ui.Element(root, "Offers", Ui.Center, new Vector2(960, 1000), new Vector2(0, 20));
        // Stands 30 above the height Ui.BannerRoom sets aside at the bottom, so a change to that
        // room moves the button with it.
        var play = Ui.FatButton(root, "Play", ButtonStyle.Green, Ui.Bottom, new Vector2(600, 190), new Vector2(0, Ui.BannerRoom + 30), Word.Play, 110, 60);
        // Back to the main screen as from the shop: the home button at the top left.
        var back = Ui.FatButton(root, "Back", ButtonStyle.White, Ui.TopLeft, new Vector2(130, 130), new Vector2(40, -40), radius: 65);
        Icons.Home(Ui.ContentOf(back), "Icon", Ui.Center, 76, UiColors.Ink);
        // The offers area is passed as a whole, before BuildPanel has been called with it, so the
        // cards are not listed one by one.
        Ui.Focus(root, play, back, offers, play);
        // Unlike the other builders, this one leaves creating the component to PowerUpShopView,
        // which gets the root, the offers area, both buttons and the coin counter.
        return PowerUpShopView.BuildPanel(root, offers, play, back, coins);
    }
}
