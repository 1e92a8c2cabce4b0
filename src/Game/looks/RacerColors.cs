namespace ravelo;

/// <summary>
/// The colours the computer racers wear: each in turn takes, from a fixed set of strong and light hues, white and
/// near-black, the colour that stands out most from the floors of the level's theme and from every racer dressed
/// before it (the user's racer first, in the colour the user chose). The same inputs give the same colours.
/// </summary>
public static class RacerColors
{
    /// <summary>Least CIEDE2000 difference kept between any racer's colour and the floors of its theme.</summary>
    public const float FromFloor = 15;

    /// <summary>Least CIEDE2000 difference kept between the colours of two racers of one race.</summary>
    public const float BetweenRacers = 25;

    static readonly Color[] candidates = MakeCandidates();

    static Color[] MakeCandidates()
    {
        var list = new List<Color>();
        for (int i = 0; i < 24; i++)
        {
            list.Add(Color.HsvToRgb(i / 24f, 0.85f, 0.95f));
            list.Add(Color.HsvToRgb(i / 24f, 0.6f, 1f));
            list.Add(Color.HsvToRgb(i / 24f, 0.9f, 0.6f));
        }
        list.Add(Color.FromHex("#F5F5F5"));
        list.Add(Color.FromHex("#2B2B2B"));
        return list.ToArray();
    }

    /// <summary>The floors' colours of a theme (its two alternating floors).</summary>
    public static Color[] Floors(LEVEL theme)
    {
        var look = ThemeLooks.Of(theme);
        return new[] { Color.FromHex(look.Floor0), Color.FromHex(look.Floor1) };
    }

    /// <summary>Colours for <paramref name="count"/> computer racers beside a user's racer in <paramref name="user"/>.</summary>
    public static Color[] ForRivals(Color user, int count, LEVEL theme)
    {
        var floors = Floors(theme).Select(ColorDifference.Lab).ToArray();
        var labs = candidates.Select(ColorDifference.Lab).ToArray();
        var taken = new List<(double, double, double)> { ColorDifference.Lab(user) };
        var result = new Color[Math.Max(0, count)];
        for (int k = 0; k < result.Length; k++)
        {
            int best = 0;
            double bestScore = double.MinValue;
            for (int i = 0; i < labs.Length; i++)
            {
                double score = double.MaxValue;
                foreach (var f in floors) score = Math.Min(score, ColorDifference.Ciede2000(labs[i], f));
                foreach (var t in taken) score = Math.Min(score, ColorDifference.Ciede2000(labs[i], t));
                if (score > bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
            result[k] = candidates[best];
            taken.Add(labs[best]);
        }
        return result;
    }
}
