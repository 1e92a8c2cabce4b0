namespace ravelo;

/// <summary>A replay played again: whether the race went as recorded, how it went here, and where it first went elsewhere.</summary>
/// <param name="Same">Every fingerprint and the result agree with the recording.</param>
/// <param name="Result">How the race went here (null when it could not run).</param>
/// <param name="ElsewhereAt">The first race tick whose fingerprint differs (or the last tick, when only the result does), or null.</param>
/// <param name="Fault">Why it could not run, or null.</param>
public sealed record ReplayCheck(bool Same, ReplayResult? Result, int? ElsewhereAt, string? Fault);
