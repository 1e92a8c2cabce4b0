using System.Text.Json;
using Desktop.Drawing;
using Engine.Services;
using Engine.Storage;

namespace Desktop.Host;

/// <summary>
/// The desktop's settings kept between runs in the data folder's desktop.json: full screen or a window, the frame
/// cap, the drawing quality, and the window's place and size as a window (also while it is full screen). A missing
/// file gives the defaults; a damaged file or a value out of range is warned about and the default takes its place,
/// so a bad file never stops the game. Written at exit, all at once.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";

    /// <summary>The window's size the first time.</summary>
    public static readonly WindowSize DefaultWindow = new(540, 960);

    /// <summary>Sides and places beyond this are no window a desktop has (a damaged file).</summary>
    const int Limit = 100_000;

    public bool FullScreen { get; set; }
    public int FrameCap { get; set; } = 60;
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>The window's place and size as a window; null until a run kept one.</summary>
    public ScreenRect? Window { get; set; }

    public static DesktopSettings Load(string dataFolder, Action<string> warn)
    {
        var settings = new DesktopSettings();
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return settings;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"desktop settings: cannot read '{path}', using the defaults: {e.Message}");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            if (root.TryGetProperty("fullScreen", out var full))
            {
                if (full.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.FullScreen = full.GetBoolean();
                else warn($"desktop settings: fullScreen in '{path}' is not true or false; a window it is");
            }
            if (root.TryGetProperty("frameCap", out var cap))
            {
                if (cap.TryGetInt32(out int c) && Array.IndexOf(FrameCaps.All, c) >= 0) settings.FrameCap = c;
                else warn($"desktop settings: frameCap in '{path}' is not one of 30, 60 or 0; 60 it is");
            }
            if (root.TryGetProperty("quality", out var quality))
            {
                switch (quality.ValueKind == JsonValueKind.String ? quality.GetString() : null)
                {
                    case "low": settings.Quality = RenderQuality.Low; break;
                    case "high": settings.Quality = RenderQuality.High; break;
                    default: warn($"desktop settings: quality in '{path}' is not low or high; high it is"); break;
                }
            }
            if (root.TryGetProperty("window", out var window))
            {
                settings.Window = ReadWindow(window);
                if (settings.Window == null) warn($"desktop settings: window in '{path}' is not a place and size; the window opens as at first");
            }
        }
        catch (JsonException e)
        {
            warn($"desktop settings: '{path}' is damaged, using the defaults: {e.Message}");
            return new DesktopSettings();
        }
        return settings;
    }

    static ScreenRect? ReadWindow(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        int? Get(string name) => e.TryGetProperty(name, out var v) && v.TryGetInt32(out int n) && Math.Abs(n) <= Limit ? n : null;
        if (Get("x") is not { } x || Get("y") is not { } y || Get("width") is not { } w || Get("height") is not { } h) return null;
        if (w < WindowPlacement.MinWidth / 2 || h < WindowPlacement.MinHeight / 2) return null;
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>Writes the file; a failure is warned about (the settings are lost, nothing else).</summary>
    public void Save(string dataFolder, Action<string> warn)
    {
        var path = Path.Combine(dataFolder, FileName);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteBoolean("fullScreen", FullScreen);
            json.WriteNumber("frameCap", FrameCap);
            json.WriteString("quality", Quality == RenderQuality.Low ? "low" : "high");
            if (Window is { } w)
            {
                json.WriteStartObject("window");
                json.WriteNumber("x", w.X);
                json.WriteNumber("y", w.Y);
                json.WriteNumber("width", w.Width);
                json.WriteNumber("height", w.Height);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        try { AtomicFile.WriteAllBytes(path, stream.ToArray()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"desktop settings: cannot write '{path}': {e.Message}");
        }
    }
}

/// <summary>
/// The display settings while the game runs: what the settings screen shows and sets, and what the host applies.
/// They start from the saved settings, with the command line's choices for this run over them; only what the
/// player changes during the run goes back into the saved settings.
/// </summary>
public sealed class DisplayState : IDisplaySettings
{
    bool fullScreen, highQuality;
    int frameCap;

    public DisplayState(DesktopSettings saved, DesktopOptions options)
    {
        // A size asked for on the command line is a window.
        fullScreen = saved.FullScreen && options.Window == null;
        frameCap = options.Fps ?? saved.FrameCap;
        highQuality = (options.Quality ?? saved.Quality) == RenderQuality.High;
    }

    public bool FullScreen
    {
        get => fullScreen;
        set { if (fullScreen != value) { fullScreen = value; FullScreenChanged = true; } }
    }

    public int FrameCap
    {
        get => frameCap;
        set { if (frameCap != value) { frameCap = Math.Max(0, value); FrameCapChanged = true; } }
    }

    public bool HighQuality
    {
        get => highQuality;
        set { if (highQuality != value) { highQuality = value; QualityChanged = true; } }
    }

    public RenderQuality Quality => highQuality ? RenderQuality.High : RenderQuality.Low;

    public bool FullScreenChanged { get; private set; }
    public bool FrameCapChanged { get; private set; }
    public bool QualityChanged { get; private set; }

    /// <summary>
    /// Puts what the player changed into <paramref name="saved"/>, and the window's place and size as a window
    /// unless the command line chose this run's size (<paramref name="window"/> null: none was seen).
    /// </summary>
    public void Keep(DesktopSettings saved, ScreenRect? window, bool windowFromCommandLine)
    {
        if (FullScreenChanged || !windowFromCommandLine) saved.FullScreen = fullScreen;
        if (FrameCapChanged) saved.FrameCap = Array.IndexOf(FrameCaps.All, frameCap) >= 0 ? frameCap : saved.FrameCap;
        if (QualityChanged) saved.Quality = Quality;
        if (!windowFromCommandLine && window != null) saved.Window = window;
    }
}
