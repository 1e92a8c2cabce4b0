using Engine;
using Engine.UI;

namespace Desktop.Host;

/// <summary>What the game needs to know to start.</summary>
/// <param name="Options">The command line (seed, level, data folder...).</param>
/// <param name="AssetsDirectory">The assets folder next to the executable.</param>
/// <param name="DataDirectory">The --data-dir folder, or null for the user's data folder (the storage chooses it).</param>
/// <param name="Audio">The audio backend to install into the world's audio system (silent without a device).</param>
public sealed record GameStartInfo(DesktopOptions Options, string AssetsDirectory, string? DataDirectory, Engine.Audio.IAudioBackend Audio);

/// <summary>
/// Where the host meets the game. <see cref="Start"/> builds the game's first scene into the world; while it is
/// null the host shows a built-in demo scene. <see cref="UiDrawList"/> gives the interface of the frame.
/// </summary>
public static class GameEntry
{
    /// <summary>Builds the game into a fresh world (the integrator sets it to the game's entry point).</summary>
    public static Action<World, GameStartInfo>? Start { get; set; }

    /// <summary>The interface of this frame, read after the world steps: the world's interface system's list.</summary>
    public static Func<World, UiDrawList?> UiDrawList { get; set; } = world => world.GetSystem<UiSystem>()?.DrawList;
}
