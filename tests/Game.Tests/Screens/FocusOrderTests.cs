using Engine.UI;
using ravelo;

namespace Game.Tests.Screens;

/// <summary>Which control each screen focuses when it opens, and the order Tab walks, for play without a mouse.</summary>
public class FocusOrderTests
{
    static readonly Dictionary<string, Action<FrontEnd>> Openers = new()
    {
        ["main"] = _ => { },
        ["game"] = f => f.Tap("Main/Start"),
        ["leave"] = f => { f.Tap("Main/Start"); f.Tap("Game/Leave"); },
        ["victory"] = f => { f.Tap("Main/Start"); f.Finish(f.Game.Player); },
        ["reward"] = f => { f.Tap("Main/Start"); f.Finish(f.Game.Player); f.WaitForButtons(); f.Tap("Victory/Continue"); },
        ["failed"] = f => { f.Tap("Main/Start"); f.Finish(f.Game.Enemies[0]); },
        ["felloff"] = f => { f.Tap("Main/Start"); f.Seconds(0.3f); f.Game.Player.OnFellOffStage(); },
        ["settings"] = f => f.Tap("Main/Settings"),
        ["skin"] = f => f.Tap("Main/Skins"),
        ["purchase"] = f => { f.Tap("Main/Skins"); f.Tap("SkinMenu/Tile2/Button"); },
        ["powerups"] = f => f.Tap("Main/PowerUps"),
        ["notenoughcoins"] = f => f.Screens.showNotEnoughCoin(),
        ["nointernet"] = f => f.Screens.NoInternet(true),
        ["levelerror"] = f => f.Screens.ShowLevelLoadError(3, "Level_3.json: broken", 2),
    };

    public static TheoryData<string, string?, string> Screens => new()
    {
        { "main", "Start", "Name Leaderboard Settings PowerUps Skins Reward10Blocks Start" },
        // The arrows steer here: no control is focused until Tab is pressed.
        { "game", null, "Leave" },
        { "leave", "Stay", "Stay Leave" },
        { "victory", "Continue", "Reward Continue" },
        { "reward", "Continue", "Reward Continue" },
        { "failed", "Continue", "Reward Continue" },
        // Continue cannot be pressed in the first seconds, so Tab skips it.
        { "felloff", "Revive", "Revive" },
        { "settings", "Sound", "Sound Vibration ColorBlind Language Privacy Close" },
        { "skin", "Tab0", "Close Reward Tab0 Tab1 Tab2 Tile0 Tile1 Tile2 Tile3 Tile4 Tile5 Tile6 Tile7" },
        { "purchase", "Buy", "Buy Close" },
        { "powerups", "Play", "Back Buy Video Buy Video Buy Video Buy Video Play" },
        { "notenoughcoins", "Watch", "Watch Close" },
        // Nothing to press, and what lies below is out of reach.
        { "nointernet", null, "" },
        { "levelerror", "Retry", "Retry Back" },
    };

    /// <summary>A control by its object's name; a shop tile's button by its tile.</summary>
    static string Name(Selectable s) => s.Name == "Button" ? s.Transform.Parent!.GameObject.Name : s.Name;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_opens_on_its_main_action_and_tab_walks_its_controls_in_reading_order(string screen, string? focused, string order)
    {
        using var f = new FrontEnd().AtMain();
        Openers[screen](f);
        f.WaitForButtons();
        var ui = f.Game.World.GetSystem<UiSystem>()!;
        Assert.Equal(focused, ui.Selected is { } s ? Name(s) : null);
        Assert.Equal(order, string.Join(" ", ui.FocusOrder().Select(Name)));
    }
}
