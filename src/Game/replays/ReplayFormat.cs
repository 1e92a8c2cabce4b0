/*
 * Turns a recorded race into one byte array and back, with writer and reader as mirror images: a
 * change to the order or width of a part on one side must be made on the other as well. Write
 * encodes the header and the events separately, then joins them with their lengths, the
 * fingerprints and a hash. ReadFile loads the bytes and hands them to Read, which works from the
 * outside in: size, opening bytes, version, hash, parts, and then what the parts mean. The header
 * is decoded before the events because its tick count bounds them. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace ravelo;

/// <summary>
/// The replay file, version 1: "RVREPLAY", the version (2 bytes), the header's length (4 bytes) and the header (JSON),
/// the input's length and the input (per event: a variable-length number holding the ticks since the last event
/// and the kind, then the stick's two axes or the power-up), the fingerprints' count and the fingerprints (4 bytes
/// each), and a SHA-256 of everything before it. Numbers are little-endian. A file is read whole only when its size
/// is within bounds, and every part is checked before anything is used: a damaged or changed file is refused in
/// words, never half-played.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Stored in two bytes and compared for equality in Read, so raising it makes this build refuse
    /// files written with the earlier number.
    /// </summary>
    public const int Version = 1;
    public const string Extension = ".replay";

    static ReadOnlySpan<byte> Magic => "RVREPLAY"u8;

    /// <summary>Bounds of a file and its parts: a race of hours fits many times over.</summary>
    public const int MaxFileBytes = 4 << 20, MaxHeaderBytes = 16 << 10, MaxEventBytes = 3 << 20, MaxChecks = 200_000;

    /// <summary>Longest race a replay may hold, in ticks (about 3.3 hours).</summary>
    public const int MaxTicks = MaxChecks * Replay.CheckEvery / 4;

    /// <summary>
    /// Length of a SHA-256 digest; Write appends this many bytes and Read cuts the same number off
    /// the end.
    /// </summary>
    const int HashBytes = 32;

    // ---- writing ----

    public static byte[] Write(Replay replay)
    {
        // Read's limits are not applied here: a header value out of range, or a number of
        // fingerprints other than Replay.ChecksFor gives for the result's ticks, is written
        // without complaint and refused when the file is read.
        ArgumentNullException.ThrowIfNull(replay);
        var header = WriteHeader(replay.Header);
        var events = WriteEvents(replay.Events);
        using var stream = new MemoryStream();
        stream.Write(Magic);
        // One buffer serves the version, the count and each fingerprint; the version takes only
        // its first two bytes.
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(number, Version);
        stream.Write(number[..2]);
        WriteBlock(stream, header);
        WriteBlock(stream, events);
        // Here the prefix counts fingerprints, not bytes as in WriteBlock: 3 fingerprints give a
        // prefix of 3 followed by 12 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(number, replay.Checks.Count);
        stream.Write(number);
        foreach (var check in replay.Checks)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(number, check);
            stream.Write(number);
        }
        // The hash covers everything written so far, opening bytes and version included, so
        // anything added to the stream must go in before this point.
        var body = stream.ToArray();
        var file = new byte[body.Length + HashBytes];
        body.CopyTo(file, 0);
        SHA256.HashData(body, file.AsSpan(body.Length));
        return file;
    }

    /// <summary>
    /// Writes the byte count first so that Reader.Block can check it against a limit before taking
    /// the content. An empty block is just four zero bytes.
    /// </summary>
    static void WriteBlock(Stream stream, byte[] block)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, block.Length);
        stream.Write(length);
        stream.Write(block);
    }

    static byte[] WriteHeader(ReplayHeader h)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so this inner block must
        // close before stream.ToArray, or the JSON would come out incomplete.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("build", h.Build);
            w.WriteString("scene", h.Scene);
            w.WriteString("levelHash", h.LevelHash);
            // As text: a 64-bit seed does not survive every JSON reader as a number.
            w.WriteString("raceSeed", h.RaceSeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("startTick", h.StartTick);
            w.WriteNumber("initialBlocks", h.InitialBlocks);
            w.WriteNumber("levelCount", h.LevelCount);
            w.WriteNumber("levelNumber", h.LevelNumber);
            w.WriteNumber("skin", h.Skin);
            w.WriteNumber("color", h.Color);
            w.WriteNumber("block", h.Block);
            w.WriteString("playerName", h.PlayerName);
            w.WriteBoolean("autopilot", h.Autopilot);
            w.WriteStartArray("powerUps");
            // Power-ups are stored by their enum number, so renumbering PowerUpADType would change
            // what existing files mean.
            foreach (var p in h.PowerUps) w.WriteNumberValue((int)p);
            w.WriteEndArray();
            w.WriteString("recordedAt", h.RecordedAt);
            w.WriteStartObject("result");
            w.WriteBoolean("finished", h.Result.Finished);
            w.WriteNumber("winner", h.Result.Winner);
            w.WriteNumber("ticks", h.Result.Ticks);
            w.WriteStartArray("order");
            foreach (var floor in h.Result.ClearingOrder)
            {
                w.WriteStartArray();
                foreach (int slot in floor) w.WriteNumberValue(slot);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Each event starts with one number: the ticks since the previous event shifted left by two,
    /// with the kind in the low two bits. A stick event 30 ticks after the last gives 120, which
    /// fits in one byte; 32 ticks give 128, which needs two. Events on the same tick have a
    /// distance of 0 and keep their order.
    /// </summary>
    static byte[] WriteEvents(IReadOnlyList<ReplayEvent> events)
    {
        using var stream = new MemoryStream();
        int previous = 0;
        foreach (var e in events)
        {
            // A step back would turn into a huge unsigned distance. As previous starts at 0, a
            // negative first tick is refused too.
            if (e.Tick < previous) throw new ArgumentException("events must be in the order of their ticks", nameof(events));
            WriteVarint(stream, ((ulong)(e.Tick - previous) << 2) | (byte)e.Kind);
            previous = e.Tick;
            if (e.Kind == ReplayEventKind.Stick)
            {
                // The cast keeps the bits, so -1 is stored as 255 and ReadEvents' cast to sbyte
                // restores it.
                stream.WriteByte((byte)e.X);
                stream.WriteByte((byte)e.Y);
            }
            else if (e.Kind == ReplayEventKind.PowerUp) stream.WriteByte((byte)e.PowerUp);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the top bit set on all but the last byte. 300
    /// becomes 0xAC 0x02: its low seven bits are 0x2C, marked with 0x80, and 300 &gt;&gt; 7 leaves
    /// 2.
    /// </summary>
    static void WriteVarint(Stream stream, ulong value)
    {
        while (value >= 0x80)
        {
            stream.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        stream.WriteByte((byte)value);
    }

    // ---- reading ----

    /// <summary>Reads a replay file, bounded in size before it is read; any fault is a <see cref="ReplayException"/> in words.</summary>
    public static Replay ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Checked before the buffer is allocated, so an oversized file costs no memory. The
            // exception passes the catches below, as ReplayException is not an IOException.
            if (file.Length > MaxFileBytes) throw new ReplayException($"too large for a replay ({file.Length} bytes; one holds at most {MaxFileBytes})");
            // Read up to one byte past the bound, so a file that grows meanwhile is still refused.
            bytes = new byte[(int)Math.Min(file.Length + 1, MaxFileBytes + 1L)];
            // Read may return fewer bytes than asked for, so the loop goes on until the buffer is
            // full or the file ends.
            int read = 0, n;
            while (read < bytes.Length && (n = file.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            if (read > MaxFileBytes) throw new ReplayException($"too large for a replay (more than {MaxFileBytes} bytes)");
            // Drops the spare byte, which would otherwise count as file content and spoil the
            // checksum. If a file below the limit grew meanwhile, that byte is filled and kept,
            // and Read refuses the result by its checksum.
            Array.Resize(ref bytes, read);
        }
        catch (IOException e) { throw new ReplayException("cannot be read: " + e.Message); }
        catch (UnauthorizedAccessException e) { throw new ReplayException("cannot be read: " + e.Message); }
        return Read(bytes);
    }

    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayException($"too large for a replay ({bytes.Length} bytes; one holds at most {MaxFileBytes})");
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new ReplayException("not a replay file (it does not begin as one)");
        // The reader sees everything but the hash and starts after the opening bytes. Math.Min
        // keeps the slice valid for a file shorter than a hash; the first read then reports it as
        // cut short.
        var reader = new Reader(bytes[..^Math.Min(HashBytes, bytes.Length)], Magic.Length);
        // The version is judged before the checksum, so a file of another format is reported as
        // that and not as damaged.
        int version = reader.UInt16("its format version");
        if (version != Version)
            throw new ReplayException($"of replay format {version}; this build reads format {Version}");
        if (bytes.Length < Magic.Length + 2 + HashBytes) throw new ReplayException("cut short: it ends before its checksum");
        var body = bytes[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        // A match only shows that the bytes are as they were hashed. Their values may still be out
        // of range, so the checks that follow are needed as well.
        if (!hash.SequenceEqual(bytes[^HashBytes..])) throw new ReplayException("damaged or changed: its checksum does not match what it holds");

        // These reads must follow the order of Write. The blocks are slices of the input, not
        // copies.
        var headerBytes = reader.Block("header", MaxHeaderBytes);
        var eventBytes = reader.Block("input", MaxEventBytes);
        int checkCount = reader.Int32("count of fingerprints");
        // Checked before the array is allocated, so a false count cannot ask for more than 800,000
        // bytes.
        if (checkCount < 0 || checkCount > MaxChecks) throw new ReplayException($"damaged: it claims {checkCount} fingerprints (at most {MaxChecks})");
        var checks = new uint[checkCount];
        for (int i = 0; i < checkCount; i++) checks[i] = reader.UInt32("fingerprints");
        if (!reader.AtEnd) throw new ReplayException("damaged: bytes follow its last part");

        var header = ReadHeader(headerBytes);
        // The count must follow from the race's length: 100 ticks need (100 - 1) / 25 = 3
        // fingerprints, 101 ticks need 4.
        if (checkCount != Replay.ChecksFor(header.Result.Ticks))
            throw new ReplayException($"damaged: {checkCount} fingerprints for a race of {header.Result.Ticks} ticks");
        var events = ReadEvents(eventBytes, header.Result.Ticks);
        return new Replay(header, events, checks);
    }

    static ReplayHeader ReadHeader(ReadOnlySpan<byte> bytes)
    {
        JsonDocument doc;
        // The deepest nesting written is four levels (header, result, order, floor), so a depth of
        // 8 leaves room. The bytes are copied because the document has to keep them and cannot
        // hold a span.
        try { doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { throw new ReplayException("damaged: its header is not readable JSON (" + e.Message + ")"); }
        // Elements are valid only until the document is disposed, so everything returned is copied
        // out into strings, numbers and lists within this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ReplayException("damaged: its header is not an object");
            string scene = Text(root, "scene", 32);
            // NumberStyles.None allows digits only, which rules out signs and spaces. Rebuilding
            // the name from the parsed number also refuses leading zeros: "Level_07" parses as 7,
            // but "Level_7" is not the same text.
            if (!scene.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal)
                || !int.TryParse(scene.AsSpan(GameManager.LevelScenePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int sceneIndex)
                || sceneIndex >= LevelCycle.SceneCount || scene != GameManager.LevelScenePrefix + sceneIndex)
                throw new ReplayException($"damaged: its level scene '{scene}' is none of Level_0 .. Level_{LevelCycle.SceneCount - 1}");
            string hash = Text(root, "levelHash", 64);
            // An empty hash is accepted, which is what a ReplayHeader holds when none was set; any
            // other must be 64 hex digits, the length of a SHA-256 in text.
            if (hash.Length != 0 && (hash.Length != 64 || !hash.All(Uri.IsHexDigit))) throw new ReplayException("damaged: its level file's hash is not one");
            // Twenty characters are enough for the largest 64-bit number; a larger value of the
            // same length fails to parse.
            if (!ulong.TryParse(Text(root, "raceSeed", 20), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong seed))
                throw new ReplayException("damaged: its race seed is not a number");
            var powerUps = new List<PowerUpADType>();
            if (!root.TryGetProperty("powerUps", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > 4)
                throw new ReplayException("damaged: its power-ups are not a list of at most 4");
            foreach (var p in list.EnumerateArray()) powerUps.Add((PowerUpADType)Number(p, "powerUps", 0, 3));
            if (!root.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.Object) throw new ReplayException("damaged: its result is missing");
            // Read first and capped, as Read later measures both the fingerprint count and the
            // event ticks against it.
            int ticks = Int(result, "ticks", 0, MaxTicks);
            var order = new List<IReadOnlyList<int>>();
            if (!result.TryGetProperty("order", out var floors) || floors.ValueKind != JsonValueKind.Array || floors.GetArrayLength() > 64)
                throw new ReplayException("damaged: its clearing order is not a list of floors");
            foreach (var floor in floors.EnumerateArray())
            {
                if (floor.ValueKind != JsonValueKind.Array || floor.GetArrayLength() > 64) throw new ReplayException("damaged: a floor of its clearing order is not a list of racers");
                // ToList runs the query at once, so a bad slot is reported here and nothing refers
                // to the document after it is disposed.
                order.Add(floor.EnumerateArray().Select(s => Number(s, "order", 0, 63)).ToList());
            }
            return new ReplayHeader
            {
                Build = Text(root, "build", 200),
                Scene = scene,
                LevelHash = hash,
                RaceSeed = seed,
                StartTick = Int(root, "startTick", 0, int.MaxValue / 2),
                InitialBlocks = Int(root, "initialBlocks", 0, 1000),
                LevelCount = Int(root, "levelCount", 0, 10_000_000),
                LevelNumber = Int(root, "levelNumber", 0, LevelCycle.SceneCount - 1),
                Skin = Int(root, "skin", 0, 63),
                Color = Int(root, "color", 0, 255),
                Block = Int(root, "block", 0, 255),
                PlayerName = Text(root, "playerName", 64),
                Autopilot = Bool(root, "autopilot"),
                PowerUps = powerUps,
                RecordedAt = Text(root, "recordedAt", 40),
                Result = new ReplayResult
                {
                    Finished = result.TryGetProperty("finished", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? f.GetBoolean() : throw new ReplayException("damaged: its result does not say whether the race finished"),
                    Winner = Int(result, "winner", -1, 63),
                    Ticks = ticks,
                    ClearingOrder = order,
                },
            };
        }
    }

    /// <summary>
    /// "True or False" is one pattern, so a missing property fails the whole condition and throws.
    /// Like Text and Int, this needs an element already known to be an object, since TryGetProperty
    /// throws on other kinds.
    /// </summary>
    static bool Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean() : throw new ReplayException($"damaged: its header has no yes-or-no '{name}'");

    static string Text(JsonElement e, string name, int maxLength)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw new ReplayException($"damaged: its header has no text '{name}'");
        var s = v.GetString()!;
        if (s.Length > maxLength) throw new ReplayException($"damaged: its '{name}' is longer than {maxLength} characters");
        return s;
    }

    static int Int(JsonElement e, string name, int min, int max)
    {
        if (!e.TryGetProperty(name, out var v)) throw new ReplayException($"damaged: its header has no '{name}'");
        return Number(v, name, min, max);
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number; it returns
    /// false for fractions and for values beyond 32 bits. Both limits are inclusive.
    /// </summary>
    static int Number(JsonElement v, string name, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new ReplayException($"damaged: its '{name}' is not a whole number from {min} to {max}");
        return n;
    }

    /// <summary>
    /// Undoes WriteEvents by adding up the distances, so the events come out in tick order by
    /// construction. Empty input gives an empty list.
    /// </summary>
    static List<ReplayEvent> ReadEvents(ReadOnlySpan<byte> bytes, int raceTicks)
    {
        var events = new List<ReplayEvent>();
        int at = 0, tick = 0;
        while (at < bytes.Length)
        {
            int start = at;
            ulong value = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Shifts of 0 to 35 allow six bytes; a seventh is refused, so a run of
                // continuation bytes cannot go on without end. The longest distance the writer can
                // produce takes five.
                if (at >= bytes.Length || shift > 35) throw new ReplayException($"damaged: its input breaks off at byte {start}");
                byte b = bytes[at++];
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            var kind = (ReplayEventKind)(value & 3);
            ulong delta = value >> 2;
            // The sum is made in 64 bits so that it cannot overflow, and once it passes, the cast
            // to int below loses nothing. In a race of 100 ticks, a distance of 20 from tick 90 is
            // refused, while one of 10 lands on the last tick and is accepted.
            if (delta > (ulong)raceTicks || tick + (long)delta > raceTicks)
                throw new ReplayException($"damaged: its input at byte {start} lies past the race's end (tick {raceTicks})");
            tick += (int)delta;
            switch (kind)
            {
                case ReplayEventKind.Stick:
                    if (at + 2 > bytes.Length) throw new ReplayException($"damaged: its input breaks off at byte {start}");
                    sbyte x = (sbyte)bytes[at], y = (sbyte)bytes[at + 1];
                    at += 2;
                    // Only -128 can fail here, as an sbyte ends at 127 on the other side.
                    // StickInput.Encode never yields it, and decoded it would lie beyond -1.
                    if (x < -StickInput.Steps || y < -StickInput.Steps) throw new ReplayException($"damaged: a stick value at byte {start} is out of range");
                    events.Add(new ReplayEvent(tick, kind, x, y));
                    break;
                case ReplayEventKind.Revive:
                    events.Add(new ReplayEvent(tick, kind));
                    break;
                case ReplayEventKind.PowerUp:
                    if (at >= bytes.Length) throw new ReplayException($"damaged: its input breaks off at byte {start}");
                    byte p = bytes[at++];
                    // The named member serves as the upper limit, so a power-up with a higher
                    // number is refused until this bound is moved.
                    if (p > (byte)PowerUpADType.DROP_HALF_BLOCKS_OTHERS) throw new ReplayException($"damaged: the power-up at byte {start} is none the game has");
                    events.Add(new ReplayEvent(tick, kind, PowerUp: (PowerUpADType)p));
                    break;
                // Two bits hold four kinds and three are in use, so only 3 arrives here. Beyond
                // one more kind, the packing itself would have to change.
                default:
                    throw new ReplayException($"damaged: its input at byte {start} is of no kind the game knows");
            }
        }
        return events;
    }

    /// <summary>Reads the parts of a file in order, each bounded; running past the end is a cut-short file.</summary>
    ref struct Reader(ReadOnlySpan<byte> bytes, int at)
    {
        /// <summary>
        /// This field and the next take over the constructor's parameters of the same names. Take
        /// moves the position, and as this is a struct, a copy would advance on its own.
        /// </summary>
        readonly ReadOnlySpan<byte> bytes = bytes;
        int at = at;

        public readonly bool AtEnd => at == bytes.Length;

        ReadOnlySpan<byte> Take(int count, string what)
        {
            // Callers pass small fixed sizes or lengths already capped by Block, so the sum stays
            // far from overflowing.
            if (count < 0 || at + count > bytes.Length) throw new ReplayException($"cut short: it ends inside its {what}");
            var span = bytes.Slice(at, count);
            at += count;
            return span;
        }

        public int UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, what));
        public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));
        public uint UInt32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, what));

        /// <summary>
        /// Tells two faults apart: a length outside its limit is damage, while an allowed length
        /// that runs past the end means the file was cut short. A length of zero gives an empty
        /// span.
        /// </summary>
        public ReadOnlySpan<byte> Block(string what, int max)
        {
            int length = Int32("length of its " + what);
            if (length < 0 || length > max) throw new ReplayException($"damaged: its {what} claims {length} bytes (at most {max})");
            return Take(length, what);
        }
    }
}
