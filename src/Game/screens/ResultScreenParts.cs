using Engine.UI;

namespace ravelo;

/// <summary>The entry animation the result screens share: the ribbon slides in, the buttons pop in, the reward button pulses.</summary>
public static class ResultScreenParts
{
    /// <summary>
    /// Ribbon at <paramref name="ribbonPos"/> sliding in from 900 units above (offset added to its rest), the reward
    /// button popping in after 0.7 s, the continue button after 0.9 s, then the reward button pulsing.
    /// </summary>
    public static void Enter(RectTransform? ribbon, Vector2 ribbonPos, Component? reward, Vector3 rewardScale, Component? next)
    {
        if (ribbon != null)
        {
            ribbon.AnchoredPosition = ribbonPos;
            AnimationManager.AnimateSlideIn(ribbon, ribbonPos.X, ribbonPos.Y + 900, 0.3f, 0.4f, null);
        }
        if (reward != null) AnimationManager.BlockScaleAnimation(reward.Transform, 0, 1, 0.2f, 0.7f, null);
        if (next != null)
        {
            AnimationManager.BlockScaleAnimation(next.Transform, 0, 1, 0.2f, 0.9f, () =>
            {
                if (reward == null) return;
                reward.Transform.LocalScale = rewardScale;
                AnimationManager.AnimatePopOut(reward.Transform);
            });
        }
    }

    /// <summary>Runs <paramref name="enter"/>, the entry of <paramref name="screen"/>, after the finish beat (<see cref="FinishBeat.Before"/>), or at once where the screens have none.</summary>
    public static void EnterAfterFinish(Component screen, Action enter)
    {
        if (ScreenManager.Instance?.Finish is { } beat) beat.Before(screen, enter);
        else enter();
    }

    /// <summary>Puts a shine strip back at its cached start and sweeps it to <paramref name="endX"/>.</summary>
    public static void Shine(RectTransform? shine, Vector2 start, float endX = 300)
    {
        if (shine == null) return;
        AnimationManager.KillAnimation(shine);
        shine.AnchoredPosition = start;
        AnimationManager.AnimateShine(shine, endX);
    }

    public static void Kill(params Component?[] parts)
    {
        foreach (var p in parts)
            if (p != null) AnimationManager.KillAnimation(p.Transform);
    }
}
