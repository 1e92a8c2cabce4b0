namespace ravelo;

/// <summary>
/// The stage pickup of a rewarded power-up: a round pad on the floor with a button face, a banner above it that
/// turns away from the camera so its text faces it, and a trigger the user's racer runs into.
/// </summary>
public static class PowerUpPad
{
    static readonly Material Loading = Palette.Get("pad_loading", "#9AA3AF");
    static readonly Material Video = Palette.Get("pad_video", "#27AE60");

    static Material TypeMaterial(PowerUpADType type) => type switch
    {
        PowerUpADType.SLOW_OTHERS => Palette.Get("pad_slow_others", "#2F80ED"),
        PowerUpADType.EXTRA_BLOCKS => Palette.Get("pad_extra_blocks", "#F2C94C"),
        PowerUpADType.KNOCK_DOWN_OTHERS => Palette.Get("pad_knock_down_others", "#EB5757"),
        _ => Palette.Get("pad_drop_half_blocks", "#9B51E0"),
    };

    /// <summary>A pad at <paramref name="position"/> in the active scene. Like every pad it switches itself off when it starts.</summary>
    public static PowerUpADs Create(World w, PowerUpADType type, bool basedOnRewardAds, Vector3 position)
    {
        var go = new GameObject(w, "PowerUpPad_" + type) { Layer = w.Layers.Define(GameLayers.Default) };
        go.Transform.Position = position;
        var col = Shapes.Box(go, new Vector3(1.6f, 1.2f, 1.6f), new Vector3(0, 0.6f, 0), trigger: true);
        var pad = Shapes.Mesh(w, "Pad", go.Transform, MeshKind.Cylinder, new Vector3(1.8f, 0.12f, 1.8f), new Vector3(0, 0.06f, 0), Loading);
        var btn = Shapes.Pivot(w, "Button", go.Transform, Vector3.Zero);
        var face = Shapes.Mesh(w, "Face", btn.Transform, MeshKind.Cylinder, new Vector3(1.2f, 0.14f, 1.2f), new Vector3(0, 0.19f, 0), TypeMaterial(type));
        var banner = Shapes.Pivot(w, "Banner", go.Transform, new Vector3(0, 2.2f, 0));
        var text = banner.AddComponent<WorldText>(t =>
        {
            t.Size = 0.35f;
            t.Color = Color.White;
        });
        return go.AddComponent<PowerUpADs>(p =>
        {
            p._type = type;
            p.isUIPowerUp = false;
            p.isBasedOnRewardAds = basedOnRewardAds;
            p._col = col;
            p._btn = btn.Transform;
            p._btn_renderer = pad;
            p._loading_mat = Loading;
            p._video_mat = Video;
            p.powerUps_btn = face;
            p.SLOW_OTHERS_mat = TypeMaterial(PowerUpADType.SLOW_OTHERS);
            p.EXTRA_BLOCKS_mat = TypeMaterial(PowerUpADType.EXTRA_BLOCKS);
            p.KNOCK_DOWN_OTHERS_mat = TypeMaterial(PowerUpADType.KNOCK_DOWN_OTHERS);
            p.DROP_HALF_BLOCKS_OTHERS_mat = TypeMaterial(PowerUpADType.DROP_HALF_BLOCKS_OTHERS);
            p._message_banner = banner.Transform;
            p._bannerText = text;
        });
    }
}
