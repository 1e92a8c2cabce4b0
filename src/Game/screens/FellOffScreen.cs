using Engine.UI;

namespace ravelo;

/// <summary>
/// Shown while the race is paused after the user's racer fell into the water: a revive by video (the race goes
/// on, the stack kept) or, after a 5 s countdown, continue to the failed screen.
/// </summary>
public sealed class FellOffScreen : Component
{
    public const float CountdownSeconds = 5f;

    public Button? _revive, _continue;
    public RectTransform? _revive_shine;
    public Text? _seconds;

    /// <summary>The ring that empties with the countdown (decoration).</summary>
    public Image? _ring;

    float timer;
    int shownSeconds = int.MinValue;
    Vector3 revive_scale = Vector3.One;
    Vector2 revive_shine_pos;

    public float Timer => timer;

    protected override void Awake()
    {
        _revive?.OnClick.AddListener(OnClick_Revive);
        _continue?.OnClick.AddListener(() =>
        {
            OnClick_Continue();
            UiSound.Click();
        });
        revive_scale = _revive?.Transform.LocalScale ?? Vector3.One;
        revive_shine_pos = _revive_shine?.AnchoredPosition ?? default;
    }

    protected override void OnEnable()
    {
        AdManager.onVideoAdWatch += RewardAdVideoWatch;
        timer = CountdownSeconds;
        shownSeconds = int.MinValue;
        ShowCountdown();
        ResultScreenParts.Shine(_revive_shine, revive_shine_pos);
        if (_revive != null) AnimationManager.BlockScaleAnimation(_revive.Transform, 0, 1, 0.2f, 0, null);
        if (_continue != null)
        {
            AnimationManager.BlockScaleAnimation(_continue.Transform, 0, 1, 0.2f, 0.2f, () =>
            {
                if (_revive == null) return;
                _revive.Transform.LocalScale = revive_scale;
                AnimationManager.AnimatePopOut(_revive.Transform);
            });
        }
    }

    protected override void OnDisable()
    {
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        ResultScreenParts.Kill(_revive_shine, _revive, _continue);
    }

    protected override void Update()
    {
        if (timer > 0) timer -= Time.DeltaTime;
        ShowCountdown();
    }

    void ShowCountdown()
    {
        bool counting = timer > 0;
        if (_continue != null) _continue.Interactable = !counting;
        // Rounded half to even, so the digit changes at the half seconds and "Continue 0s" shows last.
        // The label is made anew only when its number changes, not in every frame.
        int shown = counting ? (int)MathF.Round(timer, MidpointRounding.ToEven) : -1;
        if (_seconds != null && shown != shownSeconds)
        {
            shownSeconds = shown;
            _seconds.Value = counting ? "Continue " + shown + "s" : "Continue";
        }
        if (_ring != null) _ring.FillAmount = counting ? timer / CountdownSeconds : 0;
    }

    public void OnClick_Revive()
    {
        FrontEndServices.LogEvent(World, "ShowRewardedAd");
        AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);
    }

    void RewardAdVideoWatch(int i)
    {
        if (i != GameObject.InstanceId) return;
        GameManager.Instance?.ResumeGame();
        ScreenManager.Instance?.GoToGame();
    }

    public void OnClick_Continue()
    {
        FrontEndServices.LogEvent(World, "Continue");
        ScreenManager.Instance?.GoToFailed();
    }
}
