namespace ravelo;

/// <summary>The kinds of obstacle; the kind decides which themed model becomes which moving part.</summary>
public enum OBSTACLE_TYPE
{
    PENDULUM = 0,
    ROTATOR = 1,
    PENETRATE = 2,
    PUSHER = 3,
    SPIKE = 4,
    HAMMER = 5,
    V_SPIKE = 6,
}
