using Engine.UI;

namespace ravelo;

/// <summary>
/// Builds the in-game screen's power-up controls: a round button per power-up with its picture
/// ("PowerUp_TYPE/Button"), which sinks when tapped. A control shows itself only while its power-up is equipped;
/// the shown ones are stacked from the top of their column.
/// </summary>
public static class PowerUpControls
{
    public const float Size = 180f;
    const float Gap = 26f;

    public static string ObjectName(PowerUpADType type) => "PowerUp_" + type;

    /// <summary>A control for every power-up in <paramref name="column"/>, in shop order.</summary>
    public static PowerUpADs[] BuildAll(RectTransform column, bool basedOnRewardAds = false) =>
        Enum.GetValues<PowerUpADType>().Select(t => Build(column, t, basedOnRewardAds)).ToArray();

    /// <summary>One control under <paramref name="parent"/>. Video mode asks for a rewarded video first.</summary>
    public static PowerUpADs Build(RectTransform parent, PowerUpADType type, bool basedOnRewardAds = false)
    {
        var root = Ui.Element(parent, ObjectName(type), Ui.Top, new Vector2(Size, Size + 20));
        var button = Ui.FatButton(root, "Button", ButtonStyle.White, Ui.Top, new Vector2(Size, Size), default, radius: Size / 2);
        var content = Ui.ContentOf(button);
        var icon = content.CreateImage("Icon", Color.White).At(Ui.Center, new Vector2(Size * 0.74f, Size * 0.74f));
        icon.RaycastTarget = false;
        if (basedOnRewardAds) Icons.Video(content, "Video", Ui.TopRight, 64, new Vector2(14, 10));

        var control = root.GameObject.AddComponent<PowerUpADs>(p =>
        {
            p._type = type;
            p.isUIPowerUp = true;
            p.isBasedOnRewardAds = basedOnRewardAds;
            p._btn = button.Transform;
            p._icon = icon;
        });
        button.OnClick.AddListener(control.UsePowerUp);
        return control;
    }

    /// <summary>Puts the shown controls one under the other from the top, so used ones leave no gap.</summary>
    public static void Stack(IReadOnlyList<PowerUpADs> controls)
    {
        int slot = 0;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (!c.GameObject.ActiveSelf) continue;
            var rect = c.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition = new Vector2(0, -slot * (Size + 20 + Gap));
            slot++;
        }
    }
}
