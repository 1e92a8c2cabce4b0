using Engine.Navigation;

namespace ravelo;

/// <summary>
/// A moving hazard on a floor (pendulum, rotator, pusher, spikes, hammer): its parts move by their laws every frame,
/// whether the race runs or not, and a racer they touch is knocked down. An invisible covering area around it carries
/// a navigation obstacle, so computer racers keep out. An obstacle with themed variants dresses itself for the theme
/// its scene name gives and writes that theme into the game manager.
/// </summary>
public sealed class Obstacle : Component
{
    public ObstacleObjectWithSettings[] objectsWithSettings = Array.Empty<ObstacleObjectWithSettings>();
    public bool useCoveringArea = true;
    public bool zEqualsX = true;
    public Vector3 coveringArea = new(3, 3, 3);
    public GameObject? coveringAreaObject;
    MeshRenderer? coveringAreaMeshRenderer;
    NavObstacle? navigationObstacle;
    Rigidbody? rb;
    public GameObject[] NormalObjects = Array.Empty<GameObject>();
    public GameObject[] SnowObjects = Array.Empty<GameObject>();
    public GameObject[] JungleObjects = Array.Empty<GameObject>();
    public GameObject[] DesertObjects = Array.Empty<GameObject>();
    public GameObject[] SakuraObjects = Array.Empty<GameObject>();
    public GameObject[] DesiObjects = Array.Empty<GameObject>();
    public bool Pendulum;
    public OBSTACLE_TYPE oBSTACLE_TYPE = OBSTACLE_TYPE.PENDULUM;
    string scene_Name = "";

    /// <summary>The theme the obstacle dressed for, or null for an obstacle without themes.</summary>
    public LEVEL? Theme { get; private set; }

    public NavObstacle? NavigationObstacle => navigationObstacle;

    protected override void Awake()
    {
        Log("Level : " + (Level.Instance?.Name ?? "none"));
        if (NormalObjects.Length > 0) LoadSnowAsset();
        else Setup();
    }

    /// <summary>Chooses the theme from the scene name, dresses the obstacle for it, then readies its parts.</summary>
    public void LoadSnowAsset()
    {
        scene_Name = World.Scenes.Active.Name;
        Log("Active Scene is '" + scene_Name + "'.");
        var theme = Themes.ObstacleTheme(scene_Name);
        Theme = theme;
        var gm = GameManager.Instance;
        if (gm != null) gm.lEVEL = theme;
        switch (theme)
        {
            case LEVEL.JUNGLE:
                setNormalTheme(false); setSnowTheme(false); setSakuraTheme(false); setDesertTheme(false); setDesiTheme(false);
                setJungleTheme(true);
                break;
            case LEVEL.SNOW:
                setJungleTheme(false); setSakuraTheme(false); setDesertTheme(false); setDesiTheme(false);
                setSnowTheme(true);
                break;
            case LEVEL.EGYPT:
            case LEVEL.DESERT:
                setNormalTheme(false); setSnowTheme(false); setJungleTheme(false); setSakuraTheme(false); setDesiTheme(false);
                setDesertTheme(true);
                break;
            case LEVEL.SAKURA:
                setDesertTheme(false); setNormalTheme(false); setSnowTheme(false); setJungleTheme(false); setDesiTheme(false);
                setSakuraTheme(true);
                break;
            case LEVEL.DESI:
                setDesertTheme(false); setNormalTheme(false); setSnowTheme(false); setJungleTheme(false); setSakuraTheme(false);
                setDesiTheme(true);
                break;
        }
        Log("Set Obstacle LEVEL." + theme);
        Setup();
    }

    /// <summary>The rigid body that receives collisions, the parts' starting poses, the hidden covering mesh.</summary>
    void Setup()
    {
        SetupBody();
        foreach (var part in objectsWithSettings) part.Configure();
        if (coveringAreaMeshRenderer == null && coveringAreaObject != null)
            coveringAreaMeshRenderer = coveringAreaObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (coveringAreaMeshRenderer != null && useCoveringArea) coveringAreaMeshRenderer.Visible = false;
    }

