using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Hosting;
using ravelo;

namespace Game.Tests.Content;

/// <summary>
/// Mutations of a shipped level with gates, obstacles, ladders and wings (values made huge, negative, zero, null, of
/// the wrong kind; fields dropped; entries copied many times): the validator never throws anything but its own
/// refusal, and what it accepts builds without a fault. Every accepted file is built in one world, one after another,
/// as a player's game loads level after level, so a build that leans on what an earlier one left behind shows too.
/// Each run draws its mutations from a fixed seed: it gives the same answer every time, and a failure names the seed,
/// the mutation and its edits, so it replays.
/// </summary>
public class LevelFileFuzzTests
{
    const string Fuzzed = "Level_22";
    const int MutationsPerRun = 300;

    /// <summary>The seeds of the suite's runs. To fuzz wider, try other seeds; add one that fails here.</summary>
    public static TheoryData<int> Seeds() => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Mutated_level_files_are_refused_cleanly_or_build(int seed)
    {
        var fuzz = new Fuzz();
        var random = new Random(seed);
        for (int i = 0; i < MutationsPerRun; i++)
        {
            var edits = new (int where, int kind, int value)[random.Next(1, 5)];
            for (int k = 0; k < edits.Length; k++) edits[k] = (random.Next(0, int.MaxValue), random.Next(0, 9), random.Next(-1, 4));
            var root = fuzz.Original();
            foreach (var (where, kind, value) in edits) Mutate(root, where, kind, value);
            fuzz.RefusedCleanlyOrBuilt(root, $"seed {seed}, mutation {i} of {MutationsPerRun}, edits [{string.Join(", ", edits)}]");
        }
        Assert.True(fuzz.Accepted > 0, $"seed {seed}: no mutation was accepted, the fuzz reaches no builder");
    }

    /// <summary>Files the fuzz once found a fault with, by what was changed, so they stay covered whatever the seeds draw.</summary>
    [Fact]
    public void Mutations_that_once_failed_are_refused_cleanly_or_build()
    {
        var fuzz = new Fuzz();
        // A ladder of no length whose type is dropped becomes a stepped stair with no run: its rails were built of NaN.
        var root = fuzz.Original();
        var ladder = root["stages"]![1]!["stairs"]![0]!.AsObject();
        Assert.Equal(("Ladder", 0f), ((string)ladder["type"]!, (float)ladder["length"]!));
        ladder.Remove("type");
        var refusal = fuzz.RefusedCleanlyOrBuilt(root, "stages[1].stairs[0].type dropped");
        Assert.Contains("stages[1].stairs[0]: a Stepped stair that rises", refusal);
    }

    /// <summary>One world that builds every accepted file in turn, and the checks made on each file.</summary>
    sealed class Fuzz
    {
        static readonly int Characters = CharacterTemplates.All.Length;
        readonly string original = LevelSceneSource.ReadText(Fuzzed)!;
        readonly HeadlessHost host = new();

        public int Accepted { get; private set; }

        public JsonNode Original() => JsonNode.Parse(original)!;

        /// <summary>The refusal's message, or null when the file was accepted and built.</summary>
        public string? RefusedCleanlyOrBuilt(JsonNode root, string what)
        {
            LevelFile level;
            try { level = LevelValidator.Parse(Fuzzed + ".json", root.ToJsonString(), Characters); }
            catch (LevelFileException e)
            {
                // In the words of a level's author: no type names or reader's counters of the runtime.
                if (Regex.IsMatch(e.Message, @"System\.|ravelo\.|\$\.|LineNumber|BytePosition"))
                    Assert.Fail($"{what}: refused in the runtime's words: {e.Message}");
                return e.Message;
            }
            catch (Exception e) { Assert.Fail($"{what}: the validator threw {e}"); throw; }

            // Built in the host's world, as the loader would; a builder fault is logged by the scene manager, a
            // component's by the world.
            Accepted++;
            var bad = Build(host, "Fuzz_" + Accepted, level);
            if (bad.Count > 0)
            {
                // Told apart for the one who replays it: a fault of the file itself, or of what earlier builds left.
                var alone = Build(new HeadlessHost(), "Fuzz_alone", level).Count > 0 ? "it fails alone too" : "it builds alone";
                Assert.Fail($"{what}: accepted file {Accepted} of this world did not build cleanly ({alone}):\n{string.Join("\n", bad)}");
            }
            return null;
        }

        /// <summary>Builds the level as a scene of the host's world and runs a frame; what went wrong, logged or caught.</summary>
        static List<string> Build(HeadlessHost host, string scene, LevelFile level)
        {
            GameLayers.Setup(host.World.Layers);
            int logged = host.Log.Count, faults = host.Faults.Count;
            TestScene.Load(host.World, scene, b => LevelBuilder.Build(b, level));
            host.Frames(1);
            return host.Log.Skip(logged).Where(l => l.Contains("failed while building") || l.Contains("Exception"))
                .Concat(host.Faults.Skip(faults)).ToList();
        }
    }

    /// <summary>Applies one mutation to the node found by walking the tree to the <paramref name="where"/>-th node (modulo their number).</summary>
    static void Mutate(JsonNode root, int where, int kind, int value)
    {
        var nodes = new List<(JsonNode parent, string? key, int index)>();
        void Walk(JsonNode node)
        {
            if (node is JsonObject o)
                foreach (var (k, v) in o.ToList())
                {
                    nodes.Add((o, k, -1));
                    if (v != null) Walk(v);
                }
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++)
                {
                    nodes.Add((a, null, i));
                    if (a[i] != null) Walk(a[i]!);
                }
        }
        Walk(root);
        var (parent, key, index) = nodes[where % nodes.Count];
        JsonNode? current = key != null ? parent[key] : parent[index];
        JsonNode? replacement = kind switch
        {
            0 => null,
            1 => JsonValue.Create(value switch { -1 => -1e6, 0 => 0, 1 => 1e9, 2 => 2147483647, _ => 0.25 }),
            2 => JsonValue.Create(-value - 1),
            3 => JsonValue.Create("x"),
            4 => new JsonArray(),
            5 => new JsonObject(),
            6 when current is JsonArray list && list.Count > 0 => Repeat(list, value switch { -1 => 2, 0 => 20, 1 => 200, 2 => 1000, _ => 5 }),
            7 => current is JsonValue v && v.TryGetValue(out double d) ? JsonValue.Create(d * (value + 2) * 7.5) : current?.DeepClone(),
            _ => current?.DeepClone(),
        };
        if (kind == 8 && key != null)
        {
            parent.AsObject().Remove(key);
            return;
        }
        if (key != null) parent[key] = replacement;
        else parent.AsArray()[index] = replacement;
    }

    static JsonArray Repeat(JsonArray list, int times)
    {
        var copy = new JsonArray();
        for (int i = 0; i < times; i++) copy.Add(list[i % list.Count]?.DeepClone());
        return copy;
    }
}
