using System.Collections;
using Engine;
using ravelo;

/// <summary>
/// A shop button of the power-up panel: equips its power-up for coins or for a video. It reloads whenever the
/// panel is shown, listens for its video while the power-up is not equipped, and logs its analytics events.
/// </summary>
public sealed class PowerUpBuyButtonPanel : PowerUpShopButton
{
    protected override bool LogsAnalytics => true;

    protected override void Start()
    {
        powerUpAdsData = Find(_type);
        LoadProperties();
    }

    public void LoadProperties()
    {
        powerUpAdsData = Find(_type);
        ShowRecord();
        if (!IsEquipped)
        {
            Listen();
            ShowEquipped(false);
        }
        else ShowEquipped(true);
    }

    public override void RewardAdVideoWatch(int i) => StartRoutine(Equip(i));

    // The reward arrives while the video's screen closes: wait a moment of real time and a frame before the panel changes.
    IEnumerator Equip(int i)
    {
        yield return new WaitForSecondsRealtime(0.1f);
        yield return null;
        if (i != Id) yield break;
        Analytics.LogEvent(World, AnalyticsEvents.PowerUpEquipedAds, AnalyticsEvents.NameParameter, powerUpAdsData?.POWERUP_KEY ?? "");
        EquipByVideo();
    }

    /// <summary>The panel leaves: stop listening, so a late reward equips nothing.</summary>
    public void onDisableAdsObject()
    {
        Log("Power Ups onDisableAdsObject");
        StopListening();
    }
}
