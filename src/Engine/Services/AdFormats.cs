namespace Engine.Services;

/// <summary>Standard banner sizes of the ad networks.</summary>
public enum BannerSize { Banner, LargeBanner, MediumRectangle }

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>Targeting of an ad request; an empty request asks for any ad.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

/// <summary>What a rewarded ad pays, as the network's dashboard sets it.</summary>
public readonly record struct AdReward(string Type, double Amount);
