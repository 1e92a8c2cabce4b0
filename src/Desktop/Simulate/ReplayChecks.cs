using ravelo;

namespace Desktop.Simulate;

/// <summary>
/// "simulate --replay FILE|DIR": plays replays headless and says for each whether its race went as recorded. Exit 0
/// only when every one did; a replay that is refused (damaged, of another build or level file) or that went elsewhere
/// makes it 1, with a line saying why or from which tick.
/// </summary>
public static class ReplayChecks
{
    public static int Run(string path, int fps, TextWriter output)
    {
        List<string> files;
        if (Directory.Exists(path)) files = Directory.GetFiles(path, "*" + ReplayFormat.Extension).OrderBy(f => f, StringComparer.Ordinal).ToList();
        else if (File.Exists(path)) files = new() { path };
        else
        {
            output.WriteLine($"{path}: no such file or folder");
            return 1;
        }
        if (files.Count == 0)
        {
            output.WriteLine($"{path}: holds no replay (*{ReplayFormat.Extension})");
            return 1;
        }
        int bad = 0;
        foreach (var file in files)
        {
            string line = Check(file, fps, out bool same);
            output.WriteLine($"{Path.GetFileName(file)}: {line}");
            output.Flush();
            if (!same) bad++;
        }
        output.WriteLine($"replays: {files.Count - bad} of {files.Count} went as recorded");
        return bad == 0 ? 0 : 1;
    }

    static string Check(string file, int fps, out bool same)
    {
        same = false;
        Replay replay;
        try { replay = ReplayStarts.ReadPlayable(file, AppVersion.Text, LevelSceneSource.HashOf); }
        catch (ReplayException e) { return "refused: " + e.Message; }
        var check = RaceRunner.Replay(replay, 1f / fps);
        if (check.Fault != null) return "could not play: " + check.Fault;
        same = check.Same;
        if (same) return "same race: " + check.Result!.Line();
        return $"went elsewhere at tick {check.ElsewhereAt} ({check.ElsewhereAt * Engine.GameTime.FixedStep:0.00} s into the race): here {check.Result?.Line()}, recorded {replay.Header.Result.Line()}";
    }
}
