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
        else StartRoutine(GateWalk(stair));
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

    /// <summary>Through the open gate onto the next floor in a fifth of a second; the gate closes behind.</summary>
    async Steps GateWalk(Stair stair)
    {
        const float finishTime = 0.2f;
        var gate = stair.Gate;
        gate?.OpenGate();
        var basis = gate != null ? gate.Transform : stair.Transform;
        var targetPos = basis.Position + basis.Forward;
        targetPos.Y = Transform.Position.Y;
        float time = 0f;
        while (time < finishTime)
        {
            time += Time.DeltaTime;
            Transform.Position = Vector3.Lerp(Transform.Position, targetPos, Math.Clamp(time / finishTime, 0f, 1f));
            await Wait.NextTick;
        }
        gate?.CloseGate();
        OnStageCleared(stair);
    }

    /// <summary>
    /// Hangs the racer below the last step by three quarters of its height, then starts the climb
    /// to the top: with the step at 4 and a height of 2 it is placed at 2.5. A ladder with no last
    /// step is measured from the racer itself.
    /// </summary>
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
    protected async Steps LadderTopWalk()
    {
        const float speed = 2f, finishTime = 0.5f;
        var gm = GameManager.Instance;
        if (gm == null || !gm.InLevel) return;
        var myStartPos = Transform.Position;
        var myCharacterStartPos = character?.Transform.LocalPosition ?? Vector3.Zero;
        // The walk leaves the ladder's volume, which forgets the current stair: the clear is told about this one.
        var stair = currentStair;
        var gateFrontPos = stair?.GateFrontPos ?? myStartPos;
        ChangeState(EntityState.Idle);
        float time = 0f;
        while (time < finishTime)
        {
            if (gm.IsPaused)
            {
                await Wait.Seconds(1f);
                continue;
            }
            if (!gm.InLevel) return;
            time += Time.DeltaTime * speed;
            float f = Math.Clamp(time / finishTime, 0f, 1f);
            Transform.Position = myStartPos + (gateFrontPos - myStartPos) * f;
            if (character != null) character.Transform.LocalPosition = myCharacterStartPos * (1 - f);
            await Wait.NextTick;
        }
        if (animator != null) animator.Transform.LocalPosition = Vector3.Zero;
        if (stair != null) OnStageCleared(stair);
    }
}
