using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A procedural pose of a character's parts over time: tracks keyed by a part's path below the animator's
/// object ("Body/ArmL"; "" is the animator's own object) with keys of local position, local rotation (Euler
/// degrees, Z then X then Y, as <see cref="Transform.LocalEulerAngles"/>) and local scale; plus named events.
/// A channel a clip does not key stays at the part's rest pose while the clip plays.
/// Built once by art code, then shared: it can no longer change once an animator uses a controller that plays it.
/// </summary>
/// <example><code>
/// var run = new AnimationClip("Run", 0.5f, loop: true) { DefaultInterpolation = KeyInterpolation.Smooth }
///     .Rotate("Body/ArmL", (0f, new Vector3(40, 0, 0)), (0.25f, new Vector3(-40, 0, 0)), (0.5f, new Vector3(40, 0, 0)))
///     .Move("Body", (0f, Vector3.Zero), (0.125f, new Vector3(0, 0.05f, 0)), (0.25f, Vector3.Zero))
///     .AddEvent(0.25f, "Footstep");
/// </code></example>
public sealed class AnimationClip
{
    readonly List<Track> tracks = new();
    readonly List<AnimationEvent> events = new();
    KeyInterpolation defaultInterpolation;

    /// <param name="name">For messages and tools.</param>
    /// <param name="length">Seconds, more than 0.</param>
    /// <param name="loop">True: playback wraps to the start at the end; false: it holds the last pose.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a length of more than 0 s");
        Name = name;
        Length = length;
        IsLooping = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play through.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    /// <summary>Interpolation of the tracks added after this is set without naming one. Linear unless set.</summary>
    public KeyInterpolation DefaultInterpolation
    {
        get => defaultInterpolation;
        set { ThrowIfLocked(); defaultInterpolation = value; }
    }

    /// <summary>Events in time order (events at the same time in the order added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The paths this clip animates, in the order they were first keyed.</summary>
    public IEnumerable<string> Paths
    {
        get { foreach (var t in tracks) yield return t.Path; }
    }

    internal bool IsLocked { get; private set; }
    internal int TrackCount => tracks.Count;
    internal Track GetTrack(int index) => tracks[index];

    /// <summary>Keys the local position of a part, in the parent's units. Keys in increasing time, each in 0..<see cref="Length"/>.</summary>
    public AnimationClip Move(string path, params (float time, Vector3 position)[] keys) => Move(path, defaultInterpolation, keys);

    public AnimationClip Move(string path, KeyInterpolation interpolation, params (float time, Vector3 position)[] keys)
    {
        var curve = Curve(path, keys, interpolation);
        var track = TrackFor(path, create: false);
        if (track?.Position != null) throw new InvalidOperationException($"clip '{Name}' already moves '{path}'");
        (track ?? TrackFor(path, create: true)!).Position = curve;
        return this;
    }

    /// <summary>Keys the local rotation of a part as Euler degrees; the angles are interpolated, so 0 to 360 is a full turn.</summary>
    public AnimationClip Rotate(string path, params (float time, Vector3 eulerDegrees)[] keys) => Rotate(path, defaultInterpolation, keys);

    public AnimationClip Rotate(string path, KeyInterpolation interpolation, params (float time, Vector3 eulerDegrees)[] keys)
    {
        var curve = Curve(path, keys, interpolation);
        var track = TrackFor(path, create: false);
        if (track?.Rotation != null) throw new InvalidOperationException($"clip '{Name}' already rotates '{path}'");
        (track ?? TrackFor(path, create: true)!).Rotation = curve;
        return this;
    }

    /// <summary>Keys the local scale of a part (1, 1, 1 is its modelled size).</summary>
    public AnimationClip Scale(string path, params (float time, Vector3 scale)[] keys) => Scale(path, defaultInterpolation, keys);

    public AnimationClip Scale(string path, KeyInterpolation interpolation, params (float time, Vector3 scale)[] keys)
    {
        var curve = Curve(path, keys, interpolation);
        var track = TrackFor(path, create: false);
        if (track?.Scale != null) throw new InvalidOperationException($"clip '{Name}' already scales '{path}'");
        (track ?? TrackFor(path, create: true)!).Scale = curve;
        return this;
    }

    /// <summary>
    /// An event at <paramref name="time"/> seconds (0..<see cref="Length"/>). It fires on the frame playback crosses
    /// that time: once for a once-only clip (an event at the very end fires when the clip reaches its end), once per
    /// loop for a looping one.
    /// </summary>
    public AnimationClip AddEvent(float time, string name)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(time) || time < 0 || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"event '{name}' must lie in 0..{Length} s of clip '{Name}'");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEvent(time, name));
        return this;
    }

    /// <summary>True when a track of this clip names <paramref name="path"/>.</summary>
    public bool Animates(string path)
    {
        foreach (var t in tracks)
            if (t.Path == path) return true;
        return false;
    }

    /// <summary>Clip time for a time since the state began: wrapped for a loop, held at the end otherwise.</summary>
    internal float Wrap(float stateTime)
    {
        if (!IsLooping) return MathF.Min(stateTime, Length);
        float t = stateTime % Length;
        return t < 0 ? t + Length : t;
    }

    internal void Lock() => IsLocked = true;

    Track? TrackFor(string path, bool create)
    {
        foreach (var t in tracks)
            if (t.Path == path) return t;
        if (!create) return null;
        var track = new Track(path);
        tracks.Add(track);
        return track;
    }

    KeyCurve Curve(string path, (float, Vector3)[] keys, KeyInterpolation interpolation)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' is not a path of part names separated by '/'", nameof(path));
        ArgumentNullException.ThrowIfNull(keys);
        if (!Enum.IsDefined(interpolation)) throw new ArgumentOutOfRangeException(nameof(interpolation), interpolation, "unknown interpolation");
        return new KeyCurve(path, keys, interpolation, Length, IsLooping);
    }

    void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException($"clip '{Name}' is in use by an animator and can no longer change");
    }

    public override string ToString() => $"AnimationClip({Name}, {Length} s{(IsLooping ? ", loop" : "")})";

    /// <summary>The channels of one part.</summary>
    internal sealed class Track
    {
        public Track(string path) => Path = path;
        public string Path { get; }
        public KeyCurve? Position;
        public KeyCurve? Rotation;
        public KeyCurve? Scale;
    }
}
