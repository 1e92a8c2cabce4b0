/*
 * Turns a power-up type into a finished card on the shop screen and returns the component that
 * runs it. Both public builders go through one generic method, which differs only in the component
 * type it attaches. That method creates the visuals first, then adds the component with references
 * to them, and last connects the two offer buttons to it, since the listeners need the component
 * to exist. Nothing is kept here between calls: the returned component holds the references.
 */
using Engine.UI;

namespace ravelo;

/// <summary>
/// Builds the shop buttons of the rewarded power-ups: a card with the power-up's picture and line, and either
/// the offer ("Earn": "Buy" for coins, "Video" for a rewarded video) or the equipped look ("Equipped").
/// Elements are named "PowerUpButton_TYPE/…" for tests.
/// </summary>
public static class PowerUpShopView
{
    /// <summary>
    /// Resizing the card does not rescale its contents: the offsets and sizes in Build are fixed
    /// numbers chosen for 960 by 300.
    /// </summary>
    public static readonly Vector2 CardSize = new(960, 300);
    static readonly Color Card = Color.FromHex("#FFFFFF");
    static readonly Color Ink = Color.FromHex("#1B1F2A");
    static readonly Color Muted = Color.FromHex("#6B7280");
    static readonly Color Gold = Color.FromHex("#F2C94C");
    static readonly Color Green = Color.FromHex("#27AE60");
    static readonly Color Violet = Color.FromHex("#7B61FF");
    static readonly Color Tile = Color.FromHex("#EEF3FB");

    /// <summary>
    /// The name ends in the enum member's own name, so renaming a member also renames its card.
    /// </summary>
    public static string ObjectName(PowerUpADType type) => "PowerUpButton_" + type;

    /// <summary>
    /// A shop button of the panel under <paramref name="parent"/>; <paramref name="balance"/> is the label that shows
    /// the coin balance after a purchase. Place it with its rectangle.
    /// </summary>
    public static PowerUpBuyButtonPanel BuildPanelButton(RectTransform parent, PowerUpADType type, Text? balance) =>
        Build<PowerUpBuyButtonPanel>(parent, type, balance);

    /// <summary>The simpler shop button (no analytics, loaded once).</summary>
    public static PowerUpBuyButton BuildButton(RectTransform parent, PowerUpADType type, Text? balance) =>
        Build<PowerUpBuyButton>(parent, type, balance);

    /// <summary>
    /// The constraint supplies the fields assigned below and the UseCoins and ShowVideoAd handlers,
    /// so any shop button derived from PowerUpShopButton can share this layout.
    /// </summary>
    static T Build<T>(RectTransform parent, PowerUpADType type, Text? balance) where T : PowerUpShopButton, new()
    {
        var card = parent.CreateImage(ObjectName(type), Card).At(new Vector2(0.5f, 1), CardSize);
        card.CornerRadius = 44;
        var r = card.RectTransform;
        var tile = r.CreateImage("Tile", Tile).At(new Vector2(0, 0.5f), new Vector2(230, 230), new Vector2(35, 0));
        tile.CornerRadius = 36;
        var icon = tile.RectTransform.CreateImage("Icon", Color.White).At(new Vector2(0.5f, 0.5f), new Vector2(190, 190));
        icon.RaycastTarget = false;
        var message = r.CreateText("Message", "", 44, Ink);
        // The text column starts at 290, just past the tile (35 + 230 = 265), and its 640 width
        // ends at 930 of the card's 960.
        message.RectTransform.Place(new Vector2(0, 1), new Vector2(640, 110), new Vector2(290, -22));
        message.Alignment = TextAlign.Left;

        var earn = r.CreateElement("Earn");
        // Two pills of 300 sit at opposite ends of the 640 width, leaving a gap of 40 between
        // them.
        earn.Place(new Vector2(0, 0), new Vector2(640, 130), new Vector2(290, 26));
        var buy = Pill(earn, "Buy", Gold, new Vector2(0, 0.5f), new Vector2(300, 120), new Vector2(0, 0));
        var coin = buy.RectTransform.CreateImage("Coin", Color.FromHex("#E0A800")).At(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(28, 0));
        coin.Sprite = "circle";
        coin.RaycastTarget = false;
        var price = buy.RectTransform.CreateText("Price", "", 52, Ink);
        price.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(190, 100), new Vector2(-24, 0));
        price.Alignment = TextAlign.Right;
        var video = Pill(earn, "Video", Violet, new Vector2(1, 0.5f), new Vector2(300, 120), new Vector2(0, 0));
        var play = video.RectTransform.CreateImage("Play", Color.White, "video_badge").At(new Vector2(0, 0.5f), new Vector2(84, 60), new Vector2(36, 0));
        play.RaycastTarget = false;
        var free = video.RectTransform.CreateText("Label", "FREE", 52, Color.White);
        free.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(170, 100), new Vector2(-30, 0));
        free.Alignment = TextAlign.Right;

        // Shares the offer's corner and offset, so the two overlap if both are active. Neither is
        // hidden here; the component receives both as panels.
        var equipped = r.CreateImage("Equipped", Green).At(new Vector2(0, 0), new Vector2(400, 120), new Vector2(290, 26));
        equipped.CornerRadius = 60;
        equipped.RaycastTarget = false;
        equipped.RectTransform.CreateText("Label", "EQUIPPED ✓", 50, Color.White);

        // Price and message were created empty and get no text here; the component is handed the
        // labels, and a null balance is passed on as it is.
        var button = card.GameObject.AddComponent<T>(b =>
        {
            b._type = type;
            b.power_up_icon = icon;
            b.coins = price;
            b.message_txt = message;
            b.EarnPanel = earn.GameObject;
            b.EquuipedPanel = equipped.GameObject;
            b.TotalCoin_txt = balance;
        });
        // The click targets are the two pills, not the card, so each payment route has its own
        // handler.
        buy.GameObject.AddComponent(new Button()).OnClick.AddListener(button.UseCoins);
        video.GameObject.AddComponent(new Button()).OnClick.AddListener(button.ShowVideoAd);
        return button;
    }

    static Image Pill(RectTransform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var image = parent.CreateImage(name, color).At(anchor, size, position);
        // Half the height makes the ends full semicircles: a height of 120 gives a radius of 60.
        image.CornerRadius = size.Y / 2;
        return image;
    }
}
