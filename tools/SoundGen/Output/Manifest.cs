/*
 * Builds a JSON index of the sound files found on disk, whichever run made them. Write walks three
 * subfolders in a fixed order, sfx, music, then one voices folder per character, and passes each
 * file with its measured duration to Entry, which emits one object. The JSON is collected in
 * memory and handed to AssetFile.Write, which compares it with the existing file. That comparison
 * depends on stable output, so folders and files are sorted by ordinal name.
 */
using System.Text.Json;

namespace SoundGen.Output;

/// <summary>
/// Writes manifest.json: every sound file under the sounds folder with its kind, name and
/// duration, so the game can declare its clips without decoding any audio.
/// </summary>
internal static class Manifest
{
    /// <summary>
    /// Scans <paramref name="soundsDir"/> (the "sounds" folder inside assets) and writes its manifest.json unless it
    /// is the same already; returns the entry count.
    /// </summary>
    public static int Write(string soundsDir)
    {
        string root = Path.GetFullPath(soundsDir);
        // The trailing separator is trimmed because GetFileName returns an empty string for
        // "assets/sounds/"; trimmed, it gives "sounds", the prefix of every path entry.
        string assetsName = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar));
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteString("note", "Paths are relative to the assets folder; durations in seconds.");
            json.WriteStartArray("entries");
            int count = 0;
            foreach (string file in Sorted(Path.Combine(root, "sfx"), "*.wav"))
            {
                Entry(json, "sfx", Path.GetFileNameWithoutExtension(file), null, null, null, assetsName, root, file, WavFile.ReadDuration(file));
                count++;
            }

            foreach (string file in Sorted(Path.Combine(root, "music"), "*.ogg"))
            {
                Entry(json, "music", Path.GetFileNameWithoutExtension(file), null, null, null, assetsName, root, file, OggFile.ReadDuration(file));
                count++;
            }

            string voices = Path.Combine(root, "voices");
            string[] characters = Directory.Exists(voices) ? Directory.GetDirectories(voices) : [];
            Array.Sort(characters, StringComparer.Ordinal);
            foreach (string dir in characters)
            {
                string character = Path.GetFileName(dir);
                foreach (string file in Sorted(dir, "*.wav"))
                {
                    string line = Path.GetFileNameWithoutExtension(file);
                    // A name such as "knock_b" in folder "a" is split into line "knock" and target
                    // "b", while the entry's name stays "a/knock_b". Other files keep their whole
                    // name as the line and get no target.
                    string? target = line.StartsWith("knock_", StringComparison.Ordinal) ? line["knock_".Length..] : null;
                    Entry(json, "voice", $"{character}/{line}", character, target is null ? line : "knock", target,
                        assetsName, root, file, WavFile.ReadDuration(file));
                    count++;
                }
            }

            json.WriteEndArray();
            json.WriteEndObject();
            // The writer buffers its output and is disposed only after the return, so without this
            // flush the stream could be copied incomplete.
            json.Flush();
            AssetFile.Write(Path.Combine(root, "manifest.json"), [.. stream.ToArray(), (byte)'\n']);
            return count;
        }
    }

    private static string[] Sorted(string dir, string pattern)
    {
        // A missing folder counts as empty, so a manifest can be written before every kind of
        // sound exists.
        if (!Directory.Exists(dir)) return [];
        string[] files = Directory.GetFiles(dir, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static void Entry(Utf8JsonWriter json, string kind, string name, string? character, string? line, string? target,
        string assetsName, string root, string file, double seconds)
    {
        json.WriteStartObject();
        json.WriteString("kind", kind);
        json.WriteString("name", name);
        if (character is not null) json.WriteString("character", character);
        if (line is not null) json.WriteString("line", line);
        if (target is not null) json.WriteString("target", target);
        // Forward slashes keep the manifest the same on every platform, for example
        // "sounds/sfx/x.wav".
        string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        json.WriteString("path", $"{assetsName}/{relative}");
        json.WriteNumber("duration", Math.Round(seconds, 4));
        json.WriteEndObject();
    }
}
