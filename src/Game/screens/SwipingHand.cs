using Engine.UI;

namespace ravelo;

/// <summary>The hint's hand: swipes left and right across its rest place while shown, to show the drag that steers.</summary>
public sealed class SwipingHand : Component
{
    /// <summary>How far the hand swipes to each side (interface units) and the seconds of one swipe.</summary>
    public float reach = 160f, swipeSeconds = 0.9f;

    RectTransform? hand;
    Vector2 rest;

    protected override void Awake()
    {
        hand = GetComponent<RectTransform>();
        if (hand != null) rest = hand.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        if (hand is not { } h) return;
        h.AnchoredPosition = rest + new Vector2(-reach, 0);
        Engine.Tweens.TweenOptions.SetEase(
            Engine.Tweens.TweenOptions.SetLoops(
                World.Tweens.To(() => h.AnchoredPosition.X, x => h.AnchoredPosition = h.AnchoredPosition with { X = x }, rest.X + reach, swipeSeconds, h.Transform),
                -1, Engine.Tweens.LoopType.Yoyo),
            Engine.Tweens.Ease.InOutSine);
    }

    protected override void OnDisable()
    {
        if (hand != null) Engine.Tweens.TransformTweens.KillTweens(hand.Transform);
    }
}
