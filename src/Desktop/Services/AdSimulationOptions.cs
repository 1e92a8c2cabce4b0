namespace Desktop.Services;

/// <summary>Which simulated ad networks have adverts to give.</summary>
public enum AdFill
{
    /// <summary>Every network fills.</summary>
    All,
    /// <summary>No network fills: every load fails for lack of adverts.</summary>
    None,
    /// <summary>Only the mediation network fills.</summary>
    Mediation,
    /// <summary>Only the second network fills.</summary>
    Second,
    /// <summary>Only the fallback network fills.</summary>
    Fallback,
}

/// <summary>How the desktop's simulated ad networks behave (the --ads options).</summary>
public sealed record AdSimulationOptions
{
    public AdFill Fill { get; init; } = AdFill.All;

    /// <summary>Whether banners fill (on by default: the game keeps its screens' bottom free for one).</summary>
    public bool Banners { get; init; } = true;

    /// <summary>Chance (0..1) that a load, or the start of a show, fails on its own.</summary>
    public double FailureRate { get; init; }

    /// <summary>Seconds of real time a network takes to load an advert.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Length of a rewarded video, seconds.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Length of an interstitial, seconds.</summary>
    public float InterstitialSeconds { get; init; } = 4f;

    /// <summary>Seconds before an interstitial can be skipped.</summary>
    public float InterstitialSkipAfterSeconds { get; init; } = 2f;

    /// <summary>The advertising id of this desktop, matched against the test devices the game configures.</summary>
    public string DeviceId { get; init; } = "9F2C4B7A1E6D3058C1B2A9F0E4D7C6B3";

    /// <summary>Whether the network of that role has adverts under <see cref="Fill"/>.</summary>
    public bool Fills(AdFill network) => Fill == AdFill.All || Fill == network;
}
