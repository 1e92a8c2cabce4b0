using System.Collections;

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
        else StartRoutine(OnStageClearedAnim(stair));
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
        Vector3 p = Transform.Position;
        if (cam != null)
        {
            cam.Target = this;
            cam.SetVictoryOffSet();
            p = cam.GetPositionWithVictoryOffset();
        }
        for (int i = 0; i < ranked.Count; i++)
        {
            var racer = ranked[i];
            racer.GameObject.SetActive(true);
            racer.DropAllBlocks(false);
            if (racer != this) racer.ChangeState(EntityState.Sad);
            if (i < level.Podium.Length) racer.Transform.Position = level.Podium[i].Position;
            if (racer.character != null) racer.character.Transform.LocalPosition = Vector3.Zero;
            var pos = racer.Transform.Position;
            racer.Transform.LookAt(new Vector3(p.X, pos.Y, p.Z));
        }
        ChangeState(EntityState.Happy);
        GameManager.Instance?.LevelCompleted(this);
        entityAudio?.PlayWinAudio();
    }

    IEnumerator OnStageClearedAnim(Stair stair)
    {
        var gate = stair.Gate;
        gate?.OpenGate();
        var basis = gate != null ? gate.Transform : stair.Transform;
        var targetPos = basis.Position + basis.Forward;
        targetPos.Y = Transform.Position.Y;
        const float finishTime = 0.2f;
        float time = 0f;
        while (time < finishTime)
        {
            time += Time.DeltaTime;
            Transform.Position = Vector3.Lerp(Transform.Position, targetPos, Math.Clamp(time / finishTime, 0f, 1f));
            yield return null;
        }
        gate?.CloseGate();
        OnStageCleared(stair);
    }

    void ClimbOnLadderTop(Stair stair)
    {
        var pos = Transform.Position;
        float top = stair.LastStep?.Transform.Position.Y ?? pos.Y;
        Transform.Position = new Vector3(pos.X, top - 0.75f * entityHeight, pos.Z);
        ChangeState(EntityState.ClimbToTop);
    }

    protected IEnumerator ResetPositionOnLadderTopReached()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.InLevel) yield break;
        const float speed = 2f, finishTime = 0.5f;
        float time = 0f;
        var myStartPos = Transform.Position;
        var myCharacterStartPos = character?.Transform.LocalPosition ?? Vector3.Zero;
        // The walk leaves the ladder's volume, which forgets the current stair: the clear is told about this one.
        var stair = currentStair;
        var gateFrontPos = stair?.GateFrontPos ?? myStartPos;
        ChangeState(EntityState.Idle);
        while (time < finishTime)
        {
            if (gm.IsPaused)
            {
                yield return waitForOneSecond;
                continue;
            }
            if (!gm.InLevel) yield break;
            time += Time.DeltaTime * speed;
            float f = Math.Clamp(time / finishTime, 0f, 1f);
            Transform.Position = myStartPos + (gateFrontPos - myStartPos) * f;
            if (character != null) character.Transform.LocalPosition = myCharacterStartPos * (1 - f);
            yield return null;
        }
        if (animator != null) animator.Transform.LocalPosition = Vector3.Zero;
        if (stair != null) OnStageCleared(stair);
    }
}
