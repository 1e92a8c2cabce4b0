using Engine.UI;

namespace ravelo;

/// <summary>
/// Builds the power-up shop: the panel's shop buttons, one card per power-up with its picture and line and
/// either the offer ("Earn": "Buy" for coins, "Video" for a rewarded video) or the equipped look ("Equipped").
/// Elements are named "PowerUpButton_TYPE/…" for tests.
/// </summary>
public static class PowerUpShopView
{
    public static readonly Vector2 CardSize = new(960, 230);
    const float CardGap = 24;

    public static string ObjectName(PowerUpADType type) => "PowerUpButton_" + type;

    /// <summary>
    /// Turns the panel frame <paramref name="root"/> into the power-up shop: a card per power-up in
    /// <paramref name="offers"/>, and the play and back buttons wired to the panel.
    /// </summary>
    public static PowerUpBuyPanel BuildPanel(RectTransform root, RectTransform offers, Button play, Button back, Text coins)
    {
        var types = Enum.GetValues<PowerUpADType>();
        var buttons = new PowerUpBuyButtonPanel[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            buttons[i] = Build<PowerUpBuyButtonPanel>(offers, types[i], coins, new Vector2(0, -i * (CardSize.Y + CardGap)));
        }
        var panel = root.GameObject.AddComponent(new PowerUpBuyPanel { Coin_score = coins, PowerUpRefresh = buttons });
        play.OnClick.AddListener(panel.PlayGameStart);
        back.OnClick.AddListener(panel.ShowMainMenu);
        return panel;
    }

    /// <summary>
    /// A shop button of the panel under <paramref name="parent"/>; <paramref name="balance"/> is the label that shows
    /// the coin balance after a purchase. Place it with its rectangle.
    /// </summary>
    public static PowerUpBuyButtonPanel BuildPanelButton(RectTransform parent, PowerUpADType type, Text? balance) =>
        Build<PowerUpBuyButtonPanel>(parent, type, balance);

    /// <summary>The simpler shop button (no analytics, loaded once).</summary>
    public static PowerUpBuyButton BuildButton(RectTransform parent, PowerUpADType type, Text? balance) =>
        Build<PowerUpBuyButton>(parent, type, balance);

    static T Build<T>(RectTransform parent, PowerUpADType type, Text? balance, Vector2 position = default) where T : PowerUpShopButton, new()
    {
        var card = Ui.Panel(parent, ObjectName(type), Ui.Top, CardSize, position, 48);
        var r = card.RectTransform;
        var tile = Ui.Box(r, "Tile", UiColors.PanelTint, Ui.Left, new Vector2(190, 190), new Vector2(22, 0), 36);
        var icon = tile.RectTransform.CreateImage("Icon", Color.White).At(Ui.Center, new Vector2(164, 164));
        icon.RaycastTarget = false;
        var message = Ui.Label(r, "Message", "", 42, Ui.TopLeft, new Vector2(700, 90), new Vector2(236, -12), UiColors.Ink, 0, TextAlign.Left);

        var earn = Ui.Element(r, "Earn", new Vector2(0, 0), new Vector2(680, 112), new Vector2(236, 18));
        var buy = Ui.FatButton(earn, "Buy", ButtonStyle.Orange, Ui.Left, new Vector2(320, 108), default, radius: 46);
        var bc = Ui.ContentOf(buy);
        Icons.Coin(bc, "Coin", Ui.Left, 76, new Vector2(16, 0));
        var price = Ui.Label(bc, "Price", "", 52, Ui.Right, new Vector2(200, 90), new Vector2(-26, 0), Color.White, 4, TextAlign.Right);
        var video = ResultLayouts.VideoButton(earn, "Video", ButtonStyle.Purple, Ui.Right, new Vector2(320, 108), default, Word.Free, out _, 50);

        var equipped = Ui.Box(r, "Equipped", UiColors.Green, new Vector2(0, 0), new Vector2(400, 100), new Vector2(236, 22), 50);
        Icons.Tick(equipped.RectTransform, "Tick", Ui.Left, 64, Color.White, new Vector2(24, 0));
        Ui.Label(equipped.RectTransform, "Label", Word.Equipped, 48, Ui.Right, new Vector2(290, 90), new Vector2(-28, 0), Color.White, 4);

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
        buy.OnClick.AddListener(button.UseCoins);
        video.OnClick.AddListener(button.ShowVideoAd);
        return button;
    }
}
