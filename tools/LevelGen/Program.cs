using LevelGen;
using ravelo;

// Writes the generated levels Level_3 ... Level_24 into the game's level folder (see README.md).
string? outDir = null, mapDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--map" when i + 1 < args.Length: mapDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: LevelGen [--out DIR] [--check] [--map DIR]");
            return 2;
    }
}
outDir ??= Path.Combine(RepositoryRoot(), "src", "Game", "levels");
Directory.CreateDirectory(outDir);
if (mapDir != null) Directory.CreateDirectory(mapDir);

int stale = 0;
Console.WriteLine("level floors stairs(S/L/F) enemies gates(per floor) cells/racer bridges sideways");
for (int n = LevelGenerator.First; n <= LevelGenerator.Last; n++)
{
    string name = $"Level_{n}";
    var level = LevelGenerator.Generate(n);
    string text = LevelJson.Write(level);
    // The game reads the text back exactly as it was meant.
    var read = LevelValidator.Parse(name + ".json", text, CharacterTemplates.All.Length);
    if (LevelJson.Serialize(read) != LevelJson.Serialize(level))
        throw new InvalidOperationException($"{name}: the written text does not read back as the generated level");

    string path = Path.Combine(outDir, name + ".json");
    if (check)
    {
        if (!File.Exists(path) || File.ReadAllText(path) != text) { Console.Error.WriteLine($"{path} is not what the generator makes"); stale++; }
    }
    else File.WriteAllText(path, text);
    if (mapDir != null) MapImage.Write(level, Path.Combine(mapDir, name + ".png"));
    Console.WriteLine(LevelStats.Line(n, level));
}
return stale == 0 ? 0 : 1;

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ravelo.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run inside the repository (no Ravelo.slnx above the current folder) or pass --out DIR");
}
