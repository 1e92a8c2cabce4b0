/*
 * Command-line entry that renders effects, then music, then indexes the result. Main parses the
 * options and calls RenderEffects and RenderMusic as --only allows; both write through AssetFile,
 * whose static counters feed the closing line. The manifest comes last because it scans the output
 * folder, so it must see the files just rendered.
 */
using System.Diagnostics;
using SoundGen.Dsp;
using SoundGen.Effects;
using SoundGen.Music;
using SoundGen.Music.Songs;
using SoundGen.Output;

namespace SoundGen;

/// <summary>
/// Renders the game's sound effects and music into a sounds folder and writes its manifest.
/// Usage: SoundGen --out assets/sounds [--only sfx|music|manifest] [--quality 3].
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? outDir = null;
        string only = "all";
        double quality = 3.0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following value, so an option given as the last argument falls
                // through to default and is reported as unknown.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--quality" when i + 1 < args.Length: quality = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return Usage();
            }
        }

        if (outDir is null || only is not ("all" or "sfx" or "music" or "manifest")) return Usage();
        Directory.CreateDirectory(outDir);
        if (only is "all" or "sfx") RenderEffects(Path.Combine(outDir, "sfx"));
        if (only is "all" or "music") RenderMusic(Path.Combine(outDir, "music"), quality);
        // Runs in every mode: with --only sfx, music files already in the folder are still listed.
        int entries = Manifest.Write(outDir);
        Console.WriteLine($"manifest.json: {entries} entries");
        Console.WriteLine($"{AssetFile.Written} files written, {AssetFile.Unchanged} unchanged");
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: SoundGen --out <assets/sounds> [--only all|sfx|music|manifest] [--quality <oggenc -q>]");
        // Exit code 2 marks bad arguments; a completed run returns 0.
        return 2;
    }

    private static void RenderEffects(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, render) in SoundEffects.All)
        {
            float[] samples = render();
            var buffer = new StereoBuffer(samples.Length, stereo: false);
            Array.Copy(samples, buffer.Left, samples.Length);
            // The order matters: removing the offset after the fades would shift the faded edges
            // away from zero, and both steps can change the peak, so normalising comes last.
            buffer.RemoveDc();
            buffer.FadeEdges(2, 25);
            buffer.Normalize(-1.0);
            bool written = WavFile.Write(Path.Combine(dir, name + ".wav"), buffer);
            Console.WriteLine($"sfx   {name,-14} {buffer.Seconds,6:0.000} s, {AssetFile.Said(written)}");
        }
    }

    private static void RenderMusic(string dir, double quality)
    {
        Directory.CreateDirectory(dir);
        Song[] songs = [SunnySteps.Build(), BlockParty.Build(), IslandHop.Build()];
        for (int index = 0; index < songs.Length; index++)
        {
            Song song = songs[index];
            var watch = Stopwatch.StartNew();
            StereoBuffer loop = SongRenderer.Render(song);
            // The process ID keeps runs going on at the same time from sharing temporary files.
            string wav = Path.Combine(Path.GetTempPath(), $"soundgen-{song.Name}-{Environment.ProcessId}.wav");
            string ogg = Path.ChangeExtension(wav, ".ogg");
            bool written;
            try
            {
                File.WriteAllBytes(wav, WavFile.Encode(loop));
                // The serial follows the song's position, 1001 for the first and 1003 for the
                // third. Reordering the array changes the serials, and so the bytes of songs that
                // are otherwise unchanged.
                OggFile.Encode(wav, ogg, quality, serial: 1001 + index);
                written = AssetFile.Write(Path.Combine(dir, song.Name + ".ogg"), File.ReadAllBytes(ogg));
            }
            finally
            {
                // File.Delete does not throw for a missing file, so this also works when encoding
                // failed before creating the ogg.
                File.Delete(wav);
                File.Delete(ogg);
            }

            // Step across the loop point, taken from the samples before Vorbis encoding.
            double jump = Math.Max(Math.Abs(loop.Left[^1] - loop.Left[0]), Math.Abs(loop.Right[^1] - loop.Right[0]));
            Console.WriteLine($"music {song.Name,-14} {loop.Seconds,6:0.000} s, {song.Bpm} BPM, first sample {Math.Abs(loop.Left[0]) + Math.Abs(loop.Right[0]):0.0000}, last-to-first step {jump:0.0000}, periodicity error {SongRenderer.LoopError:0.000000}, rendered in {watch.Elapsed.TotalSeconds:0.0} s, {AssetFile.Said(written)}");
            // TrackLevels and LoopError are static and describe only the last render, so they must
            // be printed before the next song is rendered.
            foreach (var (track, db) in SongRenderer.TrackLevels) Console.WriteLine($"      {track,-10} {db,6:0.0} dB");
        }
    }
}
