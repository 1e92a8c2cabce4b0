/*
 * Supplies the Chinese text for the interface as one lookup from Word to string, filled when the
 * class is first initialised and only read through its public type. The entries are grouped
 * roughly by the screen or situation they appear in, but the order has no effect on a lookup. Some
 * values are finished text, while others are format patterns whose {0} has to be filled in before
 * they are shown. Different keys may share one text, as Boosts and PowerUpsTitle do, so a word
 * cannot be found reliably from its text.
 */
namespace ravelo;

/// <summary>The Chinese words of every <see cref="Word"/> ("中文"): the game's original texts and translations of the rest.</summary>
public static class ChineseWords
{
    /// <summary>
    /// Keep each {0} when rewording, since it marks where the value goes: LevelLabel's {0:00} pads
    /// to two digits, so level 7 reads "第 07 关", and FailedLater with 4 reads "第 4 名 - 再试一次！".
    /// Amounts typed into the text, such as the 10 blocks of ExtraBlocksMessage or the 5 seconds of
    /// SlowOthersMessage, do not follow the game's rules and must be edited by hand when those
    /// change. The compiler does not report a Word left out here, and indexing the table with one
    /// throws KeyNotFoundException. A key written twice raises no error either: the later text
    /// replaces the earlier. A \n is a deliberate line break in the label.
    /// </summary>
    public static readonly IReadOnlyDictionary<Word, string> Table = new Dictionary<Word, string>
    {
        [Word.Play] = "开始游戏",
        [Word.Continue] = "继续",
        [Word.Back] = "返回",
        [Word.Leave] = "离开",
        [Word.New] = "新",
        [Word.On] = "开",
        [Word.Off] = "关",
        [Word.CoinsX2] = "{0} ×2",
        [Word.TakeCoins] = "{0} 就够了",
        [Word.Free] = "免费",

        [Word.GameName] = "Ravelo",
        [Word.Tagline] = "收集，建造，攀登，胜利！",
        [Word.Loading] = "加载中…",

        [Word.NamePlaceholder] = "你的名字",
        [Word.LevelLabel] = "第 {0:00} 关",
        [Word.Ranks] = "排名",
        [Word.Boosts] = "道具",
        [Word.Settings] = "设置",
        [Word.Shop] = "商店",
        [Word.More] = "更多",
        [Word.TenBlocks] = "+10 方块",
        [Word.TenBlocksReady] = "开局就有 10 个方块！",

        [Word.You] = "你",

        [Word.LeaveButtonFailed] = "失败",
        [Word.LeaveButtonFellOff] = "落水",

        [Word.Sound] = "声音",
        [Word.Vibration] = "振动",
        [Word.ColorBlindSymbols] = "色盲\n符号",
        [Word.LanguageName] = "中文",
        [Word.Privacy] = "隐私",
        [Word.PrivacyAddress] = "隐私政策网址：\n{0}",
        [Word.Version] = "Ravelo 1.0",

        [Word.DesktopSettings] = "电脑",
        [Word.Display] = "显示",
        [Word.Windowed] = "窗口",
        [Word.FullScreen] = "全屏",
        [Word.FrameCap] = "帧率上限",
        [Word.FramesPerSecond] = "{0} 帧",
        [Word.NoFrameCap] = "不限",
        [Word.Quality] = "画质",
        [Word.QualityLow] = "低",
        [Word.QualityHigh] = "高",
        [Word.Music] = "音乐",
        [Word.Effects] = "音效",
        [Word.Percent] = "{0}%",

        [Word.NotEnoughCoins] = "金币不足",
        [Word.WatchVideoToGet] = "观看视频即可获得",
        [Word.GetCoins] = "领取金币",
        [Word.YouHave] = "你有",

        [Word.NoInternet] = "没有网络",
        [Word.CheckConnection] = "请检查网络连接。",
        [Word.BackOnline] = "恢复联网后游戏继续。",

        [Word.HoldAndDrag] = "按住并拖动来移动",

        [Word.CountThree] = "3",
        [Word.CountTwo] = "2",
        [Word.CountOne] = "1",
        [Word.CountGo] = "开始！",

        [Word.LeaveRaceTitle] = "离开比赛？",
        [Word.LeaveRaceHint] = "本场比赛将判为失败。",
        [Word.KeepRacing] = "继续比赛",

        [Word.ProgressNotSaved] = "无法保存进度，应保存到：\n{0}",
        [Word.ScreenshotNotSaved] = "截图无法保存：\n{0}",

        [Word.LevelLoadFailed] = "本关无法加载",
        [Word.LevelLoadSorry] = "抱歉！这一关出了问题。",
        [Word.TryAgain] = "重试",
        [Word.SkipLevel] = "跳过",

        [Word.PowerUpsTitle] = "道具",
        [Word.EquipHint] = "为下一场比赛装备道具",
        [Word.Equipped] = "已装备",
        [Word.SlowOthersMessage] = "对手半速奔跑 5 秒",
        [Word.ExtraBlocksMessage] = "你的方块多 10 个",
        [Word.KnockDownOthersMessage] = "冲击波震掉每个对手一半的方块",
        [Word.DropHalfBlocksMessage] = "乌云让每个对手的方块掉落一半",
        [Word.SlowedSeconds] = "减速 {0}秒",

        [Word.WatchLastRace] = "观看上一场比赛",
        [Word.ReplayShort] = "回放",
        [Word.ReplayBanner] = "回放 ×{0}",
        [Word.ReplayPaused] = "回放已暂停",
        [Word.ReplayHelp] = "空格：暂停   1 2 4：速度   退出键：离开",

        [Word.YouWin] = "你赢了！",
        [Word.RacerWins] = "{0} 赢了！",

        [Word.VictoryTitle] = "胜利！",
        [Word.CoinsEarned] = "获得金币",

        [Word.RewardTitle] = "奖励",
        [Word.FillTheBar] = "加满进度条即可打开礼物！",
        [Word.GiftReady] = "礼物准备好了：打开吧！",
        [Word.NewBlockStyle] = "新的方块样式！去商店试试",
        [Word.AllBlockStylesOwned] = "你已拥有所有方块样式！",
        [Word.FillMore] = "加满",
        [Word.OpenGift] = "打开礼物",

        [Word.FailedTitle] = "差一点！",
        [Word.FailedTitleThird] = "还不错！",
        [Word.FailedTitleLater] = "继续努力！",
        [Word.FailedSecond] = "第 2 名 - 差一点！",
        [Word.FailedThird] = "第 3 名 - 就快到了！",
        [Word.FailedLater] = "第 {0} 名 - 再试一次！",
        [Word.CoinsForTrying] = "参与奖励",

        [Word.FellOffTitle] = "扑通！",
        [Word.FellIntoWater] = "你掉进水里了！",
        [Word.ReviveHint] = "复活并保留你的方块",
        [Word.Revive] = "复活",
        [Word.ContinueCountdown] = "继续 {0}秒",

        [Word.TabCharacters] = "角色",
        [Word.TabBlocks] = "方块",
        [Word.TabColors] = "颜色",
        [Word.Use] = "使用",
        [Word.Soon] = "即将推出",
        [Word.NewCharacter] = "新角色",

        [Word.UpdateTitle] = "更新 Ravelo",
        [Word.UpdateReason] = "商店里有新版本了。",
        [Word.UpdateReason2] = "更新后继续比赛。",
        [Word.CheckAgain] = "再次检查",
        [Word.Quit] = "退出",
        [Word.UpdateAvailable] = "有可用更新",
        [Word.NoUpdateAvailable] = "没有可用更新",
    };
}
