using System.Collections;
using Engine;

/// <summary>
/// A simpler shop button of a rewarded power-up: it loads once when it starts, listens for its video from then
/// until it is hidden, and logs no analytics.
/// </summary>
public sealed class PowerUpBuyButton : PowerUpShopButton
{
    protected override bool LogsAnalytics => false;

    protected override void Start()
    {
        powerUpAdsData = Find(_type);
        LoadProperties();
    }

    public void LoadProperties()
    {
        ShowRecord();
        Listen();
        ShowEquipped(IsEquipped);
    }

    public override void RewardAdVideoWatch(int i)
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(Equip(i));
    }

    IEnumerator Equip(int i)
    {
        yield return null;
        if (i == Id) EquipByVideo();
    }
}
