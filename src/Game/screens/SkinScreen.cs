using Engine.UI;

namespace ravelo;

/// <summary>
/// The shop for the user's look: three tabs (character skins, block styles, colours), a showcase of the current
/// choice (the running character or the turning block, in the chosen colour), the coin balance and 1500 coins
/// for a video. It owns the colour table the racers are dressed from. Leaving it reloads the level.
/// </summary>
public sealed class SkinScreen : Component
{
    /// <summary>The layer of the showcase's objects: only the showcase camera draws it.</summary>
    public const string ShowcaseLayer = "Showcase";
    public const int VideoCoins = 1500;
    public const float BlockTurnSpeed = 200f;

    /// <summary>The colours the user can pick, in shop order (index = the saved colour selection).</summary>
    public static readonly Color[] DefaultBlockColors =
    {
        Color.FromHex("#2F80ED"), Color.FromHex("#EB5757"), Color.FromHex("#27AE60"), Color.FromHex("#F2C94C"),
        Color.FromHex("#9B51E0"), Color.FromHex("#F2994A"), Color.FromHex("#56CCF2"), Color.FromHex("#FF6FB5"),
        Color.FromHex("#6FCF97"), Color.FromHex("#BB6BD9"), Color.FromHex("#333333"), Color.FromHex("#E0E0E0"),
    };

    /// <summary>A tab: its button and its menu.</summary>
    public struct TabInfo
    {
        public Button? button;
        public SelectMenu? selectMenu;
        /// <summary>The tab button's look, whose colours show the active tab.</summary>
        public ButtonLook? look;
    }

    public Button? _close, _reward;
    public RectTransform? _reward_shine;
    public Text? _coins;
    public TabInfo[] _tabInfo = Array.Empty<TabInfo>();
    public Color[] _blockColor = (Color[])DefaultBlockColors.Clone();
    public ButtonStyle _tabButtonStandard = ButtonStyle.Orange, _tabButtonFade = ButtonStyle.White;
    public Character[] _skinCharacters = Array.Empty<Character>();
    public Block[] _blocks = Array.Empty<Block>();
    public GameObject? _skinCharacterParent, _blocksParent;
    public PurchasePanel? _purchasePanel;

    /// <summary>The showcase's own camera (an overlay over the main camera) and the root of its objects.</summary>
    public Camera? _showcaseCamera;
    public GameObject? _showcaseRoot;

    /// <summary>Called after the showcase changed, with the skin, block and colour now chosen (the tiles' pictures follow).</summary>
    public Action? onShowCaseChanged;

    Vector3 reward_scale = Vector3.One;
    Vector2 reward_shine_pos;
    int currentTab;
    Camera? stackedOn;
    int hiddenMask;

    public Text? CoinsText => _coins;
    public TabInfo[] Tab => _tabInfo;
    public Color[] BlockColors => _blockColor;
    public Color[] BlockColor => _blockColor;
    public int CurrentTab => currentTab;

    /// <summary>The colour of the user's current selection.</summary>
    public Color CurrentColor
    {
        get
        {
            int i = DataManager.Instance?.player.curr_color ?? 0;
            return _blockColor[Math.Clamp(i, 0, _blockColor.Length - 1)];
        }
    }

    protected override void Awake()
    {
        _close?.OnClick.AddListener(OnClick_Close);
        for (int j = 0; j < _tabInfo.Length; j++)
        {
            int tab = j;
            _tabInfo[j].button?.OnClick.AddListener(() =>
            {
                EnableMenuObjects(tab);
                UiSound.Click();
            });
        }
        _reward?.OnClick.AddListener(OnClick_Reward);
        reward_scale = _reward?.Transform.LocalScale ?? Vector3.One;
        reward_shine_pos = _reward_shine?.AnchoredPosition ?? default;
    }

    protected override void Start() => EnableMenuObjects(0);

