namespace ravelo;

/// <summary>The shop of skins, block styles and colours. For now it holds the colour table the racers are dressed from.</summary>
public sealed class SkinScreen : Component
{
    /// <summary>The colours the user can pick, in shop order (index = the saved colour selection).</summary>
    public static readonly Color[] DefaultBlockColors =
    {
        Color.FromHex("#2F80ED"), Color.FromHex("#EB5757"), Color.FromHex("#27AE60"), Color.FromHex("#F2C94C"),
        Color.FromHex("#9B51E0"), Color.FromHex("#F2994A"), Color.FromHex("#56CCF2"), Color.FromHex("#FF6FB5"),
        Color.FromHex("#6FCF97"), Color.FromHex("#BB6BD9"), Color.FromHex("#333333"), Color.FromHex("#E0E0E0"),
    };

    public Color[] _blockColor = (Color[])DefaultBlockColors.Clone();

    public Color[] BlockColors => _blockColor;
}
