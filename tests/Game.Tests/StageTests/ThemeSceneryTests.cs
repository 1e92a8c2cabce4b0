/*
 * Checks that a level's theme reaches what is drawn, from sky, fog, sun, water and floors to props
 * and stairs. The level tests start a GameHost at a level number, wait for the level to load, then
 * compare live scene objects with the ThemeLooks entry for the expected theme. The palette test
 * reads that table alone, and the two component tests build single objects in a HeadlessHost
 * without loading a level. Each test makes its own host, so no state passes between them.
 */
using Engine.Hosting;
using Engine.Rendering;
using ravelo;

namespace Game.Tests.StageTests;

public class ThemeSceneryTests
{
    [Theory]
    [InlineData(2, LEVEL.JUNGLE)]
    [InlineData(7, LEVEL.SNOW)]
    [InlineData(12, LEVEL.EGYPT)]
    [InlineData(17, LEVEL.DESERT)]
    [InlineData(22, LEVEL.SAKURA)]
    public void A_shipped_level_is_a_place_of_its_theme(int n, LEVEL theme)
    {
        using var game = new GameHost(level: n).WaitForLevel();
        game.Frames(2);
        var look = ThemeLooks.Of(theme);
        var scenery = game.Level.GetComponentInChildren<LevelScenery>()!;
        Assert.Equal(theme, scenery.Theme);

        var ambient = RenderSystem.Of(game.World).Ambient;
        Assert.Equal(Color.FromHex(look.SkyTop), ambient.SkyTopColor);
        Assert.Equal(Color.FromHex(look.SkyHorizon), ambient.SkyHorizonColor);
        Assert.True(ambient.FogEnabled);
        Assert.Equal(Color.FromHex(look.Fog), ambient.FogColor);
        Assert.Equal(Color.FromHex(look.SkyHorizon), scenery.sceneCamera!.ClearColor);
        Assert.Equal(Color.FromHex(look.Sun), scenery.sun!.Color);

        var water = scenery.water!.DrawMaterial;
        Assert.Equal(Color.FromHex(look.Water), water.Color);
        Assert.Equal(Color.FromHex(look.Shore), water.GetColor("_ShoreColor"));
        Assert.Equal(Color.FromHex(look.Fog), water.GetColor(FogColor.Property));
        // The enum value is formatted as its name, so on level 2 each floor material's name must
        // start with "JUNGLE_".
        Assert.All(scenery.floors, f => Assert.StartsWith(theme + "_", f.DrawMaterial.Name));

        // Props on the floors' edges and landmarks out in the water, none with a collider.
        var props = scenery.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Prop_")).ToList();
        // Landmarks are left out of this count, so they cannot make up for missing edge props.
        Assert.True(props.Count(p => p.GameObject.Name != "Prop_Landmark") >= 8, $"{props.Count} props");
        Assert.Contains(props, p => p.GameObject.Name == "Prop_Landmark");
        Assert.Empty(scenery.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void Levels_of_different_themes_differ_at_the_start_in_floor_water_and_sky()
    {
        // Taking every LEVEL value means a newly added theme is checked without editing this test.
        var looks = Enum.GetValues<LEVEL>().Select(ThemeLooks.Of).ToList();
        // Each pick must give as many distinct strings as there are themes, so two themes sharing
        // even one of these four colours fail. The strings are compared as written, not as parsed
        // colours.
        foreach (var pick in new Func<ThemeLook, string>[] { l => l.Floor0, l => l.Water, l => l.SkyTop, l => l.Fog })
            Assert.Equal(looks.Count, looks.Select(pick).Distinct().Count());
    }

    [Fact]
    public void Stairs_dress_for_the_theme_jungle_plants_snow_and_sakura_skins_plain_pillars_elsewhere()
    {
        using (var jungle = new GameHost(level: 2).WaitForLevel())
        {
            var stair = jungle.Stage(0).Stairs[0];
            Assert.True(stair.jungleObj_0!.ActiveSelf && stair.jungleObj_1!.ActiveSelf);
            Assert.False(stair.normal_0!.ActiveSelf || stair.normal_1!.ActiveSelf);
        }
        foreach (var (n, skin) in new[] { (7, "stair_snow"), (22, "stair_sakura") })
        {
            using var game = new GameHost(level: n).WaitForLevel();
            var stair = game.Stage(0).Stairs[0];
            Assert.False(stair.jungleObj_0!.ActiveSelf);
            // Assert.All passes on an empty collection, so this length check keeps the next line
            // from succeeding with no renderers.
            Assert.True(stair.SnowMaterial.Length >= 2);
            Assert.All(stair.SnowMaterial, r => Assert.Equal(skin, r.SharedMaterial.Name));
        }
        using (var desert = new GameHost(level: 17).WaitForLevel())
        {
            var stair = desert.Stage(0).Stairs[0];
            Assert.True(stair.normal_0!.ActiveSelf && stair.normal_1!.ActiveSelf);
            Assert.False(stair.jungleObj_0!.ActiveSelf);
        }
    }

    [Fact]
    public void Fog_colour_goes_onto_the_objects_material_when_it_wakes()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.World, "Haze");
        var mesh = go.AddComponent<MeshRenderer>(m => m.Material = new Material("haze"));
        // No frame runs before the assertion, so the colour has to reach the material while the
        // component is being added. The mesh renderer and its material must therefore exist first.
        go.AddComponent<FogColor>(f => f.color = Color.FromHex("#123456"));
        Assert.Equal(Color.FromHex("#123456"), mesh.DrawMaterial.GetColor("_FogColor"));
        // Without a mesh renderer there is nothing to colour, and nothing fails.
        new GameObject(host.World, "Bare").AddComponent<FogColor>();
    }

    [Fact]
    public void A_flickering_light_draws_its_intensity_anew_every_frame_between_its_bounds()
    {
        // The fixed seed keeps the drawn intensities the same from run to run.
        var host = new HeadlessHost(seed: 3);
        var go = new GameObject(host.World, "Lantern");
        var light = go.AddComponent<Light>();
        go.AddComponent<OscillateLightBrightness>(o =>
        {
            o.lower = 0.4f;
            o.upper = 0.9f;
        });
        var seen = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            Assert.InRange(light.Intensity, 0.4f, 0.9f);
            seen.Add(light.Intensity);
        }
        // Over 20 distinct values in 30 frames tolerates a few repeats, yet a light that changed
        // only every second frame would give about 15 and fail.
        Assert.True(seen.Count > 20);
    }
}
