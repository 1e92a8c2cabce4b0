using Engine.UI;

namespace ravelo;

/// <summary>
/// Builds the in-game screen's power-up controls: a round button per power-up with its picture, whose face
/// ("PowerUp_TYPE/Face") sinks when tapped. A control shows itself only while its power-up is equipped.
/// </summary>
public static class PowerUpControls
{
    public const float Size = 200f;
    static readonly Color FaceColor = Color.FromHex("#FFFFFF");
    static readonly Color RimColor = new(0.07f, 0.13f, 0.25f, 0.35f);
    static readonly Color BadgeColor = Color.FromHex("#F2C94C");

    public static string ObjectName(PowerUpADType type) => "PowerUp_" + type;

    /// <summary>One control under <paramref name="parent"/>; place it with its rectangle. Video mode asks for a rewarded video first.</summary>
    public static PowerUpADs Build(RectTransform parent, PowerUpADType type, bool basedOnRewardAds = false)
    {
        var root = parent.CreateElement(ObjectName(type));
        root.Place(new Vector2(1, 0.5f), new Vector2(Size, Size + 12));
        var rim = root.CreateImage("Rim", RimColor).At(new Vector2(0.5f, 0), new Vector2(Size, Size));
        rim.Sprite = "circle";
        rim.RaycastTarget = false;
        var face = root.CreateImage("Face", FaceColor).At(new Vector2(0.5f, 1), new Vector2(Size, Size));
        face.Sprite = "circle";
        var button = face.GameObject.AddComponent(new Button());
        var icon = face.RectTransform.CreateImage("Icon", Color.White).At(new Vector2(0.5f, 0.5f), new Vector2(Size * 0.72f, Size * 0.72f));
        icon.RaycastTarget = false;
        if (basedOnRewardAds)
        {
            var badge = face.RectTransform.CreateImage("Video", BadgeColor).At(new Vector2(1, 1), new Vector2(76, 52), new Vector2(8, 4));
            badge.CornerRadius = 14;
            badge.RaycastTarget = false;
            badge.RectTransform.CreateText("Label", "AD", 32, Color.FromHex("#1B1F2A"));
        }

        var control = root.GameObject.AddComponent<PowerUpADs>(p =>
        {
            p._type = type;
            p.isUIPowerUp = true;
            p.isBasedOnRewardAds = basedOnRewardAds;
            p._btn = face.Transform;
            p._icon = icon;
        });
        button.OnClick.AddListener(control.UsePowerUp);
        return control;
    }
}
