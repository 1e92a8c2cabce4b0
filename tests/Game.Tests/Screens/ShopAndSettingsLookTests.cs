/*
 * Checks what the skin shop, the purchase panel and the settings screen show, by reading colours,
 * positions and visibility from the live UI elements. Every test builds its own FrontEnd, brings
 * it to the main screen with AtMain and reaches the screen under test by tapping element paths. No
 * state passes from one test to the next, and the using declaration disposes the front end even
 * when an assertion fails.
 */
using Engine.UI;
using Game.Tests.Services;
using ravelo;

namespace Game.Tests.Screens;

public class ShopAndSettingsLookTests
{
    [Fact]
    public void Every_character_tile_is_drawn_from_the_character_s_own_meshes_and_colours()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Skins");
        var tiles = f.Screens.Skin!.Tab[0].selectMenu!.SelectElement;
        for (int i = 0; i < CharacterTemplates.All.Length; i++)
        {
            var picture = tiles[i].GetComponentInChildren<ModelPicture>()!;
            // Several images in one picture may carry the same name, and ToDictionary throws on a
            // repeated key, so they are grouped first and the first image's colour stands for the
            // name.
            var shapes = picture.GetComponentsInChildren<Image>().GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First().Color, StringComparer.Ordinal);
            // The model is made only to read its meshes and colours, and is destroyed at the end
            // of each pass so that copies don't pile up in the world.
            var model = f.Game.World.Instantiate(CharacterTemplates.All[i]);
            // The head's wear (caps, hats, hair, bows) is what tells the characters apart.
            var head = model.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true)
                .Where(m => m.Transform.Parent?.GameObject.Name == "Head").ToArray();
            // Without this check a model with no mesh under "Head" would pass, since the loop
            // below would have nothing to compare.
            Assert.NotEmpty(head);
            foreach (var m in head)
            {
                Assert.True(shapes.TryGetValue(m.GameObject.Name, out var c), $"{CharacterTemplates.All[i].Name}: no {m.GameObject.Name} in its tile");
                Assert.Equal(m.SharedMaterial!.Color, c);
            }
            f.Game.World.Destroy(model);
        }
    }

    [Fact]
    public void A_tab_made_the_active_one_wears_its_colours_at_once()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Skins");
        var skin = f.Screens.Skin!;
        // Switched in code, before any frame: the tabs show the switch without waiting for their next update.
        skin.EnableMenuObjects(2);
        Assert.Equal(skin._tabButtonStandard.Face, skin.Tab[2].look!.face!.Color);
        Assert.Equal(skin._tabButtonFade.Face, skin.Tab[0].look!.face!.Color);
    }

    [Fact]
    public void The_buy_panel_shows_the_character_it_sells_turning()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Skins");
        f.Tap("SkinMenu/Tile2/Button");
        var model = f.Game.World.GetSystem<UiSystem>()!.FindElement("PurchasePanel")!.GetComponentInChildren<ModelPicture>()!;
        Assert.NotNull(model);
        float before = model.Yaw;
        var shapes = model.GetComponentsInChildren<Image>();
        // ToArray reads the positions now. A lazy query would read them after the turn, and every
        // difference below would come out as zero.
        var was = shapes.Select(s => s.RectTransform.AnchoredPosition).ToArray();
        f.Seconds(0.5f);
        Assert.NotEqual(before, model.Yaw);
        // The picture is drawn anew from the turned model: its parts move.
        Assert.Contains(shapes.Select((s, i) => (s.RectTransform.AnchoredPosition - was[i]).Length()), d => d > 5);
    }

    [Fact]
    public void The_sound_and_haptics_icons_are_crossed_out_while_their_switches_are_off()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Settings");
        Assert.False(f.IsShown("SoundRow/IconBack/Off"));
        f.Tap("SoundRow/Sound");
        Assert.True(f.IsShown("SoundRow/IconBack/Off"));
        f.Tap("VibrationRow/Vibration");
        Assert.True(f.IsShown("VibrationRow/IconBack/Off"));
        // The second tap turns the sound on again and must take the cross away, while the
        // vibration switch is left off.
        f.Tap("SoundRow/Sound");
        Assert.False(f.IsShown("SoundRow/IconBack/Off"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_privacy_address_is_shown_only_when_no_browser_could_open_it(bool browser)
    {
        // The opener decides the case: RecordingUrlOpener answers true, as if a browser had
        // opened, and NoBrowser answers false, which must bring up the address as text.
        using var f = new FrontEnd(services: w => w.Services.Set<Engine.Services.IUrlOpener>(browser ? new RecordingUrlOpener() : new NoBrowser())).AtMain();
        f.Tap("Main/Settings");
        f.Tap("Settings/Panel/Privacy");
        Assert.Equal(!browser, f.IsShown("Panel/PrivacyAddress"));
        if (!browser) Assert.Contains(new ServiceSettings().PrivacyPolicyUrl, f.Label("Panel/PrivacyAddress").Value);
    }
}
