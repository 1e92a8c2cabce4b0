namespace ravelo;

public abstract partial class Entity
{
    public void StageCleared(Stair stair)
    {
        PlaySFXAndHaptics(AudioManager.Instance?.StageClearSFX, 60, false, true);
        blocksUsedCount = 0;
        isOnLastStep = false;
        bool stageChanged = false;
        var next = stair.Stage?.NextStage;
        if (currentStage != next)
        {
            DespawnAllCurrentStageBlocks();
            UpdateScore();
            currentStage = next;
            stageChanged = true;
        }
        if (currentStage != null && currentStage.IsPodium)
        {
            EndRace(stair);
            return;
        }
        if (stageChanged) SpawnAllBlocks();
        if (stair.StairType == StairType.Ladder) ClimbOnLadderTop(stair);
        else StartRoutine(gateWalks.Take().Begin(this, stair));
    }

    void EndRace(Stair stair)
    {
        stair.Gate?.OpenGate();
        OnGameEnd();
        var level = Level.Current;
        if (level == null) return;
        var ranked = level.AllEntities;
        SortListByScore(ranked);
        ranked.Reverse();

        var cam = level.CameraController;
        if (cam != null)
        {
            cam.Target = this;
            cam.SetVictoryOffSet();
        }
        for (int i = 0; i < ranked.Count; i++)
        {
            var racer = ranked[i];
            racer.GameObject.SetActive(true);
            racer.DropAllBlocks(false);
            if (racer != this) racer.ChangeState(EntityState.Sad);
            if (i < level.Podium.Length) racer.Transform.Position = level.Podium[i].Position;
            if (racer.character != null) racer.character.Transform.LocalPosition = Vector3.Zero;
        }
        // Where the camera settles on the winner, standing on the podium now: every racer turns to it.
        Vector3 p = cam != null ? cam.GetPositionWithVictoryOffset() : Transform.Position;
        for (int i = 0; i < ranked.Count; i++)
        {
            var racer = ranked[i];
            var pos = racer.Transform.Position;
            racer.Transform.LookAt(new Vector3(p.X, pos.Y, p.Z));
        }
        ChangeState(EntityState.Happy);
        GameManager.Instance?.LevelCompleted(this);
        entityAudio?.PlayWinAudio();
    }

    // Each racer clears every floor, most of them more than once a race: the walks are kept and started again.
    RoutineBodyPool<GateWalk> gateWalks = null!;
    RoutineBodyPool<LadderTopWalk> ladderTopWalks = null!;

    /// <summary>Through the open gate onto the next floor in a fifth of a second; the gate closes behind.</summary>
    sealed class GateWalk : RoutineBody
    {
        Entity e = null!;
        Stair stair = null!;
        Gate? gate;
        Vector3 targetPos;
        float time;
        bool started;

        public GateWalk Begin(Entity entity, Stair clearedStair)
        {
            e = entity;
            stair = clearedStair;
            started = false;
            return this;
        }

        public override bool MoveNext()
        {
            const float finishTime = 0.2f;
            if (!started)
            {
                started = true;
                gate = stair.Gate;
                gate?.OpenGate();
                var basis = gate != null ? gate.Transform : stair.Transform;
                targetPos = basis.Position + basis.Forward;
                targetPos.Y = e.Transform.Position.Y;
                time = 0f;
            }
            if (time < finishTime)
            {
                time += e.Time.DeltaTime;
                e.Transform.Position = Vector3.Lerp(e.Transform.Position, targetPos, Math.Clamp(time / finishTime, 0f, 1f));
                Current = null;
                return true;
            }
            gate?.CloseGate();
            e.OnStageCleared(stair);
            return false;
        }
    }

    void ClimbOnLadderTop(Stair stair)
    {
        var pos = Transform.Position;
        float top = stair.LastStep?.Transform.Position.Y ?? pos.Y;
        Transform.Position = new Vector3(pos.X, top - 0.75f * entityHeight, pos.Z);
        ChangeState(EntityState.ClimbToTop);
    }

    /// <summary>
    /// Off the top of a ladder: the racer stands up and walks to the front of the ladder's gate in a quarter of a
    /// second (a pause holds it), then the floor counts as cleared.
    /// </summary>
    protected sealed class LadderTopWalk : RoutineBody
    {
        Entity e = null!;
        GameManager gm = null!;
        Stair? stair;
        Vector3 myStartPos, myCharacterStartPos, gateFrontPos;
        float time;
        int step;

        public LadderTopWalk Begin(Entity entity)
        {
            e = entity;
            step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            const float speed = 2f, finishTime = 0.5f;
            if (step == 0)
            {
                var manager = GameManager.Instance;
                if (manager == null || !manager.InLevel) return false;
                gm = manager;
                time = 0f;
                myStartPos = e.Transform.Position;
                myCharacterStartPos = e.character?.Transform.LocalPosition ?? Vector3.Zero;
                // The walk leaves the ladder's volume, which forgets the current stair: the clear is told about this one.
                stair = e.currentStair;
                gateFrontPos = stair?.GateFrontPos ?? myStartPos;
                e.ChangeState(EntityState.Idle);
                step = 1;
            }
            if (time < finishTime)
            {
                if (gm.IsPaused)
                {
                    Current = e.waitForOneSecond;
                    return true;
                }
                if (!gm.InLevel) return false;
                time += e.Time.DeltaTime * speed;
                float f = Math.Clamp(time / finishTime, 0f, 1f);
                e.Transform.Position = myStartPos + (gateFrontPos - myStartPos) * f;
                if (e.character != null) e.character.Transform.LocalPosition = myCharacterStartPos * (1 - f);
                Current = null;
                return true;
            }
            if (e.animator != null) e.animator.Transform.LocalPosition = Vector3.Zero;
            if (stair != null) e.OnStageCleared(stair);
            return false;
        }
    }
}