    void SetupBody()
    {
        rb ??= GetComponent<Rigidbody>();
        if (rb == null) return;
        // The body never moves by physics; it only receives the parts' collisions.
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.Drag = 1f;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    public void setNormalTheme(bool show)
    {
        SetAll(NormalObjects, show);
        if (show && !Pendulum) Bind(0, NormalObjects, 0);
    }

    public void setSnowTheme(bool show)
    {
        Log("setSnowTheme" + show);
        SetAll(SnowObjects, show);
        if (show) BindParts(LEVEL.SNOW, SnowObjects);
    }

    public void setJungleTheme(bool show)
    {
        Log("setSnowTheme  setJungleTheme");
        SetAll(JungleObjects, show);
        if (show) BindParts(LEVEL.JUNGLE, JungleObjects);
    }

    public void setDesertTheme(bool show)
    {
        SetAll(DesertObjects, show);
        if (show) BindParts(LEVEL.DESERT, DesertObjects);
    }

    public void setSakuraTheme(bool show)
    {
        Log("set Sakura Theme " + show);
        foreach (var o in SakuraObjects)
        {
            o.SetActive(show);
            Log("set Sakura Theme" + show);
        }
        if (!show) return;
        if (oBSTACLE_TYPE == OBSTACLE_TYPE.V_SPIKE) Log("OBSTACLE_TYPE.V_SPIKE" + oBSTACLE_TYPE);
        BindParts(LEVEL.SAKURA, SakuraObjects);
    }

    public void setDesiTheme(bool show)
    {
        SetAll(DesiObjects, show);
        if (show) BindParts(LEVEL.DESI, DesiObjects);
    }

    /// <summary>The first moving part follows the first of the given objects.</summary>
    public void SetObstacle(GameObject[] gameObjectstoSet)
    {
        if (objectsWithSettings.Length > 0 && gameObjectstoSet.Length > 0) objectsWithSettings[0].objectTrans = gameObjectstoSet[0].Transform;
    }

    /// <summary>
    /// Whether a theme's setter binds moving part <paramref name="part"/> (0 or 1) to the object of the same index in
    /// the theme's array; otherwise the part keeps the transform it has (the template builds its models by this).
    /// </summary>
    public static bool BindsPart(OBSTACLE_TYPE type, LEVEL theme, int part, bool pendulum) => theme switch
    {
        LEVEL.JUNGLE => part == 0 && type is OBSTACLE_TYPE.ROTATOR or OBSTACLE_TYPE.SPIKE,
        LEVEL.SNOW => part == 0 && !pendulum,
        LEVEL.EGYPT or LEVEL.DESERT => type == OBSTACLE_TYPE.HAMMER ? part == 1 : part == 0 && type != OBSTACLE_TYPE.PENDULUM,
        LEVEL.SAKURA => type == OBSTACLE_TYPE.HAMMER ? part is 0 or 1 : part == 0 && type != OBSTACLE_TYPE.PENDULUM,
        LEVEL.DESI => type == OBSTACLE_TYPE.HAMMER ? part is 0 or 1 : part == 0 && type is not (OBSTACLE_TYPE.PENDULUM or OBSTACLE_TYPE.PENETRATE),
        _ => false,
    };

    /// <summary>Binds the parts the theme names; only the snow binding tolerates a missing part or object, and says so.</summary>
    void BindParts(LEVEL theme, GameObject[] objects)
    {
        for (int part = 0; part < 2; part++)
        {
            if (!BindsPart(oBSTACLE_TYPE, theme, part, Pendulum)) continue;
            if (!Bind(part, objects, part) && theme == LEVEL.SNOW) Log("Exception");
        }
    }

    static void SetAll(GameObject[] objects, bool show)
    {
        foreach (var o in objects) o.SetActive(show);
    }

    /// <summary>Binds a moving part to an object of a theme's array; false when either is missing.</summary>
    bool Bind(int part, GameObject[] objects, int index)
    {
        if (part >= objectsWithSettings.Length || index >= objects.Length) return false;
        objectsWithSettings[part].objectTrans = objects[index].Transform;
        return true;
    }

    // Game seconds since the obstacle last started moving: the swing follows it, so a race meets the same swing
    // whenever its level loaded and however long the main screen stood.
    float clock;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        foreach (var part in objectsWithSettings) part.Update(dt, clock);
    }

    protected override void OnDisable() => RestartMotion();

    /// <summary>Back to the starting pose with the clock at zero (when a race starts, and when switched off).</summary>
    public void RestartMotion()
    {
        clock = 0;
        foreach (var part in objectsWithSettings) part.Reset();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var entity = collision.Collider.GetComponent<Entity>();
        entity?.CollidedWithObstacle();
    }

    /// <summary>Applies the covering area: its size to the area's mesh, collider and navigation obstacle.</summary>
    public void ApplyCoveringArea()
    {
        SetupBody();
        if (coveringAreaObject == null) return;
        coveringAreaObject.SetActive(useCoveringArea);
        if (zEqualsX) coveringArea.Z = coveringArea.X;
        coveringAreaMeshRenderer ??= coveringAreaObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        navigationObstacle ??= coveringAreaObject.GetComponent<NavObstacle>();
        if (coveringAreaMeshRenderer != null) coveringAreaMeshRenderer.Transform.LocalScale = coveringArea;
        var collider = coveringAreaObject.GetComponent<Collider>();
        if (collider is CapsuleCollider capsule)
        {
            capsule.Radius = coveringArea.X * 0.5f;
            capsule.Height = coveringArea.Y * 2;
        }
        else if (collider is BoxCollider box) box.Size = coveringArea;
        if (navigationObstacle == null) return;
        if (navigationObstacle.Shape == NavObstacleShape.Box) navigationObstacle.Size = coveringArea;
        else
        {
            navigationObstacle.Radius = coveringArea.X * 0.5f;
            navigationObstacle.Height = coveringArea.Y * 2;
        }
    }
}
