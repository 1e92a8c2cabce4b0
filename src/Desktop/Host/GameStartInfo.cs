namespace Desktop.Host;

/// <summary>What the game needs to know to start.</summary>
/// <param name="Options">The command line (seed, level, data folder...).</param>
/// <param name="AssetsDirectory">The assets folder next to the executable.</param>
/// <param name="DataDirectory">The data folder (--data-dir or the user's), or null to let the storage choose it.</param>
/// <param name="Audio">The audio backend to install into the world's audio system (silent without a device).</param>
/// <param name="Replay">A replay to watch instead of the game (its world keeps nothing), or null.</param>
/// <param name="Watch">Where the game asks to watch a replay (the host's), or null.</param>
public sealed record GameStartInfo(DesktopOptions Options, string AssetsDirectory, string? DataDirectory, Engine.Audio.IAudioBackend Audio,
    ravelo.Replay? Replay = null, ravelo.IReplayWatch? Watch = null);
