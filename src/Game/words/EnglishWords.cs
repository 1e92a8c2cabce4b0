/*
 * Maps each word to the English text a player reads, in one dictionary built when the class is
 * first used. Screens reach it through Words: Words.Table picks it for any language but Chinese,
 * and Words.Get turns to it again when the Chinese table lacks a word. After this table the last
 * resort is the enum member's own name, so without an entry for Word.Shop the label would read
 * "Shop" by its name in both languages. A bound WordLabel calls Words.Format when it holds a value
 * and Words.Get when it holds none, so a text and its callers must agree on whether it has a
 * "{0}".
 */
namespace ravelo;

/// <summary>The English words of every <see cref="Word"/>: the default language.</summary>
public static class EnglishWords
{
    /// <summary>
    /// Entries are set through the indexer, so a key written twice keeps the later text without an
    /// error. Words.Format passes a single value with the invariant culture: "{0:00}" turns 7 into
    /// "Level - 07" and 123 into "Level - 123", a null value leaves a gap, and a "{1}" or a lone
    /// brace in a formatted text would throw a FormatException. Read through Words.Get, a "{0}"
    /// stays in the text as it is. Suffixes and signs belong to the text: FailedLater turns 4 into
    /// "4th - try again!", while second and third place have entries of their own.
    /// </summary>
    public static readonly IReadOnlyDictionary<Word, string> Table = new Dictionary<Word, string>
    {
        [Word.Play] = "PLAY",
        [Word.Continue] = "Continue",
        [Word.Back] = "Back",
        [Word.Leave] = "Leave",
        [Word.New] = "NEW",
        [Word.On] = "ON",
        [Word.Off] = "OFF",
        [Word.CoinsX2] = "{0} x2",
        [Word.TakeCoins] = "Take {0}",
        [Word.Free] = "FREE",

        [Word.GameName] = "Ravelo",
        [Word.Tagline] = "Collect. Build. Climb. Win!",
        [Word.Loading] = "Loading…",

        [Word.NamePlaceholder] = "Your name",
        [Word.LevelLabel] = "Level - {0:00}",
        [Word.Ranks] = "Ranks",
        [Word.Boosts] = "Boosts",
        [Word.Settings] = "Settings",
        [Word.Shop] = "Shop",
        [Word.More] = "More",
        [Word.TenBlocks] = "+10 Blocks",
        [Word.TenBlocksReady] = "10 blocks to start with!",

        [Word.You] = "You",

        [Word.LeaveButtonFailed] = "Failed",
        [Word.LeaveButtonFellOff] = "Fell off",

        [Word.Sound] = "Sound",
        [Word.Vibration] = "Vibration",
        [Word.ColorBlindSymbols] = "Colour-blind\nsymbols",
        [Word.LanguageName] = "English",
        [Word.Privacy] = "Privacy",
        [Word.PrivacyAddress] = "Our privacy policy is at\n{0}",
        [Word.Version] = "Ravelo 1.0",

        [Word.DesktopSettings] = "Desktop",
        [Word.Display] = "Display",
        [Word.Windowed] = "Window",
        [Word.FullScreen] = "Full screen",
        [Word.FrameCap] = "Frame cap",
        [Word.FramesPerSecond] = "{0} fps",
        [Word.NoFrameCap] = "No cap",
        [Word.Quality] = "Quality",
        [Word.QualityLow] = "Low",
        [Word.QualityHigh] = "High",
        [Word.Music] = "Music",
        [Word.Effects] = "Effects",
        [Word.Percent] = "{0}%",

        [Word.NotEnoughCoins] = "Not enough coins",
        [Word.WatchVideoToGet] = "Watch a video to get",
        [Word.GetCoins] = "Get coins",
        [Word.YouHave] = "You have",

        [Word.NoInternet] = "No internet",
        [Word.CheckConnection] = "Check your connection.",
        [Word.BackOnline] = "The game goes on when you are back online.",

        [Word.HoldAndDrag] = "Hold and drag to move",

        [Word.CountThree] = "3",
        [Word.CountTwo] = "2",
        [Word.CountOne] = "1",
        [Word.CountGo] = "GO!",

        [Word.LeaveRaceTitle] = "Leave the race?",
        [Word.LeaveRaceHint] = "This race will be lost.",
        [Word.KeepRacing] = "Keep racing",

        [Word.ProgressNotSaved] = "Your progress cannot be saved. It should go to:\n{0}",
        [Word.ScreenshotNotSaved] = "The screenshot could not be saved:\n{0}",

        [Word.LevelLoadFailed] = "This level could not be loaded",
        [Word.LevelLoadSorry] = "Sorry! Something is wrong with this level.",
        [Word.TryAgain] = "Try again",
        [Word.SkipLevel] = "Skip it",

        [Word.PowerUpsTitle] = "POWER-UPS",
        [Word.EquipHint] = "Equip a boost for the next race",
        [Word.Equipped] = "EQUIPPED",
        [Word.SlowOthersMessage] = "Rivals run at half speed for 5 seconds",
        [Word.ExtraBlocksMessage] = "Ten more blocks on your stack",
        [Word.KnockDownOthersMessage] = "A shock wave knocks half the blocks off every rival",
        [Word.DropHalfBlocksMessage] = "A cloud rains half the blocks off every rival",
        [Word.SlowedSeconds] = "Slow {0}s",

        [Word.WatchLastRace] = "Watch last race",
        [Word.ReplayShort] = "Replay",
        [Word.ReplayBanner] = "Replay ×{0}",
        [Word.ReplayPaused] = "Replay paused",
        [Word.ReplayHelp] = "Space: pause   1 2 4: speed   Esc: leave",

        [Word.YouWin] = "You win!",
        [Word.RacerWins] = "{0} wins!",

        [Word.VictoryTitle] = "VICTORY!",
        [Word.CoinsEarned] = "Coins earned",

        [Word.RewardTitle] = "REWARD",
        [Word.FillTheBar] = "Fill the bar to open the gift!",
        [Word.GiftReady] = "The gift is ready: open it!",
        [Word.NewBlockStyle] = "A new block style! Try it in the shop",
        [Word.AllBlockStylesOwned] = "You own every block style already!",
        [Word.FillMore] = "Fill more",
        [Word.OpenGift] = "Open gift",

        [Word.FailedTitle] = "SO CLOSE!",
        [Word.FailedTitleThird] = "NOT BAD!",
        [Word.FailedTitleLater] = "KEEP TRYING!",
        [Word.FailedSecond] = "2nd - so close!",
        [Word.FailedThird] = "3rd - nearly there!",
        [Word.FailedLater] = "{0}th - try again!",
        [Word.CoinsForTrying] = "Coins for trying",

        [Word.FellOffTitle] = "SPLASH!",
        [Word.FellIntoWater] = "You fell into the water!",
        [Word.ReviveHint] = "Revive and keep your blocks",
        [Word.Revive] = "Revive",
        [Word.ContinueCountdown] = "Continue {0}s",

        [Word.TabCharacters] = "Characters",
        [Word.TabBlocks] = "Blocks",
        [Word.TabColors] = "Colours",
        [Word.Use] = "Use",
        [Word.Soon] = "Soon",
        [Word.NewCharacter] = "New character",

        [Word.UpdateTitle] = "Update Ravelo",
        [Word.UpdateReason] = "A new version is ready on the store.",
        [Word.UpdateReason2] = "Update it to keep racing.",
        [Word.CheckAgain] = "Check again",
        [Word.Quit] = "Quit",
        [Word.UpdateAvailable] = "UpdateAvailable",
        [Word.NoUpdateAvailable] = "No Update Available",
    };
}
