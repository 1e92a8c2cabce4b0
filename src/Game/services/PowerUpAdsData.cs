namespace ravelo;

/// <summary>Configuration of one rewarded power-up (filled in with the rewarded power-ups).</summary>
public sealed class PowerUpAdsData
{
    public PowerUpADType powerUpADType;
    public string POWERUP_KEY = "";
    public int price;
}
