using Engine.UI;

namespace ravelo;

/// <summary>
/// The slim bar at the top of the race screen: a marker per racer in its colour, sliding along the bar floor by
/// floor as the racer clears them (the podium at the right end), so who leads shows at a glance. The user's marker
/// is larger, ringed in white and drawn over the others.
/// </summary>
public sealed class RaceProgress : Component
{
    /// <summary>Sizes of the markers in interface units.</summary>
    public const float MarkerSize = 40, PlayerMarkerSize = 60;

    /// <summary>Fraction of the way to its goal a marker slides in a second.</summary>
    const float SlideRate = 8f;

    /// <summary>The bar the markers slide along; its width is the way from the ground floor to the podium.</summary>
    public RectTransform? _track;

    /// <summary>Holder of the floor ticks, made anew for each level.</summary>
    public RectTransform? _ticks;

    Entity[] racers = Array.Empty<Entity>();
    RectTransform[] markers = Array.Empty<RectTransform>();
    float[] shown = Array.Empty<float>();
    int floors = 1;

    /// <summary>How far along the bar a racer's marker is heading: floors cleared over the floors below the podium.</summary>
    public static float Progress(Entity racer, int floorsBelowPodium) =>
        floorsBelowPodium <= 0 ? 0 : Math.Clamp((float)Math.Max(0, racer.CurrentStageId) / floorsBelowPodium, 0, 1);

    /// <summary>Where the marker of <paramref name="racer"/> is shown now, 0 (ground floor) to 1 (podium); -1 for a racer without one.</summary>
    public float ShownProgress(Entity racer)
    {
        int i = Array.IndexOf(racers, racer);
        return i < 0 ? -1 : shown[i];
    }

    /// <summary>The marker of <paramref name="racer"/>, or null.</summary>
    public RectTransform? MarkerOf(Entity racer)
    {
        int i = Array.IndexOf(racers, racer);
        return i < 0 ? null : markers[i];
    }

    protected override void OnEnable() => Build();

    /// <summary>Markers for the racers of the current level, at their floors now; ticks for its floors.</summary>
    public void Build()
    {
        var level = Level.Current;
        if (_track == null || level == null) return;
        foreach (var m in markers) if (m != null) World.Destroy(m.GameObject);
        if (_ticks != null) foreach (var child in _ticks.Transform.Children.ToArray()) World.Destroy(child.GameObject);

        floors = Math.Max(1, level.Stages.Count(s => !s.IsPodium));
        float width = _track.Size.X;
        if (_ticks != null)
            for (int f = 1; f < floors; f++)
                Ui.Circle(_ticks, "Tick" + f, new Color(1, 1, 1, 0.7f), Ui.Left, 14, new Vector2(width * f / floors - 7, 0));

        // Computer racers first, so the user's marker is drawn over them.
        racers = level.AllEntities.OrderBy(e => e is Player ? 1 : 0).ToArray();
        markers = new RectTransform[racers.Length];
        shown = new float[racers.Length];
        for (int i = 0; i < racers.Length; i++)
        {
            bool user = racers[i] is Player;
            float size = user ? PlayerMarkerSize : MarkerSize;
            var marker = Ui.Circle(_track, "Marker_" + racers[i].Id, Color.White, Ui.Left, size + (user ? 12 : 6));
            var dot = Ui.Circle(marker.RectTransform, "Dot", racers[i].Color, Ui.Center, size);
            if (user) Ui.Circle(dot.RectTransform, "Eye", Color.White, Ui.Center, size * 0.34f);
            if (!user) marker.Color = new Color(0.05f, 0.08f, 0.2f, 0.8f);
            markers[i] = marker.RectTransform;
            shown[i] = Progress(racers[i], floors);
        }
        for (int i = 0; i < racers.Length; i++) Place(i);
    }

    protected override void InterfaceUpdate()
    {
        float k = 1 - MathF.Exp(-SlideRate * Time.DeltaTime);
        for (int i = 0; i < racers.Length; i++)
        {
            var racer = racers[i];
            if (racer == null || racer.IsDestroyed) continue;
            float goal = Progress(racer, floors);
            shown[i] += (goal - shown[i]) * k;
            if (MathF.Abs(goal - shown[i]) < 0.001f) shown[i] = goal;
        }
        for (int i = 0; i < racers.Length; i++) Place(i);
    }

    /// <summary>Markers closer than this along the bar share a place: they fan out side by side, so none hides another.</summary>
    const float Together = 0.02f;

    /// <summary>Step between the markers of a shared place, in interface units.</summary>
    const float FanStep = 24;

    void Place(int i)
    {
        if (_track == null) return;
        int before = 0, together = 0;
        for (int j = 0; j < racers.Length; j++)
        {
            if (MathF.Abs(shown[j] - shown[i]) >= Together) continue;
            together++;
            if (j < i) before++;
        }
        var m = markers[i];
        float fan = (before - (together - 1) * 0.5f) * FanStep;
        m.AnchoredPosition = new Vector2(shown[i] * _track.Size.X + fan - m.Size.X * 0.5f, 0);
    }
}
