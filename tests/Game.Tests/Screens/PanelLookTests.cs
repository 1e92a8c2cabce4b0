/*
 * Checks that the text a player must read on a panel is not hidden by a box painted after it. A
 * test builds one screen in a headless world, activates it and runs two frames so that the UI
 * system has a draw list. AssertNothingDrawnOver then finds the text in that list. The order of
 * the commands stands for the paint order, so the place of the text in the list decides which
 * boxes could cover it.
 */
using Engine.Hosting;
using Engine.UI;
using ravelo;

namespace Game.Tests.Screens;

public class PanelLookTests
{
    /// <summary>
    /// The first string picks the builder in the switch below, where a key without its own arm ends
    /// at LeaveRace. The second must equal the drawn title exactly, since the search compares whole
    /// strings.
    /// </summary>
    public static TheoryData<string, string> Panels => new()
    {
        { "settings", "Settings" },
        { "not enough coins", "Not enough coins" },
        { "no internet", "No internet" },
        { "leave the race", "Leave the race?" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void No_part_of_a_panel_is_drawn_over_its_title(string panel, string title)
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World, "Interface", 10);
        Component screen = panel switch
        {
            "settings" => PanelLayouts.Settings(canvas.RectTransform),
            "not enough coins" => PanelLayouts.NotEnoughCoins(canvas.RectTransform),
            "no internet" => PanelLayouts.NoInternet(canvas.RectTransform),
            _ => PanelLayouts.LeaveRace(canvas.RectTransform),
        };
        screen.GameObject.SetActive(true);
        host.Frames(2);
        AssertNothingDrawnOver(host, title);
        host.World.Shutdown();
    }

    [Fact]
    public void The_buttons_of_the_update_screen_leave_its_last_line_of_text_readable()
    {
        var host = new HeadlessHost();
        // The update logic stays asleep on an inactive object: only the screen is looked at.
        var holder = new GameObject(host.World, "Updates");
        holder.SetActive(false);
        var update = holder.AddComponent(new AppHotUpdate());
        var screen = PlatformScreens.BuildUpdateScreen(host.World, new GameObject(host.World, "Front").Transform, update);
        screen.SetActive(true);
        host.Frames(2);
        AssertNothingDrawnOver(host, "Update it to keep racing.");
        host.World.Shutdown();
    }

    /// <summary>No opaque box drawn after the text <paramref name="value"/> covers its line (its box across, one font height down).</summary>
    static void AssertNothingDrawnOver(HeadlessHost host, string value)
    {
        var commands = host.World.GetSystem<UiSystem>()!.DrawList.Commands;
        int at = commands.ToList().FindIndex(c => c.Kind == UiDrawKind.Text && c.Text == value);
        Assert.True(at >= 0, $"'{value}' is not drawn");
        var text = commands[at];
        var (min, max) = (text.Center - new Vector2(text.Size.X, text.FontSize) / 2, text.Center + new Vector2(text.Size.X, text.FontSize) / 2);
        // Only later commands more than half opaque count. The comparisons are strict, so a shared
        // edge is no overlap: text centred at Y 50 with font size 20 ends at 60, and a box that
        // begins at 60 passes.
        var covering = commands.Skip(at + 1).Where(c => c.Kind == UiDrawKind.Rect && c.Color.A > 0.5f
            && c.Center.X + c.Size.X / 2 > min.X && c.Center.X - c.Size.X / 2 < max.X
            && c.Center.Y + c.Size.Y / 2 > min.Y && c.Center.Y - c.Size.Y / 2 < max.Y).ToList();
        Assert.True(covering.Count == 0, $"drawn over '{value}': " + string.Join(", ", covering.Select(c => $"{c.Size} at {c.Center}")));
    }
}
