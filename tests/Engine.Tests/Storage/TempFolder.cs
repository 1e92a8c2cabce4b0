namespace Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed at the end of the test.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ravelo-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public readonly List<string> Log = new();

    public void Write(string line) => Log.Add(line);

    /// <summary>A folder that can never be created: its parent is a plain file (holds for root too).</summary>
    public string Unwritable()
    {
        var file = System.IO.Path.Combine(Path, "not-a-folder");
        File.WriteAllText(file, "x");
        return System.IO.Path.Combine(file, "data");
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

sealed class SimulatedCrash : IOException
{
    public SimulatedCrash() : base("simulated crash before rename") { }
}
