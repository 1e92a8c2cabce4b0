/*
 * Runs a shop tile as a small state machine whose state is loaded from and saved to the player
 * record by the tile's menu. A tap selects an owned tile, starts a video, pays coins or opens the
 * purchase panel, depending on the state. Tap and coin purchase both end in the same order: save
 * all menus, refresh the showcase, redraw all tiles. The showcase reads the chosen indices from
 * the record, so saving must come first. Videos report back later through a static event, matched
 * to the tile by its instance id.
 */
using Engine.UI;

namespace ravelo;

/// <summary>
/// One tile of a shop menu: shows its state (selected, owned, locked behind videos or coins, coming soon), reacts
/// to taps and counts the rewarded videos watched towards unlocking it.
/// </summary>
public sealed class SelectElement : Component
{
    public SelectElementState _state;
    public Button? _elementBtn;
    public GameObject? _greenBox, _greyBox;
    public RectTransform? _icon;
    public GameObject? _unlocked, _selected;
    public int _total_ad_count = 1;
    public GameObject? _locked_ads;
    public Text? _ads_text;
    public int _coin_price = 1;
    public GameObject? _locked_coin;
    public Text? _coin_text;
    public GameObject? _coming_soon;
    /// <summary>
    /// Videos watched so far; the menu stores it as video_seen_count, so progress survives leaving
    /// the shop.
    /// </summary>
    int current_ad_count;
    /// <summary>
    /// Set by the menu's Start; it decides how a coin-locked tile is paid for and which menu
    /// OwnMenu finds.
    /// </summary>
    SelectMenuType elementOfMenu;
    public GameObject? Show_new_btn;
    public PurchasePanel? purchasePanel;
    public PURCHASER? pURCHASER;

    public SelectElementState State { get => _state; set => _state = value; }
    public GameObject? GreenBox => _greenBox;
    public GameObject? GreyBox => _greyBox;
    public RectTransform? Icon => _icon;
    public int Current_Ad_Count { get => current_ad_count; set => current_ad_count = value; }
    public SelectMenuType ElementOfMenu { set => elementOfMenu = value; }
    public SelectMenuType MenuOfElement => elementOfMenu;

    protected override void Awake() => _elementBtn?.OnClick.AddListener(OnClick_ElementBtn);

    /// <summary>
    /// The event is static, so it must be released in OnDisable, or a disabled tile would go on
    /// receiving videos.
    /// </summary>
    protected override void OnEnable() => AdManager.onVideoAdWatch += RewardAdVideoWatch;

    protected override void OnDisable() => AdManager.onVideoAdWatch -= RewardAdVideoWatch;

    /// <summary>
    /// Redraws from the state alone and saves nothing. It only turns the green box on; whoever
    /// deselects a tile must turn it off.
    /// </summary>
    public void UpdateUI()
    {
        if (_state == SelectElementState.UNLOCKED) Show_new_btn?.SetActive(true);
        EnableBottomBar();
        if (_state == SelectElementState.SELECTED) EnableGreenBox(true);
        if (_state == SelectElementState.LOCKED_ADS && _ads_text != null) _ads_text.Value = current_ad_count + "/" + _total_ad_count;
        if (_state == SelectElementState.LOCKED_COIN && _coin_text != null) _coin_text.Value = _coin_price.ToString();
    }

    public void EnableGreenBox(bool enable)
    {
        _greenBox?.SetActive(enable);
        _greyBox?.SetActive(!enable);
    }

    void EnableBottomBar()
    {
        _selected?.SetActive(_state == SelectElementState.SELECTED);
        _unlocked?.SetActive(_state == SelectElementState.UNLOCKED);
        _locked_ads?.SetActive(_state == SelectElementState.LOCKED_ADS);
        _locked_coin?.SetActive(_state == SelectElementState.LOCKED_COIN);
        _coming_soon?.SetActive(_state == SelectElementState.COMING_SOON);
    }

    static SkinScreen? Skin => ScreenManager.Instance?.Skin;

    static void UpdateAllUI()
    {
        var skin = Skin;
        if (skin == null) return;
        foreach (var tab in skin.Tab)
            if (tab.selectMenu != null)
                foreach (var e in tab.selectMenu.SelectElement) e.UpdateUI();
    }

