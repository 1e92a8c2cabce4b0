using Engine.UI;

namespace ravelo;

/// <summary>
/// Confetti over the interface: a burst of small coloured papers that fly up, tumble and fall out of the view.
/// <see cref="Play"/> starts a burst; it runs in game time. The papers are children made once and reused.
/// </summary>
public sealed class UiConfetti : Component
{
    static readonly Color[] colors =
    {
        Color.FromHex("#FF5C70"), Color.FromHex("#FFC93C"), Color.FromHex("#35C76A"), Color.FromHex("#3A8DF5"),
        Color.FromHex("#9B5CF0"), Color.FromHex("#FF8A3D"), Color.FromHex("#4ECDC4"), Color.White,
    };

    public int count = 90;
    public float gravity = 1500f;

    // A private generator: the papers' flight is decoration and must not move the race's shared draws.
    readonly System.Random random = new(20240611);
    readonly List<Paper> papers = new();
    RectTransform? rect;

    /// <summary>True while papers are still in the air.</summary>
    public bool IsPlaying { get; private set; }

    sealed class Paper
    {
        public Image image = null!;
        public Vector2 velocity;
        public float spin, flutter, phase, delay;
    }

    protected override void Awake() => rect = GetComponent<RectTransform>();

    public void Play()
    {
        if (rect == null) rect = GetComponent<RectTransform>();
        if (rect == null) return;
        while (papers.Count < count)
        {
            var img = rect.CreateImage("Paper", Color.White);
            img.RaycastTarget = false;
            img.CornerRadius = 3;
            papers.Add(new Paper { image = img });
        }
        var size = rect.Size;
        foreach (var p in papers)
        {
            float x = (float)(random.NextDouble() - 0.5) * size.X * 0.9f;
            var rt = p.image.RectTransform;
            rt.Place(Ui.Center, new Vector2(14 + (float)random.NextDouble() * 16, 22 + (float)random.NextDouble() * 20), new Vector2(x, -size.Y * 0.55f));
            p.image.Color = colors[random.Next(colors.Length)];
            p.velocity = new Vector2((float)(random.NextDouble() - 0.5) * 900f - x * 0.5f, 1700f + (float)random.NextDouble() * 1300f);
            p.spin = (float)(random.NextDouble() - 0.5) * 14f;
            p.flutter = 4f + (float)random.NextDouble() * 6f;
            p.phase = (float)random.NextDouble() * 6.28f;
            p.delay = (float)random.NextDouble() * 0.35f;
            p.image.GameObject.SetActive(false);
        }
        IsPlaying = true;
    }

    protected override void InterfaceUpdate()
    {
        if (!IsPlaying || rect == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        float bottom = -rect.Size.Y * 0.6f;
        bool any = false;
        foreach (var p in papers)
        {
            if (p.delay > 0)
            {
                p.delay -= dt;
                any = true;
                if (p.delay > 0) continue;
                p.image.GameObject.SetActive(true);
            }
            var rt = p.image.RectTransform;
            if (rt.AnchoredPosition.Y < bottom && p.velocity.Y < 0)
            {
                if (p.image.GameObject.ActiveSelf) p.image.GameObject.SetActive(false);
                continue;
            }
            any = true;
            p.velocity.Y -= gravity * dt;
            // Air drag: papers drift down slowly once they fall.
            if (p.velocity.Y < -420f) p.velocity.Y = -420f;
            p.velocity.X *= MathF.Exp(-1.2f * dt);
            p.phase += p.flutter * dt;
            rt.AnchoredPosition += new Vector2(p.velocity.X + MathF.Sin(p.phase) * 120f, p.velocity.Y) * dt;
            p.image.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.spin * dt);
            // Turning over: the paper's width shrinks and grows as it tumbles.
            p.image.Transform.LocalScale = new Vector3(MathF.Abs(MathF.Cos(p.phase)) * 0.8f + 0.2f, 1, 1);
        }
        IsPlaying = any;
    }

    /// <summary>Stops the burst and hides the papers.</summary>
    public void Stop()
    {
        IsPlaying = false;
        foreach (var p in papers) p.image.GameObject.SetActive(false);
    }

    protected override void OnDisable() => Stop();
}
