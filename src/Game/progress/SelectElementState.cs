namespace ravelo;

/// <summary>Unlock state of one shop element; stored as its integer value.</summary>
public enum SelectElementState
{
    SELECTED = 0,
    UNLOCKED = 1,
    LOCKED_ADS = 2,
    LOCKED_COIN = 3,
    COMING_SOON = 5,
}

/// <summary>The three shop menus.</summary>
public enum SelectMenuType
{
    SKIN = 0,
    BLOCK = 1,
    COLOR = 2,
}
