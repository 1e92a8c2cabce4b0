namespace ravelo;

/// <summary>
/// Every text the player reads, by name. To add one: a member here (in its screen's group), and its words in
/// <see cref="EnglishWords"/> and <see cref="ChineseWords"/>; a test fails until both tables have it and the font
/// draws every letter of it (tools/fonts/make-font.sh cuts the font anew). Texts with a "{0}" take a value
/// (<see cref="Words.Format(Word, object)"/>).
/// </summary>
public enum Word
{
    // Shared by several screens.
    Play,
    Continue,
    Back,
    Leave,
    New,
    On,
    Off,
    CoinsX2,
    TakeCoins,
    Free,

    // Replays.
    WatchLastRace,
    ReplayShort,
    ReplayBanner,
    ReplayPaused,
    ReplayHelp,

    // Splash.
    GameName,
    Tagline,
    Loading,

    // Main screen.
    NamePlaceholder,
    LevelLabel,
    Ranks,
    Boosts,
    Settings,
    Shop,
    More,
    TenBlocks,
    TenBlocksReady,

    // The racers' own names.
    You,

    // In-game screen (the race's leave buttons, hidden in the layout).
    LeaveButtonFailed,
    LeaveButtonFellOff,

    // Settings.
    Sound,
    Vibration,
    ColorBlindSymbols,
    LanguageName,
    Privacy,
    PrivacyAddress,
    Version,

    // Settings: the desktop's page.
    DesktopSettings,
    Display,
    Windowed,
    FullScreen,
    FrameCap,
    FramesPerSecond,
    NoFrameCap,
    Quality,
    QualityLow,
    QualityHigh,
    Music,
    Effects,
    Percent,

    // Not enough coins.
    NotEnoughCoins,
    WatchVideoToGet,
    GetCoins,
    YouHave,

    // No internet.
    NoInternet,
    CheckConnection,
    BackOnline,

    // Tutorial.
    HoldAndDrag,

    // The race's start.
    CountThree,
    CountTwo,
    CountOne,
    CountGo,

    // Leave the race.
    LeaveRaceTitle,
    LeaveRaceHint,
    KeepRacing,

    // Notices of what the app could not do.
    ProgressNotSaved,
    ScreenshotNotSaved,

    // Level-load error.
    LevelLoadFailed,
    LevelLoadSorry,
    TryAgain,
    SkipLevel,

    // Power-up shop and the power-ups.
    PowerUpsTitle,
    EquipHint,
    Equipped,
    SlowOthersMessage,
    ExtraBlocksMessage,
    KnockDownOthersMessage,
    DropHalfBlocksMessage,
    SlowedSeconds,

    // The end of a race.
    YouWin,
    RacerWins,

    // Victory.
    VictoryTitle,
    CoinsEarned,

    // Reward.
    RewardTitle,
    FillTheBar,
    GiftReady,
    NewBlockStyle,
    AllBlockStylesOwned,
    FillMore,
    OpenGift,

    // Failed.
    FailedTitle,
    FailedTitleThird,
    FailedTitleLater,
    FailedSecond,
    FailedThird,
    FailedLater,
    CoinsForTrying,

    // Fell off.
    FellOffTitle,
    FellIntoWater,
    ReviveHint,
    Revive,
    ContinueCountdown,

    // Skin screen.
    TabCharacters,
    TabBlocks,
    TabColors,
    Use,
    Soon,
    NewCharacter,

    // Update screen.
    UpdateTitle,
    UpdateReason,
    UpdateReason2,
    CheckAgain,
    Quit,
    UpdateAvailable,
    NoUpdateAvailable,
}
