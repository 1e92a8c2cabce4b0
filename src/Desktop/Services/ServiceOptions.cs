/*
 * Turns command-line switches into one settings record for the simulated services. Define runs
 * before parsing: it adds the options to the root command and returns a function that holds on to
 * those same option objects. That function must be given a parse result of the same command, and
 * it builds the record from it. Ranges and permitted words are checked by the options' own
 * validators, so the function does not check them again.
 */
using System.CommandLine;
using System.Globalization;

namespace Desktop.Services;

/// <summary>The command-line options of the simulated phone services (ads, sign-in, store update, messages).</summary>
public sealed record ServiceOptions
{
    /// <summary>
    /// These initial values serve a record made directly with new; the function returned by Define
    /// sets all five properties itself, from the parsed options.
    /// </summary>
    public AdSimulationOptions Ads { get; init; } = new();
    public int AdSeed { get; init; }
    public SignInBehaviour SignIn { get; init; } = SignInBehaviour.Success;
    public UpdateBehaviour Update { get; init; } = UpdateBehaviour.None;
    public string? PushMessage { get; init; }

    /// <summary>Adds the options to <paramref name="root"/>; the returned function reads them from a parse result.</summary>
    public static Func<ParseResult, ServiceOptions> Define(RootCommand root)
    {
        var ads = new Option<string>("--ads")
        {
            Description = "Which simulated ad networks have adverts: all, none, mediation, second or fallback",
            DefaultValueFactory = _ => "all",
        };
        // The words are later parsed into AdFill by name, ignoring case, so a word added here
        // needs an enum member of the same name; without one Enum.Parse throws.
        ads.AcceptOnlyFromAmong("all", "none", "mediation", "second", "fallback");
        var failureRate = new Option<double>("--ad-failure-rate") { Description = "Chance 0..1 that an advert fails to load or to show" };
        failureRate.Validators.Add(r =>
        {
            double v = r.GetValueOrDefault<double>();
            // Written as a negated range so that NaN is refused too: both comparisons are false
            // for NaN, whereas a test for v < 0 or v > 1 would let it through. The ends 0 and 1
            // are accepted.
            if (!(v >= 0 && v <= 1)) r.AddError($"--ad-failure-rate must be 0..1, not {v.ToString(CultureInfo.InvariantCulture)}");
        });
        var adSeed = new Option<int>("--ad-seed") { Description = "Seed of the simulated ad networks' outcomes" };
        var videoSeconds = new Option<float>("--ad-video-seconds") { Description = "Length of a simulated rewarded video, seconds", DefaultValueFactory = _ => 5f };
        videoSeconds.Validators.Add(r =>
        {
            float v = r.GetValueOrDefault<float>();
            if (!(v >= 0.5f && v <= 120f)) r.AddError("--ad-video-seconds must be 0.5..120");
        });
        var signIn = new Option<string>("--sign-in")
        {
            Description = "How the game-services sign-in ends: success, canceled (the user is asked) or error",
            DefaultValueFactory = _ => "success",
        };
        signIn.AcceptOnlyFromAmong("success", "canceled", "error");
        var update = new Option<string>("--update")
        {
            Description = "What the store says about updates: none, available or fail",
            DefaultValueFactory = _ => "none",
        };
        update.AcceptOnlyFromAmong("none", "available", "fail");
        var banner = new Option<bool>("--ad-banner")
        {
            Description = "Whether the simulated networks fill banners across the bottom of the screen: true or false",
            DefaultValueFactory = _ => true,
        };
        var push = new Option<string?>("--push-message") { Description = "A cloud message delivered a moment after the game subscribes to its topic" };
        foreach (var o in new Option[] { ads, failureRate, adSeed, videoSeconds, banner, signIn, update, push }) root.Options.Add(o);

        // Four of the advert settings are read from switches; others, such as LoadSeconds, keep
        // what AdSimulationOptions gives them.
        return result => new ServiceOptions
        {
            Ads = new AdSimulationOptions
            {
                Fill = Enum.Parse<AdFill>(result.GetValue(ads) ?? "all", ignoreCase: true),
                FailureRate = result.GetValue(failureRate),
                RewardedVideoSeconds = result.GetValue(videoSeconds),
                Banners = result.GetValue(banner),
            },
            AdSeed = result.GetValue(adSeed),
            SignIn = Enum.Parse<SignInBehaviour>(result.GetValue(signIn) ?? "success", ignoreCase: true),
            Update = Enum.Parse<UpdateBehaviour>(result.GetValue(update) ?? "none", ignoreCase: true),
            PushMessage = result.GetValue(push),
        };
    }
}
