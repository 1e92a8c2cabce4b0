namespace Engine.Animation;

// Playback: the current state, the cross-fade, transitions, state behaviours and clip events.
public sealed partial class Animator
{
    bool playing;
    AnimatorState? current;
    // Seconds since entry, scaled by the animator's and the state's speed. Double so long loops keep event precision.
    double currentTime;
    // Events at the very start time of a state fire on its first advance.
    bool currentFresh;

    bool fading;
    // The state fading out; null while fading from a snapshot of an interrupted fade.
    AnimatorState? source;
    double sourceTime;
    bool sourceFresh;
    double fadeElapsed, fadeDuration;

    // Counts state changes, so a pass can tell that a callback it made switched the state under it.
    int serial;

    /// <summary>
    /// The state being played (during a cross-fade, the one faded into), its time and length. A default value
    /// (no name, hash 0) while the animator is not playing: no controller, or not enabled yet.
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo() => current == null ? default : new AnimatorStateInfo(current, (float)currentTime);

    /// <summary>True when the state being played is called <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => current != null && current.Name == stateName;

    /// <summary>True when the state being played has the name hash <paramref name="stateHash"/>.</summary>
    public bool IsInState(int stateHash) => current != null && current.NameHash == stateHash;

    /// <summary>
    /// Cuts to a state at once (no cross-fade), starting at <paramref name="normalizedTime"/> play throughs (0 or
    /// more): the old state's behaviours are told of the exit, the new one's of the entry, before this returns.
    /// Starts playback if the animator was not playing yet. The pose follows on the next animation pass.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var c = controller ?? throw new InvalidOperationException($"the animator on '{GameObject.Name}' has no controller to play '{stateName}'");
        var state = c.FindState(stateName);
        if (state == null || state.Name != stateName) throw new ArgumentException($"controller '{c.Name}' has no state '{stateName}'", nameof(stateName));
        Play(state, normalizedTime);
    }

    /// <inheritdoc cref="Play(string, float)"/>
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var c = controller ?? throw new InvalidOperationException($"the animator on '{GameObject.Name}' has no controller to play state {stateHash}");
        var state = c.FindState(stateHash) ?? throw new ArgumentException($"controller '{c.Name}' has no state with hash {stateHash}", nameof(stateHash));
        Play(state, normalizedTime);
    }

    void Play(AnimatorState state, float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "normalized time must be 0 or more");
        playing = true;
        Switch(state, 0, (double)normalizedTime * state.Length);
    }

    void ResetPlayback()
    {
        playing = false;
        current = null;
        source = null;
        fading = false;
        currentTime = sourceTime = fadeElapsed = fadeDuration = 0;
        serial++;
        poseDirty = true;
    }

    void EnsurePlaying()
    {
        if (playing || controller == null) return;
        playing = true;
        Switch(controller.DefaultState!, 0, 0);
    }

    /// <summary>One animation pass: <paramref name="gameDelta"/> seconds of game time (0 while frozen).</summary>
    internal void Tick(float gameDelta)
    {
        if (controller == null) return;
        EnsurePlaying();
        double dt = (double)gameDelta * speed;
        if (dt > 0)
        {
            EnsureBound();
            Advance(dt);
            // A callback may have switched the animator off or taken its controller away.
            if (!IsActiveAndEnabled || controller == null) return;
        }
        else if (!poseDirty) return;
        EnsureBound();
        WritePose();
    }

    void Advance(double dt)
    {
        int at = serial;
        var state = current!;

        double from = currentTime;
        bool fresh = currentFresh;
        currentTime += dt * state.Speed;
        currentFresh = false;
        if (!FireEvents(state, from, currentTime, fresh, at)) return;

        if (fading)
        {
            if (source != null)
            {
                double sourceFrom = sourceTime;
                bool sourceWasFresh = sourceFresh;
                sourceTime += dt * source.Speed;
                sourceFresh = false;
                if (!FireEvents(source, sourceFrom, sourceTime, sourceWasFresh, at)) return;
            }
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration)
            {
                var leaving = source;
                double leavingTime = sourceTime;
                fading = false;
                source = null;
                if (leaving != null && !TellExit(leaving, leavingTime, at)) return;
            }
        }

        var list = behaviours[state.Index];
        if (list.Length > 0)
        {
            var info = new AnimatorStateInfo(state, (float)currentTime);
            for (int i = 0; i < list.Length; i++)
            {
                list[i].OnStateUpdate(this, info, 0);
                if (serial != at || !IsActiveAndEnabled) return;
            }
        }

        var transition = FindTransition();
        if (transition == null) return;
        transition.ConsumeTriggers(ints);
        Switch(transition.Destination, transition.Duration, 0);
    }

    AnimatorTransition? FindTransition()
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (MayFire(any[i], fromAnyState: true)) return any[i];
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (MayFire(own[i], fromAnyState: false)) return own[i];
        return null;
    }

    bool MayFire(AnimatorTransition t, bool fromAnyState)
    {
        if (t.Destination == current)
        {
            if (fading) return false;
            if (fromAnyState && !t.CanTransitionToSelf) return false;
        }
        if (t.ExitTime is float exit && currentTime / current!.Length < exit) return false;
        return t.ConditionsHold(ints, floats);
    }

    /// <summary>
    /// Makes <paramref name="destination"/> the current state at <paramref name="startTime"/> seconds: a cut when
    /// <paramref name="duration"/> is 0, else a cross-fade from the current state (or, interrupting a fade, from
    /// the pose shown now). State fields change first, then behaviours hear exits, then the entry.
    /// </summary>
    void Switch(AnimatorState destination, double duration, double startTime)
    {
        int at = ++serial;
        var oldCurrent = current;
        double oldCurrentTime = currentTime;
        var oldSource = fading ? source : null;
        double oldSourceTime = sourceTime;
        bool exitCurrentNow;

        if (duration <= 0 || oldCurrent == null)
        {
            fading = false;
            source = null;
            exitCurrentNow = true;
        }
        else if (fading)
        {
            EnsureBound();
            TakeSnapshot();
            source = null;
            fadeElapsed = 0;
            fadeDuration = duration;
            exitCurrentNow = true;
        }
        else
        {
            fading = true;
            source = oldCurrent;
            sourceTime = oldCurrentTime;
            sourceFresh = currentFresh;
            oldSource = null;
            fadeElapsed = 0;
            fadeDuration = duration;
            exitCurrentNow = false;
        }

        current = destination;
        currentTime = startTime;
        currentFresh = true;
        poseDirty = true;

        if (oldSource != null && !TellExit(oldSource, oldSourceTime, at)) return;
        if (exitCurrentNow && oldCurrent != null && !TellExit(oldCurrent, oldCurrentTime, at)) return;

        var list = behaviours[destination.Index];
        if (list.Length == 0) return;
        var info = new AnimatorStateInfo(destination, (float)startTime);
        for (int i = 0; i < list.Length; i++)
        {
            list[i].OnStateEnter(this, info, 0);
            if (serial != at) return;
        }
    }

    /// <summary>Tells a state's behaviours it stopped playing; false when one of them switched the state.</summary>
    bool TellExit(AnimatorState state, double time, int at)
    {
        var list = behaviours[state.Index];
        if (list.Length == 0) return true;
        var info = new AnimatorStateInfo(state, (float)time);
        for (int i = 0; i < list.Length; i++)
        {
            list[i].OnStateExit(this, info, 0);
            if (serial != at) return false;
        }
        return true;
    }

    /// <summary>
    /// Delivers the events of a state's clip whose times lie in (from, to] of the state's time (from inclusive on
    /// the state's first advance). False when a receiver switched the state or the animator off.
    /// </summary>
    bool FireEvents(AnimatorState state, double from, double to, bool includeFrom, int at)
    {
        var clip = state.Clip;
        if (clip == null) return true;
        var events = clip.Events;
        if (events.Count == 0) return true;

        if (!clip.IsLooping)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((t > from || (includeFrom && t >= from)) && t <= to && !Deliver(events[i].Name, at)) return false;
            }
            return true;
        }

        double length = clip.Length;
        long firstLoop = (long)Math.Floor(from / length);
        long lastLoop = (long)Math.Floor(to / length);
        for (long loop = firstLoop; loop <= lastLoop; loop++)
        {
            double start = loop * length;
            for (int i = 0; i < events.Count; i++)
            {
                double t = start + events[i].Time;
                if ((t > from || (includeFrom && t >= from)) && t <= to && !Deliver(events[i].Name, at)) return false;
            }
        }
        return true;
    }

    bool Deliver(string name, int at)
    {
        var components = GameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IAnimationEventReceiver receiver && c.IsActiveAndEnabled)
            {
                receiver.OnAnimationEvent(name);
                if (serial != at || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }
}
