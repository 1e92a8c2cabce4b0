namespace ravelo;

/// <summary>
/// Makes a level a place of its theme when the scene starts: floor, bridge, wall and water colours, the sky, the
/// ambient light, the fog and the sun, and props on the floors' edges and out in the water. It starts after every
/// stair, so it reads the theme the scene's obstacles and stairs settled on in the game manager.
/// </summary>
public sealed class LevelScenery : Component
{
    public MeshRenderer[] floors = Array.Empty<MeshRenderer>();

    /// <summary>For each entry of <see cref="floors"/>: 0 or 1 for alternating floors, 2 for the podium.</summary>
    public int[] floorRoles = Array.Empty<int>();

    public MeshRenderer[] bridges = Array.Empty<MeshRenderer>();
    public MeshRenderer[] walls = Array.Empty<MeshRenderer>();
    public MeshRenderer? water;
    public Light? sun;
    public Camera? sceneCamera;
    public PropSite[] sites = Array.Empty<PropSite>();

    /// <summary>The theme the place was dressed for.</summary>
    public LEVEL Theme { get; private set; }

    protected override void Start()
    {
        Theme = ThemeOf(World);
        Dress(ThemeLooks.Of(Theme));
    }

    /// <summary>The theme the level now loaded in <paramref name="world"/> is dressed in.</summary>
    public static LEVEL ThemeOf(World world)
    {
        var name = world.Scenes.Active.Name;
        return GameManager.Instance?.lEVEL ?? Themes.StairTheme(name) ?? Themes.ObstacleTheme(name);
    }

    void Dress(ThemeLook look)
    {
        string Role(int r) => r switch { 0 => "floor0", 1 => "floor1", _ => "podium" };
        string Hex(int r) => r switch { 0 => look.Floor0, 1 => look.Floor1, _ => look.Podium };
        for (int i = 0; i < floors.Length; i++)
        {
            int role = i < floorRoles.Length ? floorRoles[i] : 0;
            floors[i].SharedMaterial = Palette.Get($"{look.Theme}_{Role(role)}", Hex(role));
        }
        foreach (var b in bridges) b.SharedMaterial = Palette.Get($"{look.Theme}_bridge", look.Bridge);
        foreach (var b in walls) b.SharedMaterial = Palette.Get($"{look.Theme}_wall", look.Wall);
        if (water != null)
        {
            // Its own copy, so the fog colour written onto it stays with this level.
            water.Material = new Material(look.WaterMaterial(), $"{look.Theme}_water (level)");
            water.GameObject.AddComponent<FogColor>(f => f.color = Color.FromHex(look.Fog));
        }

        var ambient = RenderSystem.Of(World).Ambient;
        ambient.SkyTopColor = Color.FromHex(look.SkyTop);
        ambient.SkyHorizonColor = Color.FromHex(look.SkyHorizon);
        ambient.SkyColor = Color.FromHex(look.AmbientSky);
        ambient.GroundColor = Color.FromHex(look.AmbientGround);
        ambient.Intensity = look.AmbientIntensity;
        ambient.FogEnabled = true;
        ambient.FogColor = Color.FromHex(look.Fog);
        ambient.FogStart = look.FogStart;
        ambient.FogEnd = look.FogEnd;
        if (sceneCamera != null) sceneCamera.ClearColor = Color.FromHex(look.SkyHorizon);
        if (sun != null)
        {
            sun.Color = Color.FromHex(look.Sun);
            sun.Intensity = look.SunIntensity;
        }

        var ledge = Palette.Get($"{look.Theme}_ledge", look.Wall);
        foreach (var site in sites)
        {
            if (site.Size is PropSize.Low or PropSize.Tall)
                Shapes.Mesh(World, "Ledge", Transform, MeshKind.Cube, new Vector3(1.3f, 0.5f, 1.6f), site.Position - new Vector3(0, 0.25f, 0), ledge, new Vector3(0, site.Yaw, 0));
            ThemeProps.Build(World, Transform, look.Theme, site);
        }
    }
}
