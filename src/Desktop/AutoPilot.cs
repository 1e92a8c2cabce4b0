using System.Numerics;
using Engine;
using ravelo;

namespace Desktop;

/// <summary>
/// Plays the user's racer by itself (the <c>--autoplay</c> option: benchmarks, screenshots and demos of a real
/// race): it steers the joystick to its own nearest blocks until it carries enough for a stair, then to the foot of
/// the nearest stair and up it, floor by floor to the podium. A target it makes no headway on for a while is given up
/// for another. Never touches the racer directly: it only sets the joystick's scripted value, as a thumb would.
/// </summary>
internal sealed class AutoPilot : Component
{
    /// <summary>Seconds without coming closer before the current aim is dropped.</summary>
    const float PatienceSeconds = 2.5f;

    /// <summary>Blocks carried beyond a stair's step count before heading for it (some fall off in knock-downs).</summary>
    const int SpareBlocks = 2;

    Stair? stair;
    Waypoint? cell;
    int stageId = -1;
    float bestDistance = float.MaxValue, lastProgress;
    readonly HashSet<Waypoint> skipped = new();
    readonly HashSet<Stair> skippedStairs = new();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var input = gm?.InputHandler;
        var player = gm?.CurrentLevel?.Player;
        if (gm == null || input == null || player == null || !gm.InLevel || gm.IsPaused || player.CurrentStage == null)
        {
            if (input != null) input.ScriptedInput = null;
            return;
        }
        if (player.CurrentStageId != stageId)
        {
            stageId = player.CurrentStageId;
            stair = null;
            cell = null;
            skipped.Clear();
            skippedStairs.Clear();
            Restart();
        }
        var stage = player.CurrentStage;
        var here = player.Transform.Position;
        if (player.OnStair && player.CurrentStair != null)
        {
            // On a stair: straight up it (a ladder faces its climb, so forward is up).
            var f = player.CurrentStair.Transform.Forward;
            input.ScriptedInput = Vector2.Normalize(new Vector2(f.X, f.Z));
            return;
        }

        stair ??= NearestStair(stage, here);
        int need = (stair?.Steps.Count ?? 0) + SpareBlocks;
        Vector3 aim;
        if (player.CollectedBlocksCount < need && (cell = NextCell(player, here)) != null) aim = cell.Position;
        else if (stair != null) aim = stair.Transform.Position - stair.Transform.Forward * 1.2f;
        else
        {
            input.ScriptedInput = null;
            return;
        }

        var to = new Vector2(aim.X - here.X, aim.Z - here.Z);
        float distance = to.Length();
        if (distance < bestDistance - 0.05f)
        {
            bestDistance = distance;
            lastProgress = Time.Time;
        }
        else if (Time.Time - lastProgress > PatienceSeconds)
        {
            if (cell != null) skipped.Add(cell);
            else if (stair != null)
            {
                skippedStairs.Add(stair);
                stair = NearestStair(stage, here);
            }
            cell = null;
            Restart();
        }
        if (cell == null && stair != null && distance < 0.35f)
        {
            // At the foot: walk into the stair.
            var f = stair.Transform.Forward;
            input.ScriptedInput = Vector2.Normalize(new Vector2(f.X, f.Z));
            return;
        }
        input.ScriptedInput = distance > 1e-3f ? to / MathF.Max(distance, 1f) : Vector2.Zero;
    }

    void Restart()
    {
        bestDistance = float.MaxValue;
        lastProgress = Time.Time;
    }

    Waypoint? NextCell(Entity player, Vector3 here)
    {
        if (cell != null && cell.ContainsBlock && cell.Block!.EntityId == player.Id) return cell;
        int s = player.CurrentStageId;
        if (s < 0 || s >= player.AllWaypoints.Count) return null;
        Waypoint? best = null;
        float bestD = float.MaxValue;
        foreach (var w in player.AllWaypoints[s].Waypoints)
        {
            if (!w.ContainsBlock || w.Block!.EntityId != player.Id || skipped.Contains(w)) continue;
            float d = Vector3.DistanceSquared(w.Position, here);
            if (d < bestD) { bestD = d; best = w; }
        }
        if (best != cell) Restart();
        return best;
    }

    Stair? NearestStair(Stage stage, Vector3 here)
    {
        Stair? best = null;
        float bestD = float.MaxValue;
        foreach (var s in stage.Stairs)
        {
            if (skippedStairs.Contains(s)) continue;
            float d = Vector3.DistanceSquared(s.Transform.Position, here);
            if (d < bestD) { bestD = d; best = s; }
        }
        if (best == null && skippedStairs.Count > 0)
        {
            skippedStairs.Clear();
            return NearestStair(stage, here);
        }
        return best;
    }
}
