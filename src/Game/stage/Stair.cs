/*
 * Gathers the stair's stage, gate and steps from the scene tree in Awake, so the lookups are null
 * or empty before that. Start then dresses the stair for a theme, which it may also write to the
 * shared GameManager. The two counting methods read each step's current owner on demand, so they
 * follow steps being rebuilt by other racers.
 */
namespace ravelo;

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
    /// <summary>
    /// These are renderers, despite the name: Reskin gives them the snow or the sakura material.
    /// </summary>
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
            // Without a gate the stair's own transform is used, and without steps the height is
            // that of the point itself plus 0.2.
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
        // First and last are the ends of the list as the search returns it; nothing here sorts by
        // height.
        firstStep = steps.Count > 0 ? steps[0] : null;
        lastStep = steps.Count > 0 ? steps[^1] : null;
        if (ramp != null)
        {
            _ramp_mesh = ramp.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            // Only the mesh is hidden; the ramp object itself is not deactivated.
            if (_ramp_mesh != null) _ramp_mesh.Visible = false;
        }
    }

    protected override void Start()
    {
        scene_Name = World.Scenes.Active.Name;
        var gm = GameManager.Instance;
        var theme = Themes.StairTheme(scene_Name);
        // The manager's theme is overwritten only when the table names one. "Level_10" writes
        // DESERT and shows the plain look, while "Level_12" gives null, so the theme already in
        // the manager decides.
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
        // The jungle parts are hidden even when the material is null; in that case the renderers
        // keep the material they have.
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
        // An id of -1 marks a step nobody has built, so it counts for no racer.
        foreach (var s in steps) if (s.Id != entityId && s.Id != -1) n++;
        return n;
    }
}
