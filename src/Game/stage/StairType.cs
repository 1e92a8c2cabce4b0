/*
 * Numbers the stair shapes explicitly, with -1 for no shape.
 */
namespace ravelo;

public enum StairType
{
    None = -1,
    Stepped = 0,
    Ladder = 1,
    Flat = 2,
}
