using Engine.Tweens;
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

    // The screen comes back at every fall into the water, in the race: its labels, its handler and its two looping
    // animations are made once and started again; the pop-ins are pooled tweens.
    // One row per language: "Continue 0s" to "Continue 5s", then "Continue".
    static readonly string[][] CountdownLabels = Words.Languages.Select(MakeCountdownLabels).ToArray();
    OnVideoAdWatch onVideoAdWatch = null!;
    Action startRevivePulse = null!;
    Sequence? revivePulse, shineSweep;
    TweenHandle revivePopIn, continuePopIn;

    public float Timer => timer;

    bool prepared;

    /// <summary>
    /// Makes what every show uses (handlers, labels, the two looping animations, paused) once, ahead of the first fall:
    /// a level calls it while it loads, so the first show in a race builds nothing. Its first show does it otherwise.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        _revive?.OnClick.AddListener(OnClick_Revive);
        _continue?.OnClick.AddListener(() =>
        {
            OnClick_Continue();
            UiSound.Click();
        });
        revive_scale = _revive?.Transform.LocalScale ?? Vector3.One;
        revive_shine_pos = _revive_shine?.AnchoredPosition ?? default;
        startRevivePulse = StartRevivePulse;
        // Heard from here on, for the screen's whole life (a reward is taken only while it shows): subscribing at
        // every show, or at the first (in a race), would make a new list of handlers then. A screen never woken is
        // not told of its end, but it lives as long as its world, and the world's list of handlers goes with it.
        onVideoAdWatch = RewardAdVideoWatch;
        AdManager.onVideoAdWatch += onVideoAdWatch;
        _ = CountdownLabels.Length;
        if (_revive_shine != null)
        {
            shineSweep = AnimationManager.AnimateShine(_revive_shine, 300);
            shineSweep.Pause();
        }
        if (_revive != null)
        {
            revivePulse = AnimationManager.AnimatePopOut(_revive.Transform);
            revivePulse.Pause();
        }
    }

    protected override void Awake() => Prepare();

    protected override void OnDestroy() => AdManager.onVideoAdWatch -= onVideoAdWatch;

    protected override void OnEnable()
    {
        timer = CountdownSeconds;
        shownSeconds = int.MinValue;
        ShowCountdown();
        StartShineSweep();
        if (_revive != null) revivePopIn = PopIn(_revive.Transform, 0, null);
        if (_continue != null) continuePopIn = PopIn(_continue.Transform, 0.2f, startRevivePulse);
    }

    protected override void OnDisable()
    {
        revivePopIn.Kill();
        continuePopIn.Kill();
        revivePulse?.Pause();
        shineSweep?.Pause();
    }

    /// <summary>A button popping in from nothing to its full size in 0.2 s after <paramref name="delay"/>.</summary>
    TweenHandle PopIn(Transform button, float delay, Action? then)
    {
        button.LocalScale = Vector3.Zero;
        return World.Tweens.PooledScaleTo(button, Vector3.One, 0.2f).SetDelay(delay).OnComplete(then);
    }

    void StartShineSweep()
    {
        if (_revive_shine == null) return;
        _revive_shine.AnchoredPosition = revive_shine_pos;
        if (shineSweep is { IsActive: true }) shineSweep.Restart();
        else shineSweep = AnimationManager.AnimateShine(_revive_shine, 300);
    }

    void StartRevivePulse()
    {
        if (_revive == null) return;
        _revive.Transform.LocalScale = revive_scale;
        if (revivePulse is { IsActive: true }) revivePulse.Restart();
        else revivePulse = AnimationManager.AnimatePopOut(_revive.Transform);
    }

    protected override void InterfaceUpdate()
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
            var labels = CountdownLabels[(int)Words.Current];
            _seconds.Value = labels[counting ? Math.Clamp(shown, 0, labels.Length - 2) : labels.Length - 1];
        }
        if (_ring != null) _ring.FillAmount = counting ? timer / CountdownSeconds : 0;
    }

    public void OnClick_Revive()
    {
        FrontEndServices.LogEvent(World, "ShowRewardedAd");
        AdManager.Instance?.ShowRewardedAd(GameObject.InstanceId);
    }

    static string[] MakeCountdownLabels(Language language)
    {
        var labels = new string[(int)CountdownSeconds + 2];
        for (int i = 0; i < labels.Length - 1; i++) labels[i] = Words.Format(Word.ContinueCountdown, i, language);
        labels[^1] = Words.Get(Word.Continue, language);
        return labels;
    }

    void RewardAdVideoWatch(int i)
    {
        if (!IsActiveAndEnabled || i != GameObject.InstanceId) return;
        GameManager.Instance?.ResumeGame();
        ScreenManager.Instance?.GoToGame();
    }

    public void OnClick_Continue()
    {
        FrontEndServices.LogEvent(World, "Continue");
        ScreenManager.Instance?.GoToFailed();
    }
}
