namespace ravelo;

/// <summary>
/// The colour-blind aid: every racer's colour also carries a symbol of its own, on its blocks (on the floor and on
/// its stack), on the steps it built and on its shirt. The symbols are always assigned; this switch, read from the
/// preferences (<see cref="SettingsScreen.ColorBlindKey"/> = 1), decides whether they are drawn, so turning it on
/// or off takes effect on the next frame.
/// </summary>
public sealed class ColorBlindMode : Component
{
    static readonly Emblem[] symbols =
    {
        Emblem.Circle, Emblem.Triangle, Emblem.Square, Emblem.Star, Emblem.Diamond, Emblem.Cross, Emblem.Heart, Emblem.Ring,
    };

    /// <summary>The symbol of the racer with this id (distinct for ids 0..7); none for -1 (no owner).</summary>
    public static Emblem SymbolOf(int racerId) => racerId < 0 ? Emblem.None : symbols[racerId % symbols.Length];

    protected override void InterfaceUpdate() => RenderSystem.Of(World).ShowEmblems = SettingsScreen.ColorBlindOn(World);
}
