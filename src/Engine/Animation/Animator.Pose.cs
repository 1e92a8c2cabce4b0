using System.Numerics;

namespace Engine.Animation;

// Pose: the parts the controller's clips name, their rest pose, and writing the (blended) pose each pass.
public sealed partial class Animator
{
    bool bound;
    bool poseDirty;
    Transform[] parts = Array.Empty<Transform>();
    Vector3[] restPosition = Array.Empty<Vector3>(), restScale = Array.Empty<Vector3>();
    Quaternion[] restRotation = Array.Empty<Quaternion>();
    // The current state's pose, then the source's (or the snapshot an interrupted fade blends from).
    Vector3[] poseA = Array.Empty<Vector3>(), scaleA = Array.Empty<Vector3>();
    Quaternion[] rotationA = Array.Empty<Quaternion>();
    Vector3[] poseB = Array.Empty<Vector3>(), scaleB = Array.Empty<Vector3>();
    Quaternion[] rotationB = Array.Empty<Quaternion>();
    // Per state, per track of its clip: the index of the part it poses.
    int[][] trackParts = Array.Empty<int[]>();

    /// <summary>Number of parts the controller's clips pose (known after the first animation pass or <see cref="Rebind"/>).</summary>
    public int BoundPartCount => parts.Length;

    /// <summary>
    /// Puts every posed part back to its rest pose and finds the parts again by their paths, taking the rest pose of
    /// parts found anew from their current values. Call after the character's hierarchy changed.
    /// </summary>
    public void Rebind()
    {
        Unbind();
        if (controller != null) EnsureBound();
        poseDirty = true;
    }

    void Unbind()
    {
        if (!bound) return;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.GameObject.IsDestroyed) continue;
            part.SetLocalPositionAndRotation(restPosition[i], restRotation[i]);
            part.LocalScale = restScale[i];
        }
        bound = false;
        parts = Array.Empty<Transform>();
    }

    /// <summary>Finds every part the clips name and takes its rest pose; throws when a path leads nowhere.</summary>
    void EnsureBound()
    {
        if (bound || controller == null) return;
        var states = controller.States;
        var indexOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var found = new List<Transform>();
        var map = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            if (clip == null) { map[s] = Array.Empty<int>(); continue; }
            var row = new int[clip.TrackCount];
            for (int k = 0; k < row.Length; k++)
            {
                string path = clip.GetTrack(k).Path;
                if (!indexOf.TryGetValue(path, out int index))
                {
                    var part = path.Length == 0 ? Transform : Transform.Find(path)
                        ?? throw new InvalidOperationException($"clip '{clip.Name}' of state '{states[s].Name}' animates '{path}', which is not below '{GameObject.Name}'");
                    index = found.Count;
                    found.Add(part);
                    indexOf.Add(path, index);
                }
                row[k] = index;
            }
            map[s] = row;
        }

        int n = found.Count;
        parts = found.ToArray();
        trackParts = map;
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        restScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            restPosition[i] = parts[i].LocalPosition;
            restRotation[i] = parts[i].LocalRotation;
            restScale[i] = parts[i].LocalScale;
        }
        if (poseA.Length != n)
        {
            poseA = new Vector3[n]; rotationA = new Quaternion[n]; scaleA = new Vector3[n];
            poseB = new Vector3[n]; rotationB = new Quaternion[n]; scaleB = new Vector3[n];
        }
        bound = true;
    }

    /// <summary>Keeps the pose shown now as the start of a fade that interrupts another.</summary>
    void TakeSnapshot()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            poseB[i] = parts[i].LocalPosition;
            rotationB[i] = parts[i].LocalRotation;
            scaleB[i] = parts[i].LocalScale;
        }
    }

    void WritePose()
    {
        poseDirty = false;
        int n = parts.Length;
        if (n == 0 || current == null) return;
        Evaluate(current, currentTime, poseA, rotationA, scaleA);
        if (fading)
        {
            if (source != null) Evaluate(source, sourceTime, poseB, rotationB, scaleB);
            float w = fadeDuration <= 0 ? 1f : (float)Math.Clamp(fadeElapsed / fadeDuration, 0, 1);
            for (int i = 0; i < n; i++)
            {
                poseA[i] = Vector3.Lerp(poseB[i], poseA[i], w);
                rotationA[i] = Quaternion.Slerp(rotationB[i], rotationA[i], w);
                scaleA[i] = Vector3.Lerp(scaleB[i], scaleA[i], w);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var part = parts[i];
            if (part.GameObject.IsDestroyed) continue;
            var rotation = Quaternion.Normalize(rotationA[i]);
            if (part.LocalPosition != poseA[i] || part.LocalRotation != rotation) part.SetLocalPositionAndRotation(poseA[i], rotation);
            if (part.LocalScale != scaleA[i]) part.LocalScale = scaleA[i];
        }
    }

    /// <summary>A state's pose at a state time: its clip's keyed channels, the rest pose everywhere else.</summary>
    void Evaluate(AnimatorState state, double time, Vector3[] position, Quaternion[] rotation, Vector3[] scale)
    {
        int n = parts.Length;
        Array.Copy(restPosition, position, n);
        Array.Copy(restRotation, rotation, n);
        Array.Copy(restScale, scale, n);
        var clip = state.Clip;
        if (clip == null) return;
        float t = clip.Wrap((float)(clip.IsLooping ? time % clip.Length : time));
        var row = trackParts[state.Index];
        for (int k = 0; k < row.Length; k++)
        {
            var track = clip.GetTrack(k);
            int i = row[k];
            if (track.Position != null) position[i] = track.Position.Sample(t);
            if (track.Rotation != null) rotation[i] = Rotations.FromEuler(track.Rotation.Sample(t));
            if (track.Scale != null) scale[i] = track.Scale.Sample(t);
        }
    }
}