    protected override void OnEnable()
    {
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        foreach (var tab in _tabInfo) tab.selectMenu?.GetFromDataManager();
        UpdateCoinPage();
        UpdateSkinColor();
        UpdateCharacter();
        ResultScreenParts.Shine(_reward_shine, reward_shine_pos);
        if (_reward != null)
        {
            AnimationManager.KillAnimation(_reward.Transform);
            _reward.Transform.LocalScale = reward_scale;
            AnimationManager.AnimatePopOut(_reward.Transform);
        }
        ShowShowcase(true);
        onShowCaseChanged?.Invoke();
    }

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        ResultScreenParts.Kill(_reward_shine, _reward);
        _purchasePanel?.HeyDeactivatee();
        ShowShowcase(false);
    }

    /// <summary>
    /// Puts the showcase camera over the main camera. The showcase's studio and the shop's panel cover the whole
    /// view, so the main camera draws nothing meanwhile: neither the level behind nor its racers' floating names,
    /// which would otherwise stand over the showcase.
    /// </summary>
    void ShowShowcase(bool shown)
    {
        _showcaseRoot?.SetActive(shown);
        if (_showcaseCamera == null) return;
        if (stackedOn != null)
        {
            stackedOn.Stack.Remove(_showcaseCamera);
            stackedOn.CullingMask |= hiddenMask;
            stackedOn = null;
        }
        if (!shown) return;
        var main = RenderSystem.Of(World).MainCamera;
        if (main == null || main == _showcaseCamera) return;
        hiddenMask = main.CullingMask;
        main.CullingMask &= ~hiddenMask;
        // Under the interface camera, so the panels still draw on top.
        main.Stack.Insert(0, _showcaseCamera);
        stackedOn = main;
    }

    public void UpdateShowCase()
    {
        UpdateBlock();
        UpdateBlockColor();
        UpdateCharacter();
        UpdateSkinColor();
        onShowCaseChanged?.Invoke();
    }

    public void UpdateCoinPage()
    {
        if (_coins != null) _coins.Value = (DataManager.Instance?.player.coin_Balance ?? 0).ToString();
    }

    public void EnableMenuObjects(int index)
    {
        currentTab = index;
        if (GetComponent<FocusScope>() is { } focus && index < _tabInfo.Length) focus.Default = _tabInfo[index].button;
        if (index is 0 or 1)
        {
            _skinCharacterParent?.SetActive(index == 0);
            _blocksParent?.SetActive(index == 1);
        }
        for (int j = 0; j < _tabInfo.Length; j++)
        {
            _tabInfo[j].selectMenu?.GameObject.SetActive(j == index);
            _tabInfo[j].look?.SetStyle(j == index ? _tabButtonStandard : _tabButtonFade);
        }
        UpdateShowCase();
    }

    public void UpdateCharacter()
    {
        int s = DataManager.Instance?.player.curr_skin ?? 0;
        for (int i = 0; i < _skinCharacters.Length; i++)
        {
            var c = _skinCharacters[i];
            c.GameObject.SetActive(i == s);
            if (i == s) c.CharacterAnimator?.SetInteger("CurrentState", (int)EntityState.Run);
        }
    }

    public void UpdateSkinColor()
    {
        var color = CurrentColor;
        foreach (var c in _skinCharacters)
            if (c.Shirt != null) c.Shirt.Color = color;
    }

    public void UpdateBlock()
    {
        int b = DataManager.Instance?.player.curr_block ?? 0;
        for (int i = 0; i < _blocks.Length; i++) _blocks[i].GameObject.SetActive(i == b);
    }

    public void UpdateBlockColor()
    {
        var color = CurrentColor;
        foreach (var b in _blocks)
            if (b.BlockMaterial != null) b.BlockMaterial.Material.Color = color;
    }

    protected override void InterfaceUpdate()
    {
        // About the world's vertical axis, whatever the parent's own turn.
        if (_blocksParent != null)
        {
            var t = _blocksParent.Transform;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BlockTurnSpeed * Time.DeltaTime * MathF.PI / 180f) * t.Rotation;
        }
    }

    public void OnClick_Reward()
    {
        FrontEndServices.LogEvent(World, "SHOW_REWARD_ADS");
        AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);
    }

    void RewardAdVideoWatch(int i)
    {
        if (i != GameObject.InstanceId) return;
        FrontEndServices.LogEvent(World, "EQUIPE_REWARD_ADS");
        var record = DataManager.Instance?.player;
        record?.Credit(VideoCoins);
        UpdateCoinPage();
    }

    public void OnClick_Close()
    {
        UiSound.Click();
        ScreenManager.Instance?.GoToMain();
        GameManager.Instance?.LoadLevel(DataManager.Instance?.player.level_number ?? 0);
    }

    /// <summary>Closes the purchase panel if it is open; false when it was not.</summary>
    public bool ClosePurchasePanel()
    {
        if (_purchasePanel == null || !_purchasePanel.GameObject.ActiveSelf) return false;
        _purchasePanel.ClosePanel();
        return true;
    }
}