    /// <summary>
    /// Writes the states of all tabs; a menu's selected tile also becomes the record's current
    /// skin, block or colour.
    /// </summary>
    static void SaveAllMenus()
    {
        var skin = Skin;
        if (skin == null) return;
        foreach (var tab in skin.Tab) tab.selectMenu?.SetToDataManager();
    }

    SelectMenu? OwnMenu()
    {
        var skin = Skin;
        if (skin == null) return null;
        foreach (var tab in skin.Tab)
            if (tab.selectMenu != null && tab.selectMenu.MenuType == elementOfMenu) return tab.selectMenu;
        return null;
    }

    void OnClick_ElementBtn()
    {
        switch (_state)
        {
            case SelectElementState.UNLOCKED:
                var menu = OwnMenu();
                // Frees the previous choice before this tile takes SELECTED, so the loop can't
                // undo the new one and the menu keeps a single selection.
                if (menu != null)
                    foreach (var e in menu.SelectElement)
                        if (e.State == SelectElementState.SELECTED)
                        {
                            e.State = SelectElementState.UNLOCKED;
                            e.EnableGreenBox(false);
                        }
                _state = SelectElementState.SELECTED;
                UiSound.Click();
                EnableGreenBox(true);
                break;
            case SelectElementState.LOCKED_ADS:
                // The id comes back in onVideoAdWatch, where it tells this tile's video from
                // another's.
                AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);
                break;
            // Blocks and colours are paid for on the tap itself; skins go through the purchase
            // panel below.
            case SelectElementState.LOCKED_COIN when elementOfMenu is SelectMenuType.BLOCK or SelectMenuType.COLOR:
                var record = DataManager.Instance?.player;
                if (record == null) break;
                // A balance equal to the price is enough: 500 coins buy a 500-coin tile and leave
                // 0.
                if (record.coin_Balance < _coin_price)
                {
                    Log("NOT ENOUGH COINS");
                    ScreenManager.Instance?.showNotEnoughCoin();
                    break;
                }
                record.Credit(-_coin_price);
                // The showcase refresh doesn't touch the balance text, so it is set here.
                if (Skin?.CoinsText is { } label) label.Value = record.coin_Balance.ToString();
                // Buying only unlocks; another tap is needed to select the tile.
                _state = SelectElementState.UNLOCKED;
                UiSound.Purchase();
                break;
            case SelectElementState.LOCKED_COIN when elementOfMenu == SelectMenuType.SKIN:
                purchasePanel?.Open(this, pURCHASER);
                break;
        }
        SaveAllMenus();
        Skin?.UpdateShowCase();
        UpdateAllUI();
    }

    void RewardAdVideoWatch(int i) => StartRoutine(RewardAdVideoWatchRoutine(i));

    /// <summary>
    /// Waits a frame, then ignores other ids. With a total of 3, the first two videos show 1/3 and
    /// 2/3 and the third unlocks the tile.
    /// </summary>
    System.Collections.IEnumerator RewardAdVideoWatchRoutine(int i)
    {
        yield return null;
        if (i != GameObject.InstanceId) yield break;
        current_ad_count += 1;
        if (current_ad_count == _total_ad_count) _state = SelectElementState.UNLOCKED;
        UpdateUI();
        SaveAllMenus();
    }

    /// <summary>Pays the coin price of a skin and unlocks it; opens the not-enough-coins popup when the balance is short.</summary>
    public void UseCoinEnableCharacter()
    {
        // The balance is checked here because the tap on a skin only opened the panel; when short,
        // nothing changes and the panel isn't closed from here.
        var record = DataManager.Instance?.player;
        if (record == null) return;
        if (record.coin_Balance < _coin_price)
        {
            ScreenManager.Instance?.showNotEnoughCoin();
            return;
        }
        Log("UseCoinEnableCharacter");
        record.Credit(-_coin_price);
        if (Skin?.CoinsText is { } label) label.Value = record.coin_Balance.ToString();
        _state = SelectElementState.UNLOCKED;
        UiSound.Purchase();
        purchasePanel?.HeyDeactivatee();
        SaveAllMenus();
        Skin?.UpdateShowCase();
        UpdateAllUI();
    }
}
