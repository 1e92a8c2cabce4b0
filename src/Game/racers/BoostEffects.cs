namespace ravelo;

/// <summary>
/// What the rewarded power-ups look like on the racers they hit (pictures only: the race does not read them). A
/// slowed rival stands on a cold blue ring with the seconds left over its head; a shock wave bursts from the user's
/// racer and leaves stars over every rival it shook; a rain cloud hangs over every rival whose blocks rain off.
/// </summary>
public sealed class BoostEffects : Component, ILanguageListener
{
    /// <summary>Seconds the shock wave's stars and the rain cloud stay.</summary>
    public const float ShakenSeconds = 1.4f;

    /// <summary>Longest slow-down the label counts (longer ones show this many seconds until they come below it).</summary>
    const int MaxCountedSeconds = 9;

    GameObject? slowRing, cloud, starsHolder;
    WorldText? slowLabel;
    ParticleSystem? wave;
    float slowUntil = -1, shakenUntil = -1, cloudUntil = -1;
    int shownSeconds = -1;
    // "Slow 0s" to "Slow 9s" in the player's language, made once: the label changes in the race.
    string[] secondsLabels = Array.Empty<string>();

    /// <summary>True while the racer shows it is slowed.</summary>
    public bool SlowShown => slowRing != null && slowRing.ActiveSelf;

    /// <summary>The slowed racer's label ("Slow 4s").</summary>
    public string SlowLabel => slowLabel?.Text ?? "";

    public bool StarsShown => starsHolder != null && starsHolder.ActiveSelf;

    public bool CloudShown => cloud != null && cloud.ActiveSelf;

    protected override void Awake()
    {
        var ice = Palette.Get("boost_slow_ring", "#7FD8FF");
        slowRing = Shapes.Mesh(World, "SlowRing", Transform, MeshKind.Cylinder, new Vector3(1.3f, 0.04f, 1.3f), new Vector3(0, 0.03f, 0), ice).GameObject;
        slowRing.GetComponent<MeshRenderer>()!.CastShadows = false;
        var labelObj = Shapes.Pivot(World, "SlowLabel", Transform, new Vector3(0, Entity.Height + 1.05f, 0));
        slowLabel = labelObj.AddComponent<WorldText>(t =>
        {
            t.Size = 0.36f;
            t.Color = Color.FromHex("#9BE3FF");
        });
        slowRing.SetActive(false);
        labelObj.SetActive(false);

        var grey = Palette.Get("boost_rain_cloud", "#8E9BB3");
        cloud = Shapes.Pivot(World, "RainCloud", Transform, new Vector3(0, Entity.Height + 1.2f, 0));
        Shapes.Mesh(World, "Puff0", cloud.Transform, MeshKind.Sphere, new Vector3(0.6f, 0.4f, 0.5f), new Vector3(-0.28f, 0, 0), grey).CastShadows = false;
        Shapes.Mesh(World, "Puff1", cloud.Transform, MeshKind.Sphere, new Vector3(0.7f, 0.5f, 0.6f), new Vector3(0.05f, 0.1f, 0), grey).CastShadows = false;
        Shapes.Mesh(World, "Puff2", cloud.Transform, MeshKind.Sphere, new Vector3(0.5f, 0.36f, 0.45f), new Vector3(0.34f, -0.02f, 0), grey).CastShadows = false;
        cloud.SetActive(false);

        var gold = Palette.Get("boost_shaken_star", "#FFE27A");
        starsHolder = Shapes.Pivot(World, "ShakenStars", Transform, new Vector3(0, Entity.Height + 0.5f, 0));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            Shapes.Mesh(World, "Star" + i, starsHolder.Transform, MeshKind.Star, new Vector3(0.3f, 0.3f, 0.08f), new Vector3(MathF.Cos(a) * 0.45f, 0, MathF.Sin(a) * 0.45f), gold).CastShadows = false;
        }
        starsHolder.SetActive(false);

        wave = Shapes.Pivot(World, "ShockWave", Transform, new Vector3(0, 0.15f, 0)).AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = new ParticleRange(0.5f, 0.7f);
            p.StartSpeed = new ParticleRange(9f, 11f);
            p.StartSize = new ParticleRange(0.25f, 0.4f);
            p.EndSizeMultiplier = 2f;
            p.EndAlpha = 0f;
            p.StartColor = new Color(1f, 0.93f, 0.6f, 0.9f);
            p.Drag = 0.6f;
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 88f;
            p.ShapeRadius = 0.4f;
            p.ParticleMesh = MeshKind.Sphere;
            p.MaxParticles = 64;
        });
        LanguageChanged();
    }

    public void LanguageChanged()
    {
        secondsLabels = new string[MaxCountedSeconds + 1];
        for (int i = 0; i < secondsLabels.Length; i++) secondsLabels[i] = Words.Format(Word.SlowedSeconds, i);
        shownSeconds = -1;
    }

    /// <summary>The racer runs at half speed for <paramref name="seconds"/>: the ring and the count show it.</summary>
    public void Slowed(float seconds)
    {
        slowUntil = Time.Time + seconds;
        shownSeconds = -1;
        slowRing?.SetActive(true);
        slowLabel?.GameObject.SetActive(true);
        UpdateSlow();
    }

    /// <summary>The user's racer sends out the shock wave.</summary>
    public void SendShockWave() => wave?.Emit(48);

    /// <summary>The shock wave shook this racer: stars circle over it.</summary>
    public void Shaken()
    {
        shakenUntil = Time.Time + ShakenSeconds;
        starsHolder?.SetActive(true);
    }

    /// <summary>A rain cloud comes over this racer as its blocks rain off.</summary>
    public void RainedOn()
    {
        cloudUntil = Time.Time + ShakenSeconds;
        cloud?.SetActive(true);
    }

    protected override void Update()
    {
        if (SlowShown) UpdateSlow();
        float t = Time.Time;
        if (starsHolder != null && starsHolder.ActiveSelf)
        {
            if (t >= shakenUntil) starsHolder.SetActive(false);
            else starsHolder.Transform.LocalEulerAngles = new Vector3(0, t * 300f % 360f, 0);
        }
        if (cloud != null && cloud.ActiveSelf)
        {
            if (t >= cloudUntil) cloud.SetActive(false);
            else cloud.Transform.LocalPosition = new Vector3(0.05f * MathF.Sin(t * 7f), Entity.Height + 1.2f, 0);
        }
    }

    void UpdateSlow()
    {
        float left = slowUntil - Time.Time;
        if (left <= 0)
        {
            slowRing?.SetActive(false);
            slowLabel?.GameObject.SetActive(false);
            return;
        }
        int seconds = Math.Min(MaxCountedSeconds, (int)MathF.Ceiling(left));
        if (seconds != shownSeconds && slowLabel != null)
        {
            shownSeconds = seconds;
            slowLabel.Text = secondsLabels[seconds];
        }
        // The ring breathes a little, so it reads as an effect and not as part of the floor.
        if (slowRing != null) slowRing.Transform.LocalScale = new Vector3(1.3f + 0.08f * MathF.Sin(Time.Time * 6f), 0.04f, 1.3f + 0.08f * MathF.Sin(Time.Time * 6f));
    }

    // A racer that leaves the race (falls, is hidden) takes its effects down with it.
    protected override void OnDisable()
    {
        slowRing?.SetActive(false);
        slowLabel?.GameObject.SetActive(false);
        starsHolder?.SetActive(false);
        cloud?.SetActive(false);
        slowUntil = shakenUntil = cloudUntil = -1;
    }
}
