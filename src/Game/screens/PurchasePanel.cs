using Engine.UI;

/// <summary>What the character purchase panel shows for one skin: the coins to show and the character's portrait.</summary>
public sealed class PURCHASER
{
    public int COINS;

    /// <summary>Paints the character's portrait into an element (the portrait of the skin's tile).</summary>
    public System.Action<RectTransform>? img;
}

/// <summary>
/// The confirmation panel of a character bought with coins: the portrait, the price and a buy button. It opens
/// with a pop and closes with a shrink; the price charged is always the tile's own.
/// </summary>
public sealed class PurchasePanel : Engine.Component
{
    public Button? coin_btn, _close;
    public Text? coins_txt;
    public RectTransform? character_prof, _card;
    public PURCHASER? pURCHASER;
    public ravelo.SelectElement? _selecte_element;
    public ravelo.SkinScreen? skinScreen;

    /// <summary>0 while open, 1 while closing (the closing animation).</summary>
    public int open { get; private set; }

    protected override void Awake()
    {
        coin_btn?.OnClick.AddListener(purchanseCoin);
        _close?.OnClick.AddListener(() =>
        {
            ravelo.UiSound.Click();
            ClosePanel();
        });
    }

    /// <summary>Shows the panel for a skin tile.</summary>
    public void Open(ravelo.SelectElement element, PURCHASER? purchaser)
    {
        _selecte_element = element;
        pURCHASER = purchaser;
        GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (character_prof != null)
        {
            foreach (var child in character_prof.Transform.Children.ToArray()) Destroy(child.GameObject);
            pURCHASER?.img?.Invoke(character_prof);
        }
        if (coins_txt != null) coins_txt.Value = (pURCHASER?.COINS ?? 0).ToString();
        open = 0;
        if (_card != null)
        {
            Engine.Tweens.TransformTweens.KillTweens(_card.Transform);
            ravelo.AnimationManager.BlockScaleAnimation(_card.Transform, 0.6f, 1f, 0.2f, 0, null);
        }
    }

    public void purchanseCoin()
    {
        ravelo.FrontEndServices.LogEvent(World, "purchase_character_complete");
        _selecte_element?.UseCoinEnableCharacter();
        ClosePanel();
        skinScreen?.UpdateCoinPage();
    }

    public void ClosePanel()
    {
        if (!GameObject.ActiveSelf) return;
        open = 1;
        if (_card == null) { HeyDeactivatee(); return; }
        Engine.Tweens.TransformTweens.KillTweens(_card.Transform);
        Engine.Tweens.TweenOptions.OnComplete(Engine.Tweens.TransformTweens.ScaleTo(_card.Transform, 0.6f, 0.15f), HeyDeactivatee);
    }

    public void HeyDeactivatee() => GameObject.SetActive(false);
}
