namespace ravelo;

/// <summary>A level's visual theme; derived from the scene name by each kind of themed furniture.</summary>
public enum LEVEL
{
    JUNGLE = 0,
    SNOW = 1,
    EGYPT = 2,
    DESERT = 3,
    SAKURA = 4,
    DESI = 5,
}
