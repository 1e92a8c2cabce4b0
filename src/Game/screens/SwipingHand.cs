using Engine.UI;

namespace ravelo;

/// <summary>The hint's hand: swipes left and right across its rest place while shown, to show the drag that steers.</summary>
public sealed class SwipingHand : Component
{
    /// <summary>How far the hand swipes to each side (interface units) and the seconds of one swipe.</summary>
    public float reach = 160f, swipeSeconds = 0.9f;

    RectTransform? hand;
    Vector2 rest;
    bool prepared;
    Engine.Tweens.Tween? swipe;

    /// <summary>
    /// Finds the hand and makes its swipe, paused, ahead of the first show: a level calls it while it loads, so the
    /// hint's first show in a race (the user standing still) builds nothing. Its first show does it otherwise.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        hand = GetComponent<RectTransform>();
        if (hand == null) return;
        rest = hand.AnchoredPosition;
        swipe = MakeSwipe(hand);
        swipe.Pause();
    }

    protected override void Awake() => Prepare();

    protected override void OnEnable()
    {
        if (hand is not { } h) return;
        h.AnchoredPosition = rest + new Vector2(-reach, 0);
        // The same swipe at every show, from its start: paused while hidden.
        if (swipe is { IsActive: true }) swipe.Restart();
        else swipe = MakeSwipe(h);
    }

    protected override void OnDisable() => swipe?.Pause();

    Engine.Tweens.Tween MakeSwipe(RectTransform h) =>
        Engine.Tweens.TweenOptions.SetEase(
            Engine.Tweens.TweenOptions.SetLoops(
                World.Tweens.To(() => h.AnchoredPosition.X, x => h.AnchoredPosition = h.AnchoredPosition with { X = x }, rest.X + reach, swipeSeconds, h.Transform),
                -1, Engine.Tweens.LoopType.Yoyo),
            Engine.Tweens.Ease.InOutSine);
}
