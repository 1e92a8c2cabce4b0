using Engine;
using Engine.UI;

namespace Desktop;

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

    /// <summary>
    /// The interface of this frame, read after the world steps. By default: the <c>DrawList</c> property (of type
    /// <see cref="Engine.UI.UiDrawList"/>) of the first world system that has one, found once per system type.
    /// </summary>
    public static Func<World, UiDrawList?> UiDrawList { get; set; } = FindDrawList;

    // A compiled getter per system type, so reading the list each frame neither reflects nor allocates.
    static readonly Dictionary<Type, Func<IWorldSystem, UiDrawList?>?> drawListGetters = new();

    static UiDrawList? FindDrawList(World world)
    {
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var type = systems[i].GetType();
            if (!drawListGetters.TryGetValue(type, out var getter))
            {
                var property = type.GetProperty("DrawList");
                if (property != null && property.PropertyType == typeof(UiDrawList) && property.GetMethod != null)
                {
                    var system = System.Linq.Expressions.Expression.Parameter(typeof(IWorldSystem), "system");
                    var body = System.Linq.Expressions.Expression.Property(System.Linq.Expressions.Expression.Convert(system, type), property);
                    getter = System.Linq.Expressions.Expression.Lambda<Func<IWorldSystem, UiDrawList?>>(body, system).Compile();
                }
                drawListGetters[type] = getter;
            }
            if (getter?.Invoke(systems[i]) is { } list) return list;
        }
        return null;
    }
}
