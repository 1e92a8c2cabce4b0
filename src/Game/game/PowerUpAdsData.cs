using Engine.Services;

namespace ravelo;

/// <summary>Configuration of one rewarded power-up: its preferences key (also its name in analytics), picture, line and price.</summary>
public sealed class PowerUpAdsData
{
    public string POWERUP_KEY = "";
    public PowerUpADType powerUpADType;

    /// <summary>Name of the sprite that pictures the power-up.</summary>
    public string icon = "";
    /// <summary>The power-up's line in the words tables.</summary>
    public Word message;
    public int buycoin;

    public PowerUpADType PowerUpADType => powerUpADType;
    public string Icon => icon;
    public string Message => Words.Get(message);
    public int Buycoin => buycoin;

    /// <summary>The four rewarded power-ups of the game, in shop order.</summary>
    public static List<PowerUpAdsData> Defaults() => new()
    {
        new() { POWERUP_KEY = "POWERUP_SLOW_OTHERS", powerUpADType = PowerUpADType.SLOW_OTHERS, icon = "powerup_slow_others", message = Word.SlowOthersMessage, buycoin = 150 },
        new() { POWERUP_KEY = "POWERUP_EXTRA_BLOCKS", powerUpADType = PowerUpADType.EXTRA_BLOCKS, icon = "powerup_extra_blocks", message = Word.ExtraBlocksMessage, buycoin = 200 },
        new() { POWERUP_KEY = "POWERUP_KNOCK_DOWN_OTHERS", powerUpADType = PowerUpADType.KNOCK_DOWN_OTHERS, icon = "powerup_knock_down_others", message = Word.KnockDownOthersMessage, buycoin = 250 },
        new() { POWERUP_KEY = "POWERUP_DROP_HALF_BLOCKS", powerUpADType = PowerUpADType.DROP_HALF_BLOCKS_OTHERS, icon = "powerup_drop_half_blocks", message = Word.DropHalfBlocksMessage, buycoin = 300 },
    };

    /// <summary>Whether the power-up is equipped: a non-zero integer under its key in the world's preferences store.</summary>
    public bool IsEquipped(World world) => world.Services.Get<IPreferences>()?.GetInt(POWERUP_KEY, 0) is { } v && v != 0;

    /// <summary>Equips (1) or uses up (0) the power-up in the world's preferences store.</summary>
    public void SetEquipped(World world, bool equipped) => world.Services.Get<IPreferences>()?.SetInt(POWERUP_KEY, equipped ? 1 : 0);

    /// <summary>The first record of <paramref name="records"/> for <paramref name="type"/>, or null.</summary>
    public static PowerUpAdsData? Find(IReadOnlyList<PowerUpAdsData>? records, PowerUpADType type)
    {
        if (records == null) return null;
        // By index: the in-game screen looks its controls' records up each time it shows, in the race.
        for (int i = 0; i < records.Count; i++)
            if (records[i].powerUpADType == type) return records[i];
        return null;
    }
}
