/*
 * Uses the manifest as the source of test cases: each entry becomes one run that opens its file,
 * reads length and format from the raw bytes and holds them against the entry and the limits for
 * its kind. A separate test goes the other way and looks for names the manifest lacks. ReadWav and
 * ReadOgg parse just enough of the containers to work out the duration, without decoding any
 * sound.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace ravelo.Tests.Assets;

/// <summary>
/// Checks the committed sound files against assets/sounds/manifest.json: every file exists,
/// parses as the format its extension claims, has a length that fits its use, and matches the
/// duration the game will declare for it without decoding.
/// </summary>
public sealed class SoundAssetTests
{
    /// <summary>
    /// Every ordered pair of different names needs a knock line, so seven characters need 7 x 6 =
    /// 42 of those plus 7 x 4 = 28 others, 70 in all. A new name here raises the demand on the
    /// manifest at once.
    /// </summary>
    private static readonly string[] Characters = ["Marvento", "Sirel", "Tovena", "Kurdo", "Ferrin", "Lumo", "Wendal"];

    private static readonly string[] Effects =
    [
        "blockPick", "onStepBuild", "knockdown", "fellInWater", "powerupGood", "powerupBad",
        "stageClear", "victoryScreen", "failedScreen", "buttonClick", "onPurchased",
    ];

    /// <summary>
    /// Supplies one row per manifest entry, in the parameter order of the theory below. A missing
    /// property throws here, before any file is opened.
    /// </summary>
    public static IEnumerable<object[]> ManifestEntries()
    {
        foreach (JsonElement entry in LoadManifest().GetProperty("entries").EnumerateArray())
        {
            yield return
            [
                entry.GetProperty("kind").GetString()!,
                entry.GetProperty("name").GetString()!,
                entry.GetProperty("path").GetString()!,
                entry.GetProperty("duration").GetDouble(),
            ];
        }
    }

    [Theory]
    [MemberData(nameof(ManifestEntries))]
    public void Manifest_entry_names_a_readable_file_of_fitting_length(string kind, string name, string path, double duration)
    {
        // Manifest paths are relative to the assets directory and use forward slashes, which are
        // turned into the platform's separator.
        string file = Path.Combine(AssetsDirectory(), path.Replace('/', Path.DirectorySeparatorChar));
        Assert.True(File.Exists(file), $"{name}: missing file {path}");

        AudioInfo info = Path.GetExtension(file) switch
        {
            ".wav" => ReadWav(file),
            ".ogg" => ReadOgg(file),
            string other => throw new Xunit.Sdk.XunitException($"{name}: unexpected file type '{other}'"),
        };

        // Allows 0.05 s of difference, enough for rounded figures in the manifest but not for a
        // file that was replaced without updating its entry.
        Assert.True(Math.Abs(info.Seconds - duration) <= 0.05,
            $"{name}: manifest says {duration:0.###} s, file holds {info.Seconds:0.###} s");

        (double min, double max) = kind switch
        {
            "sfx" when name is "victoryScreen" or "failedScreen" => (0.5, 5.0),
            "sfx" => (0.02, 1.5),
            "music" => (45.0, 600.0),
            "voice" => (0.3, 4.0),
            _ => throw new Xunit.Sdk.XunitException($"{name}: unknown kind '{kind}'"),
        };
        Assert.InRange(info.Seconds, min, max);

        // Voice lines must be mono at 22050 Hz; effects and music must be at 44100 Hz with any
        // number of channels.
        if (kind == "voice")
        {
            Assert.Equal((1, 22050), (info.Channels, info.SampleRate));
        }
        else
        {
            Assert.Equal(44100, info.SampleRate);
        }
    }

    [Fact]
    public void Manifest_lists_every_effect_three_tracks_and_all_voice_lines_of_every_character()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        int music = 0;
        foreach (JsonElement entry in LoadManifest().GetProperty("entries").EnumerateArray())
        {
            // Add returns false for a name already present, so names must be unique across all
            // kinds, with case taken into account.
            Assert.True(names.Add(entry.GetProperty("name").GetString()!), $"duplicate entry {entry}");
            if (entry.GetProperty("kind").GetString() == "music") music++;
        }

        Assert.True(music >= 3, $"only {music} music tracks");
        // Gathers all gaps before failing, so one run reports the full list.
        var missing = new List<string>();
        foreach (string effect in Effects)
            if (!names.Contains(effect)) missing.Add(effect);
        foreach (string who in Characters)
        {
            foreach (string line in new[] { "win", "lose", "powerup_good", "powerup_bad" })
                if (!names.Contains($"{who}/{line}")) missing.Add($"{who}/{line}");
            foreach (string other in Characters)
                if (other != who && !names.Contains($"{who}/knock_{other}")) missing.Add($"{who}/knock_{other}");
        }

        Assert.Empty(missing);
    }

    private readonly record struct AudioInfo(int Channels, int SampleRate, double Seconds);

    /// <summary>Reads a PCM RIFF/WAVE header: the fmt chunk and the size of the data chunk.</summary>
    private static AudioInfo ReadWav(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        ReadOnlySpan<byte> span = bytes;
        // The length is tested first, because slicing a shorter file would throw instead of giving
        // this message.
        Assert.True(bytes.Length >= 12 && span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8), $"{file}: not RIFF/WAVE");
        int channels = 0, rate = 0, blockAlign = 0;
        int pos = 12;
        // Each chunk is a 4-byte id, a 4-byte size and then the body. Unknown chunks are skipped,
        // and the walk ends when fewer than 8 bytes remain.
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            // The size is read as a signed number, so a huge value can appear negative; both that
            // and a body past the end are refused before slicing.
            Assert.True(size >= 0 && pos + 8 + size <= bytes.Length, $"{file}: chunk overruns the file");
            ReadOnlySpan<byte> body = span.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // Format tag 1 is plain PCM. With 16 bits per sample, one block holds 2 bytes per
                // channel, so stereo must give a block size of 4.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                Assert.Equal(channels * 2, blockAlign);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The rate is set only by the fmt chunk, and without it the duration could not be
                // computed.
                Assert.True(rate > 0, $"{file}: data chunk before fmt chunk");
                Assert.Equal(0, size % blockAlign);
                // Bytes become blocks, then seconds: 44100 bytes of 16-bit mono at 22050 Hz are
                // 22050 blocks, or 1 s.
                return new AudioInfo(channels, rate, (double)size / blockAlign / rate);
            }

            // Chunk bodies are padded to an even length and the pad byte is not counted in the
            // size: a body of 5 bytes moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }

        throw new Xunit.Sdk.XunitException($"{file}: no data chunk");
    }

    /// <summary>
    /// Walks the Ogg pages: the first carries the Vorbis identification header (channels, rate),
    /// the last is flagged end-of-stream and its granule position is the total sample count.
    /// </summary>
    private static AudioInfo ReadOgg(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        ReadOnlySpan<byte> span = bytes;
        int pos = 0, channels = 0, rate = 0;
        long granule = -1;
        bool ended = false;
        while (pos < bytes.Length)
        {
            // A page header has 27 fixed bytes, followed by the segment table. Pages must follow
            // each other without a gap, so stray bytes between them fail here.
            Assert.True(pos + 27 <= bytes.Length && span.Slice(pos, 4).SequenceEqual("OggS"u8), $"{file}: no page at byte {pos}");
            Assert.False(ended, $"{file}: data after the end-of-stream page");
            Assert.Equal(0, span[pos + 4]);
            byte flags = span[pos + 5];
            long pageGranule = BinaryPrimitives.ReadInt64LittleEndian(span[(pos + 6)..]);
            int segments = span[pos + 26];
            int body = pos + 27 + segments;
            int bodySize = 0;
            // The body length is the sum of the table's entries: two segments of 255 and 45 give a
            // table of 2 bytes and a body of 300.
            for (int s = 0; s < segments; s++) bodySize += span[pos + 27 + s];
            Assert.True(body + bodySize <= bytes.Length, $"{file}: page at byte {pos} overruns the file");
            if (pos == 0)
            {
                ReadOnlySpan<byte> ident = span.Slice(body, bodySize);
                Assert.True(ident.Length >= 30 && ident[0] == 1 && ident[1..7].SequenceEqual("vorbis"u8), $"{file}: no Vorbis identification header");
                channels = ident[11];
                rate = BinaryPrimitives.ReadInt32LittleEndian(ident[12..]);
            }

            // A granule position of -1 means that no packet ends on the page, so the last real
            // position is kept.
            if (pageGranule != -1) granule = pageGranule;
            // Set by the current page and checked at the start of the next, so anything after the
            // final page fails.
            ended = (flags & 0x04) != 0;
            pos = body + bodySize;
        }

        Assert.True(ended, $"{file}: no end-of-stream page");
        // Header pages carry position 0, so a stream without sound does not pass.
        Assert.True(rate > 0 && granule > 0, $"{file}: no audio");
        // The position counts samples per channel, so it is divided by the rate alone: 88200 at
        // 44100 Hz is 2 s.
        return new AudioInfo(channels, rate, (double)granule / rate);
    }

    private static JsonElement LoadManifest()
    {
        string path = Path.Combine(AssetsDirectory(), "sounds", "manifest.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    private static string AssetsDirectory()
    {
        // Climbs from the test output directory until it finds the solution file; past the drive
        // root the parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ravelo.slnx"))) return Path.Combine(dir.FullName, "assets");
        }

        throw new InvalidOperationException($"no Ravelo.slnx above {AppContext.BaseDirectory}");
    }
}
