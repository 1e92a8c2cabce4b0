namespace ravelo;

/// <summary>A racer's state; the number is written into the animator's "CurrentState".</summary>
public enum EntityState
{
    Idle = 0,
    Run = 1,
    Fall = 2,
    Happy = 3,
    Sad = 4,
    Jump = 5,
    Climb = 6,
    ClimbToTop = 7,
    Dead = 8,
}

public enum PowerUpType { PLUS = 0, MINUS = 1, MULTIPLY = 2, DIVIDE = 3 }

public enum PowerUpADType { SLOW_OTHERS = 0, EXTRA_BLOCKS = 1, KNOCK_DOWN_OTHERS = 2, DROP_HALF_BLOCKS_OTHERS = 3 }
