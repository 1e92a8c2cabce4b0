/*
 * Builds the element trees of the result screens in code and hands the finished parts to the
 * component that runs each screen. A public builder fills the canvas with a root, adds the
 * elements from back to front, then attaches the screen component with its fields already set and
 * returns it. Creation order matters, since dims, glows and ring discs rely on later siblings
 * covering earlier ones. Labels take one of two routes: a Word is bound through Words.Bind, while
 * amounts and countdowns start as placeholders that the screen component overwrites. The small
 * private helpers keep buttons, rays and the coin panel alike across screens.
 */
using Engine.UI;

namespace ravelo;

/// <summary>Layouts of the victory, reward, failed and fell-off screens.</summary>
public static class ResultLayouts
{
    /// <summary>A rewarded-video button: the video badge on the left, a label beside it.</summary>
    public static Button VideoButton(RectTransform parent, string name, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 position, Word label, out Text text, float fontSize = 72)
    {
        // The empty string selects the overload below, which creates the label blank; Words.Bind
        // then gives it its text. Passing the Word itself here would call this same method again
        // without end.
        var b = VideoButton(parent, name, style, anchor, size, position, "", out text, fontSize);
        Words.Bind(text, label);
        return b;
    }

    /// <summary>A rewarded-video button whose label the screen writes (amounts).</summary>
    public static Button VideoButton(RectTransform parent, string name, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 position, string label, out Text text, float fontSize = 72)
    {
        var b = Ui.FatButton(parent, name, style, anchor, size, position, radius: 52);
        var c = Ui.ContentOf(b);
        // The badge is sized from the button's height and the label gets the width that remains.
        // For 660 by 180 the badge is 111.6 and the label 660 - 111.6 - 70 = 478.4 wide. The 70
        // covers the left inset of 36, the right inset of 30 and a gap of 4, so change these
        // together. A button narrower than 0.62 of its height plus 70 would give the label a
        // negative width.
        Icons.Video(c, "Video", Ui.Left, size.Y * 0.62f, new Vector2(36, 0));
        text = Ui.Label(c, "Label", label, fontSize, Ui.Right, new Vector2(size.X - size.Y * 0.62f - 70, size.Y * 0.8f), new Vector2(-30, 0), Color.White, fontSize * 0.07f);
        return b;
    }

    /// <summary>The small "watch last race" button under a result screen's continue.</summary>
    public static Button WatchLastRace(RectTransform parent, Vector2 position)
    {
        var b = Ui.FatButton(parent, "WatchLastRace", ButtonStyle.White, Ui.Center, new Vector2(460, 100), position, Word.WatchLastRace, 40, 40);
        // The component sits on the button's own object and is given that button. No click
        // listener is added here, so a caller has only to place the button and include it in its
        // focus list.
        b.GameObject.AddComponent(new WatchLastRaceButton { _button = b });
        return b;
    }

    /// <summary>A light continue button whose label the screen writes (amounts, a countdown); the label is returned.</summary>
    static Button Continue(RectTransform parent, Vector2 position, out Text text)
    {
        var b = Ui.FatButton(parent, "Continue", ButtonStyle.White, Ui.Center, new Vector2(480, 130), position, "", 56, 46);
        // The label is made blank by FatButton and fetched back afterwards, so the button shows no
        // text until the caller writes or binds some.
        text = Ui.LabelOf(b);
        return b;
    }

    /// <summary>A light continue button labelled with a word.</summary>
    static Button Continue(RectTransform parent, Vector2 position, Word label)
    {
        var b = Continue(parent, position, out var text);
        Words.Bind(text, label);
        return b;
    }

