using Engine;
using Engine.Services;

/// <summary>Starts the mediation network for every format and puts its banner at the bottom of the screen.</summary>
public sealed class Initializeads : Component
{
    public string appKey = "";

    IMediationAdNetwork? Mediation => World.Services.Get<IMediationAdNetwork>();

    protected override void Awake() => Mediation?.Init(appKey, MediationAdFormats.All);

    protected override void Start() => Mediation?.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);

    protected override void OnApplicationPause(bool paused) => Mediation?.OnApplicationPause(paused);
}
