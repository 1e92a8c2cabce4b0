using Desktop.Audio;
using Desktop.Drawing;
using Desktop.Input;

namespace Desktop.Host;

/// <summary>
/// What the host draws, sounds and reads input with while its window is open: made once the window is, unloaded
/// before it closes. The drawing's passes are made anew when the quality changes.
/// </summary>
sealed class HostResources : IDisposable
{
    public HostResources(DesktopOptions options, RenderQuality quality, string assetsDirectory, FontCache.Pending glyphs, Task audioOpening, int warmUpFrames)
    {
        try
        {
            Fonts = new FontCache(glyphs);
            Sprites = new SpriteCache(assetsDirectory);
            Profiler = new PassProfiler(options.Profile) { WarmUpFrames = warmUpFrames };
            Quality = quality;
            Scene = new SceneRenderer(Fonts, quality, Profiler);
            Post = quality == RenderQuality.High ? new PostProcess() : null;
            // The backend speaks only when a sound cannot be had.
            var device = new RaylibAudioBackend(assetsDirectory, HostLog.Warn, audioOpening);
            Audio = device;
            Mix = options.RecordAudio != null ? new MixRecorder(options.RecordAudio, HostLog.Write, HostLog.Warn) : null;
            // Without a device a recording still gets the game's sound: it is mixed in software, at the game's pace.
            if (Mix is { IsSoftware: true })
            {
                device.Dispose();
                Audio = new SoftwareMixBackend(assetsDirectory, Mix, HostLog.Warn);
                HostLog.Write("record-audio: no audio device; the sound is mixed in software into the recording");
            }
            View = new ViewTarget(postPass: Post != null);
            Ui = new UiRenderer(Fonts, Sprites);
        }
        catch
        {
            // What was made before the failure still goes, as it would have when it was unwound.
            Dispose();
            throw;
        }
    }

    public FontCache Fonts { get; }
    public SpriteCache Sprites { get; }
    public PassProfiler Profiler { get; }
    public RenderQuality Quality { get; private set; }
    public SceneRenderer Scene { get; private set; }
    public PostProcess? Post { get; private set; }
    public Engine.Audio.IAudioBackend Audio { get; }
    public MixRecorder? Mix { get; }
    public ViewTarget View { get; private set; }
    public UiRenderer Ui { get; }
    public InputReader Input { get; } = new();
    public DebugOverlay Overlay { get; } = new();

    /// <summary>Draws at another quality from the next frame: the scene's passes, the anti-aliasing and the view's targets made for it.</summary>
    public void SetQuality(RenderQuality quality)
    {
        if (quality == Quality) return;
        View.Dispose();
        Post?.Dispose();
        Scene.Dispose();
        Quality = quality;
        Scene = new SceneRenderer(Fonts, quality, Profiler);
        Post = quality == RenderQuality.High ? new PostProcess() : null;
        View = new ViewTarget(postPass: Post != null);
        HostLog.Write($"quality {quality.ToString().ToLowerInvariant()}");
    }

    public void Dispose()
    {
        // In the reverse order of their making; the recording before the backend, so its file is written while
        // the device is still open. A failed construction leaves the later ones null.
        View?.Dispose();
        Mix?.Dispose();
        (Audio as IDisposable)?.Dispose();
        Post?.Dispose();
        Scene?.Dispose();
        Sprites?.Dispose();
        Fonts?.Dispose();
    }
}
