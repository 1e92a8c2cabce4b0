using Engine.UI;

namespace ravelo;

/// <summary>
/// After the victory screen: a reward bar that grows by 20 % per visit (and 20 % more per video); a full bar
/// offers a gift box that, after a video, unlocks the next locked block style. Continue loads the next level.
/// The fill-more video is requested with the screen's own id, the gift's with its id + 1.
/// </summary>
public sealed class RewardScreen : Component
{
    public RectTransform? _ribbon;
    public Button? _reward, _continue, _claim;
    public RectTransform? _reward_shine;
    public Image? _fill;
    public Text? _percentage_fill, _coins;
    public RectTransform? _box_glow, _brick_reward;
    public GameObject? _gift_box;
    public UiConfetti? _confettiUI;

    /// <summary>The object that asks the store for its review prompt when it first shows (a glad moment: a race was won).</summary>
    public GameObject? _reviewPrompt;

    /// <summary>The line under the gift: what the bar is for, then what the gift gave.</summary>
    public Text? _hint;


    /// <summary>Shows a block style on the block picture (the skin screen's block tiles paint the same).</summary>
    public Action<int>? showBlockStyle;

    Vector3 reward_scale = Vector3.One;
    Vector2 reward_shine_pos;
    readonly Vector2 ribbon_pos = Vector2.Zero;

    /// <summary>The block style the last gift unlocked, or -1.</summary>
    public int LastGiftBlock { get; private set; } = -1;

    protected override void Awake()
    {
        _reward?.OnClick.AddListener(OnClick_Reward);
        _continue?.OnClick.AddListener(() =>
        {
            OnClick_Continue();
            UiSound.Click();
            AdManager.Instance?.ShowIntertitialAd();
        });
        _claim?.OnClick.AddListener(OnClick_Claim);
        reward_scale = _reward?.Transform.LocalScale ?? Vector3.One;
        reward_shine_pos = _reward_shine?.AnchoredPosition ?? default;
    }

    protected override void OnEnable()
    {
        _reviewPrompt?.SetActive(true);
        _reward?.GameObject.SetActive(true);
        _gift_box?.SetActive(true);
        _claim?.GameObject.SetActive(false);
        _brick_reward?.GameObject.SetActive(false);
        LastGiftBlock = -1;
        SetHint(Word.FillTheBar);
        _brick_reward?.Transform.ScaleTo(new Vector3(1, 1, 0), 0.8f);
        if (_coins != null) _coins.Value = (DataManager.Instance?.player.coin_Balance ?? 0).ToString();
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        if (_box_glow != null)
        {
            _box_glow.Transform.LocalRotation = Quaternion.Identity;
            _box_glow.Transform.LocalRotateTo(new Vector3(0, 0, -360), 100f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }
        FillReward(0.2f);
        ResultScreenParts.Shine(_reward_shine, reward_shine_pos);
        ResultScreenParts.Enter(_ribbon, ribbon_pos, _reward, reward_scale, _continue);
    }

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        ResultScreenParts.Kill(_reward_shine, _reward, _continue, _ribbon, _box_glow, _brick_reward, _fill, _percentage_fill);
    }

    public void FillReward(float increment)
    {
        Log("FillReward");
        var record = DataManager.Instance?.player;
        if (record == null) return;
        float p = record.reward_fill;
        if (_fill != null) _fill.FillAmount = 1 - p;
        float sum = p + increment;
        if (sum < 1f) record.reward_fill = sum;
        else
        {
            record.reward_fill = 0;
            _claim?.GameObject.SetActive(true);
            _reward?.GameObject.SetActive(false);
            _confettiUI?.Play();
            SetHint(Word.GiftReady);
        }
        if (_fill != null)
        {
            AnimationManager.KillAnimation(_fill.Transform);
            World.Tweens.To(() => _fill.FillAmount, v => _fill.FillAmount = v, 1 - Math.Clamp(sum, 0, 1), 0.5f, _fill.Transform);
        }
        RefreshPercentageFillText(p, sum);
    }

    void SetHint(Word hint)
    {
        if (_hint != null) Words.Bind(_hint, hint);
    }

    public void RefreshPercentageFillText(float prevProgress, float currProgress)
    {
        if (_percentage_fill == null) return;
        var label = _percentage_fill;
        AnimationManager.KillAnimation(label.Transform);
        float shown = prevProgress;
        label.Value = Percent(shown);
        World.Tweens.To(() => shown, v =>
        {
            shown = v;
            label.Value = Percent(v);
        }, Math.Clamp(currProgress, 0, 1), 0.5f, label.Transform).SetEase(Ease.Linear);
    }

    /// <summary>A progress 0..1 as "NN%", rounded half to even.</summary>
    public static string Percent(float progress) => Math.Round(progress * 100, MidpointRounding.ToEven).ToString("0") + "%";

    public void OnClick_Reward()
    {
        Log("OnClick_Claim" + GameObject.InstanceId + "0");
        AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);
    }

    public void OnClick_Claim()
    {
        Log("OnClick_Claim" + GameObject.InstanceId + "1");
        AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId + 1);
    }

    void RewardAdVideoWatch(int i)
    {
        Log("RewardAdVideoWatch" + i);
        int id = GameObject.InstanceId;
        if (i == id)
        {
            FillReward(0.2f);
            _reward?.GameObject.SetActive(false);
        }
        if (i == id + 1)
        {
            _claim?.GameObject.SetActive(false);
            var blocks = DataManager.Instance?.player.block;
            if (blocks != null)
            {
                for (int j = 0; j < blocks.Length; j++)
                {
                    Log(blocks[j].state.ToString());
                    if (blocks[j].state is SelectElementState.LOCKED_ADS or SelectElementState.LOCKED_COIN)
                    {
                        blocks[j].state = SelectElementState.UNLOCKED;
                        LastGiftBlock = j;
                        showBlockStyle?.Invoke(j);
                        break;
                    }
                }
            }
            SetHint(LastGiftBlock >= 0 ? Word.NewBlockStyle : Word.AllBlockStylesOwned);
            _brick_reward?.GameObject.SetActive(true);
            _gift_box?.SetActive(false);
            if (_brick_reward != null)
            {
                AnimationManager.KillAnimation(_brick_reward);
                // The picture is laid out at a tenth of its size, so it grows to full size here.
                _brick_reward.Transform.ScaleTo(new Vector3(10, 10, 0), 0.8f);
            }
        }
    }

    public void OnClick_Continue()
    {
        var record = DataManager.Instance?.player;
        FrontEndServices.LogEvent(World, "level_up", ("character", DataManager.Instance?.GameObject.Name ?? ""), ("level", record?.level_number ?? 0));
        GameManager.Instance?.LoadLevel(record?.level_number ?? 0);
        ScreenManager.Instance?.GoToMain();
    }
}
