/*
 * Parses the options, then makes one pass over the level files and returns its result as the exit
 * code. Without --check it generates levels, proves that each text reads back the same, and writes
 * it. With --check it only loads the files already there and counts the bad ones. Both passes
 * print one stats line per level and, given --map, also write a PNG.
 */
using LevelGen;
using ravelo;

// Drafts the levels Level_3 ... Level_24 into the game's level folder, or checks the shipped files (see README.md).
string? outDir = null, mapDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the option, so a trailing "--out" falls to default and
        // exits with 2; ++i stops the value being read as an option.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--map" when i + 1 < args.Length: mapDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: LevelGen [--out DIR] [--check] [--map DIR]");
            return 2;
    }
}
// The repository search runs only when --out is absent, so with --out the tool works from any
// folder.
outDir ??= Path.Combine(RepositoryRoot(), "src", "Game", "levels");
if (mapDir != null) Directory.CreateDirectory(mapDir);
Console.WriteLine(LevelStats.Header);
return check ? Check(outDir, mapDir) : Draft(outDir, mapDir);

// Every shipped file, hand-made or drafted and edited since, must pass the game's own checks.
static int Check(string dir, string? mapDir)
{
    int bad = 0;
    for (int n = 0; n < LevelCycle.SceneCount; n++)
    {
        string name = $"Level_{n}";
        string path = Path.Combine(dir, name + ".json");
        if (!File.Exists(path)) { Console.Error.WriteLine($"{path}: missing"); bad++; continue; }
        try
        {
            var level = LevelValidator.Load(path);
            if (mapDir != null) MapImage.Write(level, Path.Combine(mapDir, name + ".png"));
            Console.WriteLine(LevelStats.Line(n, level));
        }
        catch (LevelFileException e)
        {
            // A bad file is counted and the loop goes on, so one run reports them all; other
            // exception types still end it.
            Console.Error.WriteLine(e.Message);
            bad++;
        }
    }
    return bad == 0 ? 0 : 1;
}

static int Draft(string dir, string? mapDir)
{
    Directory.CreateDirectory(dir);
    for (int n = LevelGenerator.First; n <= LevelGenerator.Last; n++)
    {
        string name = $"Level_{n}";
        var level = LevelGenerator.Generate(n);
        string text = LevelJson.Write(level);
        // The game reads the text back exactly as it was meant.
        var read = LevelValidator.Parse(name + ".json", text, CharacterTemplates.All.Length);
        // Serialize keeps the defaults that Write drops, so a wrongly dropped field shows up here,
        // before this level's file is touched.
        if (LevelJson.Serialize(read) != LevelJson.Serialize(level))
            throw new InvalidOperationException($"{name}: the written text does not read back as the generated level");
        // Replaces an existing file of that name, including any later edits to it.
        File.WriteAllText(Path.Combine(dir, name + ".json"), text);
        if (mapDir != null) MapImage.Write(level, Path.Combine(mapDir, name + ".png"));
        Console.WriteLine(LevelStats.Line(n, level));
    }
    return 0;
}

static string RepositoryRoot()
{
    // Climbs from the current folder, not the program's own; Parent is null at the root, which
    // ends the loop.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ravelo.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run inside the repository (no Ravelo.slnx above the current folder) or pass --out DIR");
}
