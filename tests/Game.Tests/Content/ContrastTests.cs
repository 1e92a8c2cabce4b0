/*
 * Checks that racers can be told apart by colour. One test pins ColorDifference.Ciede2000 to known
 * results; the other uses that measure to compare the racers' colours with each theme's floors and
 * with one another, against the limits in RacerColors.
 */
using ravelo;

namespace Game.Tests.Content;

public class ContrastTests
{
    /// <summary>
    /// Each row holds two colours as lightness, a and b, then their expected difference to four
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(50, 2.5, 0, 50, 3.1736, 0.5854, 1.0)]
    public void The_colour_difference_is_CIEDE2000(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColorDifference.Ciede2000((l1, a1, b1), (l2, a2, b2)), 4);

    /// <summary>Every colour the user may choose, with every number of rivals a level has, in every theme.</summary>
    public static TheoryData<LEVEL> Themes => new() { LEVEL.JUNGLE, LEVEL.SNOW, LEVEL.EGYPT, LEVEL.DESERT, LEVEL.SAKURA, LEVEL.DESI };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_racer_stands_out_from_the_floors_and_from_every_other_racer(LEVEL theme)
    {
        var floors = RacerColors.Floors(theme);
        // Collects all shortfalls before failing, so a single run lists each bad pair with its
        // user colour and rival count.
        var faults = new List<string>();
        foreach (var user in SkinScreen.DefaultBlockColors)
        {
            // One character is the user's, which leaves the rest as the largest number of rivals.
            for (int rivals = 1; rivals <= CharacterTemplates.All.Length - 1; rivals++)
            {
                var racers = RacerColors.ForRivals(user, rivals, theme).Prepend(user).ToArray();
                foreach (var r in racers)
                    foreach (var f in floors)
                        if (ColorDifference.Ciede2000(r, f) < RacerColors.FromFloor) faults.Add($"{r} on {f} (user {user}, {rivals} rivals): {ColorDifference.Ciede2000(r, f):0.0}");
                // Starting j at i + 1 takes each pair once and never sets a colour against itself,
                // where the difference would be 0.
                for (int i = 0; i < racers.Length; i++)
                    for (int j = i + 1; j < racers.Length; j++)
                        if (ColorDifference.Ciede2000(racers[i], racers[j]) < RacerColors.BetweenRacers)
                            faults.Add($"{racers[i]} beside {racers[j]} (user {user}, {rivals} rivals): {ColorDifference.Ciede2000(racers[i], racers[j]):0.0}");
            }
        }
        Assert.Empty(faults);
    }
}
