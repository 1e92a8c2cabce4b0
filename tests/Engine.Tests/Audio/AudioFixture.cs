/*
 * Wires a world, its audio system and a recording backend together, so tests can inspect voices
 * without sound output. A test acts on Source, steps time with Frames and reads the result from
 * Backend.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>A headless world of 0.1 s frames whose audio goes to a recording backend, with one source on an object.</summary>
sealed class AudioFixture
{
    public readonly HeadlessHost Host = new(frameStep: 0.1f);
    public readonly RecordingAudioBackend Backend = new();
    public readonly AudioSystem Audio;
    public readonly GameObject Speaker;
    public readonly AudioSource Source;

    /// <summary>
    /// Shared by the tests, which compare clips by reference; the lengths decide how many 0.1 s
    /// frames each one sounds.
    /// </summary>
    public static readonly AudioClip Music = new("music", 10f);
    public static readonly AudioClip Pick = new("pick", 0.25f);
    public static readonly AudioClip Click = new("click", 0.15f);

    public AudioFixture()
    {
        Audio = AudioSystem.Of(Host.World);
        // Set before a source exists, so whatever it plays is recorded.
        Audio.Backend = Backend;
        Speaker = Host.World.CreateObject("speaker");
        Source = Speaker.AddComponent<AudioSource>();
    }

    public World World => Host.World;

    public void Frames(int count) => Host.Frames(count);

    /// <summary>
    /// Looked up anew on each read, so after a restart it gives the new voice. It throws when there
    /// is none, instead of returning null.
    /// </summary>
    public RecordedVoice Main => Backend.Voice(Source.MainVoice) ?? throw new InvalidOperationException("no main voice");
}