    /// <summary>Light rays turning behind a centre.</summary>
    static RectTransform Rays(RectTransform parent, string name, Vector2 position, float length, Color color, int count = 12)
    {
        // A tiny element that serves only as the hub: the rays are its children, so turning the
        // returned transform turns them all together.
        var root = Ui.Element(parent, name, Ui.Center, new Vector2(10), position);
        for (int i = 0; i < count; i++)
        {
            // Length is also what sets the gap at the middle, because the pivot below is a
            // fraction of it: a ray of 620 starts 155 from the hub and ends at 775.
            var ray = Ui.Box(root, "Ray" + i, color, Ui.Center, new Vector2(length, 70), Vector2.Zero);
            ray.Sprite = "triangle";
            // Rays start a little out from the centre, so they do not pile up into a white blot there.
            ray.RectTransform.Pivot = new Vector2(-0.25f, 0.5f);
            // Spreads the rays evenly over a full turn: 12 rays stand 30 degrees apart, 10 rays
            // 36. The last stops one step short of the full circle, so it does not land on the
            // first. The rotation is about the pivot, which lies on the hub.
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / count);
        }
        return root;
    }

    /// <summary>"+N" with a coin: the amount a screen pays.</summary>
    static Text Earned(RectTransform parent, Vector2 position, Word caption)
    {
        var panel = Ui.Box(parent, "EarnedPanel", new Color(0.05f, 0.08f, 0.2f, 0.55f), Ui.Center, new Vector2(560, 210), position, 50);
        Ui.Label(panel.RectTransform, "Caption", caption, 44, Ui.Top, new Vector2(560, 60), new Vector2(0, -12), Color.FromHex("#CFE1FF"));
        Icons.Coin(panel.RectTransform, "Coin", Ui.Center, 110, new Vector2(-150, -26));
        // Only the amount is returned, since the caption is bound to its word and the coin is
        // fixed. It reads "+0" until the screen writes the real sum.
        return Ui.Label(panel.RectTransform, "Amount", "+0", 104, Ui.Center, new Vector2(360, 130), new Vector2(60, -26), UiColors.Gold, 7);
    }

    /// <summary>
    /// Callers add this after their other elements, so the confetti falls in front of them. It has
    /// its own full-size child, separate from the screen component on the root.
    /// </summary>
    static UiConfetti Confetti(RectTransform root)
    {
        var area = Ui.Fill(root, "Confetti");
        return area.GameObject.AddComponent(new UiConfetti());
    }

    public static VictoryScreen Victory(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "Victory");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        var coins = Ui.CoinCounter(root, "Coins", Ui.TopRight, new Vector2(-40, -52));
        var rays = Rays(root, "Rays", new Vector2(0, 420), 620, new Color(1f, 0.92f, 0.55f, 0.16f));
        Ui.Circle(root, "Glow", new Color(1f, 0.85f, 0.4f, 0.14f), Ui.Center, 560, new Vector2(0, 420));
        var stars = new Text[5];
        // The five stars are all created on one spot, the centre of the rays and glow. Spreading
        // them out is left to the holder of the array.
        for (int i = 0; i < stars.Length; i++) stars[i] = Icons.Star(root, "Star" + i, Ui.Center, 210, new Vector2(0, 420));
        var ribbon = Ui.Ribbon(root, "Ribbon", Word.VictoryTitle, UiColors.Orange, UiColors.OrangeLip, new Vector2(0, -230));
        var earned = Earned(root, new Vector2(0, 90), Word.CoinsEarned);
        var reward = VideoButton(root, "Reward", ButtonStyle.Green, Ui.Center, new Vector2(660, 180), new Vector2(0, -200), "", out var rewardLabel, 80);
        var next = Continue(root, new Vector2(0, -420), out var nextLabel);
        var watch = WatchLastRace(root, new Vector2(0, -575));
        var confetti = Confetti(root);
        // The continue button is passed once on its own and again in the list, which follows the
        // buttons from top to bottom. A new button on this screen needs a place in that list.
        Ui.Focus(root, next, reward, next, watch);
        // The initialiser runs before AddComponent is called, so the screen already holds its
        // elements when it is attached. That is why this comes last, once everything exists.
        return root.GameObject.AddComponent(new VictoryScreen
        {
            _ribbon = ribbon,
            _reward = reward,
            _reward_shine = Ui.Shine(reward),
            _continue = next,
            _coins = coins,
            _reward_btn_coin = rewardLabel,
            _continue_btn_coin = nextLabel,
            _stars = stars,
            _rays = rays,
            _confettiUI = confetti,
            _earned = earned,
        });
    }

    /// <summary>
    /// Builds the gift screen. The out parameter is an empty 32 by 32 element at the gift's
    /// position, for the caller to fill with the brick's picture; the screen holds the same
    /// element, so it must not be replaced by another.
    /// </summary>
    public static RewardScreen Reward(RectTransform canvas, out RectTransform brickPicture)
    {
        var root = Ui.Fill(canvas, "Reward");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        // The ribbon rests at the top of the screen's centre line, so its resting place is (0, 0) as the design has it.
        var ribbonHolder = Ui.Element(root, "RibbonHolder", Ui.Top, new Vector2(10, 10), new Vector2(0, -230));
        var ribbon = Ui.Ribbon(ribbonHolder, "Ribbon", Word.RewardTitle, UiColors.Purple, UiColors.PurpleLip, Vector2.Zero);
        // Centres the ribbon on its holder, keeping its size. The holder carries the -230 offset
        // from the top, which leaves the ribbon's own position at zero.
        ribbon.Place(Ui.Center, ribbon.Size, Vector2.Zero);
        var coins = Ui.CoinCounter(root, "Coins", Ui.TopRight, new Vector2(-40, -52));

        var glow = Rays(root, "BoxGlow", new Vector2(0, 360), 460, new Color(1f, 0.9f, 0.5f, 0.2f), 10);
        Ui.Circle(root, "GiftGlow", new Color(1f, 0.85f, 0.4f, 0.14f), Ui.Center, 460, new Vector2(0, 360));
        var gift = Icons.Gift(root, "GiftBox", Ui.Center, 380, new Vector2(0, 360));
        brickPicture = Ui.Element(root, "BrickReward", Ui.Center, new Vector2(32, 32), new Vector2(0, 360));

        var hint = Ui.Label(root, "Hint", Word.FillTheBar, 52, Ui.Center, new Vector2(1000, 80), new Vector2(0, 110), Color.White, 4);
        var bar = Ui.Box(root, "Bar", new Color(0.04f, 0.06f, 0.16f, 0.8f), Ui.Center, new Vector2(780, 96), new Vector2(0, 10), 48);
        // The green strip is always full width and leaves a 12 unit frame inside the bar. Progress
        // shows by uncovering it, not by resizing it.
        var green = Ui.Box(bar.RectTransform, "Filled", UiColors.Green, Ui.Center, new Vector2(756, 72), Vector2.Zero, 36);
        green.BottomColor = UiColors.GreenLip;
        var cover = Ui.Box(bar.RectTransform, "Cover", Color.FromHex("#3A4566"), Ui.Center, new Vector2(756, 72), Vector2.Zero, 36);
        // The cover is the part that changes, and it works in reverse: it is anchored at the far
        // end, so a fill of 0.7 leaves 30 percent of the green showing. The screen receives it as
        // _fill, and a full cover means no progress.
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Horizontal;
        cover.FillOrigin = FillOrigin.End;
        // Added after the cover so that it stays visible, and pushed 40 units past the bar's end
        // as the goal of the filling.
        Icons.Gift(bar.RectTransform, "GiftEnd", Ui.Right, 120, new Vector2(40, 6));
        var percent = Ui.Label(bar.RectTransform, "Percent", "0%", 56, Ui.Center, new Vector2(400, 90), Vector2.Zero, Color.White, 4);

        var reward = VideoButton(root, "Reward", ButtonStyle.Orange, Ui.Center, new Vector2(640, 170), new Vector2(0, -210), Word.FillMore, out _, 72);
        // Shares its rectangle with the reward button and, being created later, lies on top of it.
        // Neither is hidden here; the screen gets both and has to show one at a time.
        var claim = VideoButton(root, "Claim", ButtonStyle.Green, Ui.Center, new Vector2(640, 170), new Vector2(0, -210), Word.OpenGift, out _, 72);
        var next = Continue(root, new Vector2(0, -430), Word.Continue);
        var confetti = Confetti(root);
        Ui.Focus(root, next, reward, claim, next);
        return root.GameObject.AddComponent(new RewardScreen
        {
            _ribbon = ribbon,
            _reward = reward,
            _reward_shine = Ui.Shine(reward),
            _continue = next,
            _claim = claim,
            _fill = cover,
            _percentage_fill = percent,
            _coins = coins,
            _box_glow = glow,
            _brick_reward = brickPicture,
            _gift_box = gift.GameObject,
            _confettiUI = confetti,
            _hint = hint,
        });
    }

    /// <summary>
    /// Builds the defeat screen with second place as its starting look: a "2", grey metal and the
    /// runner-up hint. The place, hint, title and both medal discs go to the screen so it can
    /// change them for another result.
    /// </summary>
    public static FailedScreen Failed(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "Failed");
        Ui.Backdrop(root, "Dim", UiColors.Dim);
        var holder = Ui.Element(root, "RibbonHolder", Ui.Top, new Vector2(10, 10), new Vector2(0, -230));
        var ribbon = Ui.Ribbon(holder, "Ribbon", Word.FailedTitle, UiColors.Red, UiColors.RedLip, Vector2.Zero);
        ribbon.Place(Ui.Center, ribbon.Size, Vector2.Zero);
        var coins = Ui.CoinCounter(root, "Coins", Ui.TopRight, new Vector2(-40, -52));
        // A runner-up's medal.
        var medal = Ui.Element(root, "Medal", Ui.Center, new Vector2(320), new Vector2(0, 400));
        // The straps lean about 20 degrees in opposite directions, so they spread at the top and
        // their lower ends meet near the middle. The rim is created after them and hides that
        // join.
        Ui.Box(medal, "StrapLeft", UiColors.Blue, Ui.Center, new Vector2(70, 200), new Vector2(-40, 120), 10).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        Ui.Box(medal, "StrapRight", UiColors.Red, Ui.Center, new Vector2(70, 200), new Vector2(40, 120), 10).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        // The rim is 250 across and the face 210 on the same centre, which leaves a border 20
        // wide.
        var rim = Ui.Circle(medal, "Rim", Color.FromHex("#8E9BB3"), Ui.Center, 250, new Vector2(0, -20));
        var face = Ui.Circle(medal, "Face", Color.FromHex("#D5DDEA"), Ui.Center, 210, new Vector2(0, -20));
        var place = Ui.Title(medal, "Place", "2", 150, Ui.Center, new Vector2(200, 200), new Vector2(0, -20));
        var hint = Ui.Label(root, "Hint", Word.FailedSecond, 50, Ui.Center, new Vector2(1000, 80), new Vector2(0, 175), Color.White, 4);
        var earned = Earned(root, new Vector2(0, 40), Word.CoinsForTrying);
        var reward = VideoButton(root, "Reward", ButtonStyle.Green, Ui.Center, new Vector2(660, 180), new Vector2(0, -200), "", out var rewardLabel, 80);
        var next = Continue(root, new Vector2(0, -420), out var nextLabel);
        var watch = WatchLastRace(root, new Vector2(0, -575));
        Ui.Focus(root, next, reward, next, watch);
        // The title is looked up by the name "Title" among the ribbon's texts. First throws if
        // there is none, so renaming that element in the ribbon breaks this screen as it is built.
        return root.GameObject.AddComponent(new FailedScreen
        {
            _ribbon = ribbon,
            _reward = reward,
            _reward_shine = Ui.Shine(reward),
            _continue = next,
            _coins = coins,
            _reward_btn_coin = rewardLabel,
            _continue_btn_coin = nextLabel,
            _earned = earned,
            _place = place,
            _hint = hint,
            _title = ribbon.GetComponentsInChildren<Text>().First(t => t.Name == "Title"),
            _medalRim = rim,
            _medalFace = face,
        });
    }

    /// <summary>
    /// The finish beat over the result screens: a banner naming the winner, high above the podium, and a clear
    /// button over the whole screen for the tap that skips it.
    /// </summary>
    public static FinishBeat Finish(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "Finish");
        // The image is fully transparent but still gives the button an area to be tapped. There is
        // no dim on this screen, so the scene behind stays in view.
        var skip = root.CreateImage("Skip", new Color(0, 0, 0, 0)).GameObject.AddComponent(new Button());
        // Above the banner advert's strip: a tap there is the advert's.
        skip.GetComponent<RectTransform>()!.Stretch(0, Ui.BannerRoom, 0, 0);
        var banner = Ui.Ribbon(root, "Banner", Word.YouWin, UiColors.Green, UiColors.GreenLip, new Vector2(0, -300), 900);
        var label = banner.GetComponentsInChildren<Text>().First(t => t.Name == "Title");
        label.FontSize = 92;
        return root.GameObject.AddComponent(new FinishBeat { _banner = label, _bannerRoot = banner, _skip = skip });
    }

    public static FellOffScreen FellOff(RectTransform canvas)
    {
        var root = Ui.Fill(canvas, "FellOff");
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.1f, 0.25f, 0.6f));
        Ui.Ribbon(root, "Ribbon", Word.FellOffTitle, UiColors.Blue, UiColors.BlueLip, new Vector2(0, -230));
        // The countdown ring sits below the ribbon, clear of it.
        var ringCentre = new Vector2(0, 345);
        Ui.Circle(root, "RingBack", new Color(0.04f, 0.08f, 0.2f, 0.7f), Ui.Center, 400, ringCentre);
        // The ring is made of stacked discs: this gold one of 380 lies on a dark one of 400, and
        // an opaque disc of 322 covers its middle. That leaves a gold band 29 wide. Radial filling
        // lets the screen wind the band down by changing one amount, and the hole must stay after
        // it.
        var ring = Ui.Circle(root, "Ring", UiColors.Gold, Ui.Center, 380, ringCentre);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        Ui.Circle(root, "RingHole", Color.FromHex("#1E3566"), Ui.Center, 322, ringCentre);
        Icons.Splash(root, "Splash", Ui.Center, 220, ringCentre);
        Ui.Label(root, "Hint", Word.FellIntoWater, 60, Ui.Center, new Vector2(1000, 90), new Vector2(0, 95), Color.White, 5);
        Ui.Label(root, "Hint2", Word.ReviveHint, 46, Ui.Center, new Vector2(1000, 70), new Vector2(0, 28), Color.FromHex("#CFE1FF"), 3);
        var revive = VideoButton(root, "Revive", ButtonStyle.Green, Ui.Center, new Vector2(660, 190), new Vector2(0, -160), Word.Revive, out _, 86);
        // The label is handed on as _seconds for the countdown and is blank until the screen
        // writes it.
        var next = Continue(root, new Vector2(0, -390), out var seconds);
        // Here the revive button is the one singled out, unlike the other result screens, which
        // single out continue.
        Ui.Focus(root, revive, revive, next);
        return root.GameObject.AddComponent(new FellOffScreen
        {
            _revive = revive,
            _revive_shine = Ui.Shine(revive),
            _continue = next,
            _seconds = seconds,
            _ring = ring,
        });
    }
}
