namespace ravelo;

/// <summary>The kinds of device the game knows: the two phone stores, and everything else.</summary>
public enum RuntimePlatformKind { Other, Android, IPhone }
