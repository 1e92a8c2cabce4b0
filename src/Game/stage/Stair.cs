namespace ravelo;

public enum StairType
{
    None = -1,
    Stepped = 0,
    Ladder = 1,
    Flat = 2,
}

/// <summary>A stepped stair, a ladder or a flat bridge leading from its stage to the next, with steps and a gate.</summary>
public sealed class Stair : Component
{
    public StairType stairType;
    public GameObject? ramp;
    Stage? stage;
    Gate? gate;
    List<Step> steps = new();
    Step? firstStep, lastStep;
    MeshRenderer? _ramp_mesh;
    public GameObject? jungleObj_0, jungleObj_1;
    public GameObject? normal_0, normal_1;
    public MeshRenderer[] SnowMaterial = Array.Empty<MeshRenderer>();
    public Material? snowMaterial, SakuraMaterial;
    string scene_Name = "";

    public StairType StairType => stairType;
    public Stage? Stage => stage;
    public Gate? Gate => gate;
    public List<Step> Steps => steps;
    public Step? FirstStep => firstStep;
    public Step? LastStep => lastStep;

    /// <summary>One unit past the gate along its forward direction, at the last step's height + 0.2.</summary>
    public Vector3 GateFrontPos
    {
        get
        {
            var basis = gate != null ? gate.Transform : Transform;
            var p = basis.Position + basis.Forward;
            float y = (lastStep?.Transform.Position.Y ?? p.Y) + 0.2f;
            return new Vector3(p.X, y, p.Z);
        }
    }

    protected override void Awake()
    {
        stage = GetComponentInParent<Stage>(includeInactive: true);
        gate = GetComponentInChildren<Gate>(includeInactive: true);
        steps = GetComponentsInChildren<Step>(includeInactive: true);
        firstStep = steps.Count > 0 ? steps[0] : null;
        lastStep = steps.Count > 0 ? steps[^1] : null;
        if (ramp != null)
        {
            _ramp_mesh = ramp.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (_ramp_mesh != null) _ramp_mesh.Visible = false;
        }
    }

    protected override void Start()
    {
        scene_Name = World.Scenes.Active.Name;
        var gm = GameManager.Instance;
        var theme = Themes.StairTheme(scene_Name);
        if (gm != null && theme != null) gm.lEVEL = theme.Value;
        switch (gm?.lEVEL ?? theme ?? LEVEL.JUNGLE)
        {
            case LEVEL.JUNGLE:
                ShowJungleDressing(true);
                break;
            case LEVEL.SNOW:
                Reskin(snowMaterial);
                break;
            case LEVEL.SAKURA:
                Reskin(SakuraMaterial);
                break;
            default:
                ShowJungleDressing(false);
                break;
        }
    }

    /// <summary>Shows the jungle decoration and hides the plain one, or the other way round (only if the stair has them).</summary>
    void ShowJungleDressing(bool jungle)
    {
        if (jungleObj_0 == null) return;
        jungleObj_0.SetActive(jungle);
        jungleObj_1?.SetActive(jungle);
        normal_0?.SetActive(!jungle);
        normal_1?.SetActive(!jungle);
    }

    void Reskin(Material? material)
    {
        if (SnowMaterial.Length >= 2 && jungleObj_0 != null)
        {
            jungleObj_0.SetActive(false);
            jungleObj_1?.SetActive(false);
        }
        if (material == null) return;
        foreach (var r in SnowMaterial) r.SharedMaterial = material;
    }

    public int GetStepsCountMadeByEntity(int entityId)
    {
        int n = 0;
        foreach (var s in steps) if (s.Id == entityId) n++;
        return n;
    }

    public int GetStepsCountMadeByOtherEntities(int entityId)
    {
        int n = 0;
        foreach (var s in steps) if (s.Id != entityId && s.Id != -1) n++;
        return n;
    }
}

/// <summary>The theme that stairs read from a scene name ("Level_11" … "Level_14" write none).</summary>
public static class Themes
{
    public static LEVEL? StairTheme(string sceneName)
    {
        if (!sceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal)) return null;
        if (!int.TryParse(sceneName.AsSpan(GameManager.LevelScenePrefix.Length), out int n)) return null;
        return n switch
        {
            >= 0 and <= 4 => LEVEL.JUNGLE,
            >= 5 and <= 9 => LEVEL.SNOW,
            10 => LEVEL.DESERT,
            >= 15 and <= 19 => LEVEL.DESERT,
            >= 20 and <= 24 => LEVEL.SAKURA,
            _ => null,
        };
    }
}

/// <summary>One slot of a stair: invisible until first built, then in the colour of the racer that built it last.</summary>
public sealed class Step : Component
{
    int id = -1;
    MeshRenderer? myRenderer;

    public int Id => id;
    public MeshRenderer? Renderer => myRenderer;

    protected override void Awake()
    {
        myRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (myRenderer != null) myRenderer.Visible = false;
    }

    /// <summary>Shows the step and takes the racer's colour; true when the step changed owner.</summary>
    public bool AssignToEntity(int entityId, Color entityColor)
    {
        if (myRenderer != null && !myRenderer.Visible) myRenderer.Visible = true;
        if (entityId == id) return false;
        id = entityId;
        if (myRenderer != null)
        {
            var material = myRenderer.Material;
            World.Tweens.To(() => material.Color, c => material.Color = c, entityColor, 0.5f).SetTarget(material);
        }
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        entity?.StepEntered(this);
    }
}

/// <summary>The volume over a whole stair: racers inside it are on the stair.</summary>
public sealed class StairTrigger : Component
{
    Stair? stair;

    protected override void Awake() => stair = GetComponentInParent<Stair>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity == null) return;
        entity.CurrentStair = stair;
        entity.OnStair = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity == null) return;
        entity.CurrentStair = null;
        entity.OnStair = false;
    }
}

/// <summary>The water below the floors: racers that reach it have fallen off; falling blocks return to the pool.</summary>
public sealed class OffStageTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity != null)
        {
            entity.OnFellOffStage();
            entity.PlaySFXAndHaptics(AudioManager.Instance?.FellInWaterSFX, 50, false, true);
        }
        var block = other.GetComponentInParent<Block>();
        if (block != null && block.IsFalling) block.ReturnToPool();
    }
}
