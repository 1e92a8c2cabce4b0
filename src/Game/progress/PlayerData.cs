using System.Text;
using System.Text.Json;

namespace ravelo;

public sealed partial class DataManager
{
    /// <summary>The state of one shop element and the videos watched towards unlocking it.</summary>
    public sealed class SelectElementData
    {
        public SelectElementState state;
        public int video_seen_count;
    }

    /// <summary>
    /// The saved record of the user's progress and settings. Stored as one JSON object with its nineteen keys in
    /// declaration order and no white space; loading overlays stored keys onto the defaults.
    /// </summary>
    public sealed class PlayerData
    {
        public const int ElementCount = 12;
        public const int StarCount = 15;

        /// <summary>The name a record holds until the player types one.</summary>
        public const string DefaultName = "Player";

        string PLAYER_NAME;
        int LEADERBOARD_SCORE;
        int COIN_BALANCE;
        bool MUSIC_STATE;
        bool VIBRATE_STATE;
        bool RATE_STATE;
        int LEVEL_NUMBER;
        int LEVEL_COUNT;
        int LANGUAGE;
        int SESSION_COUNT;
        float REWARD_FILL;
        int[] LEVEL_STARS;
        SelectElementData[] SKIN;
        SelectElementData[] BLOCK;
        SelectElementData[] COLOR;
        int CURR_SKIN;
        int CURR_BLOCK;
        int CURR_COLOR;
        bool IS_SELECT_DATA_SET;

        public PlayerData()
        {
            MUSIC_STATE = true;
            VIBRATE_STATE = true;
            PLAYER_NAME = DefaultName;
            LEVEL_STARS = new int[StarCount];
            SKIN = new SelectElementData[ElementCount];
            BLOCK = new SelectElementData[ElementCount];
            COLOR = new SelectElementData[ElementCount];
            for (int i = 0; i < ElementCount; i++)
            {
                SKIN[i] = new SelectElementData();
                BLOCK[i] = new SelectElementData();
                COLOR[i] = new SelectElementData();
            }
        }

        public string player_Name { get => PLAYER_NAME; set => PLAYER_NAME = value; }
        public int leaderboard_score { get => LEADERBOARD_SCORE; set => LEADERBOARD_SCORE = value; }
        public int coin_Balance { get => COIN_BALANCE; set => COIN_BALANCE = value; }
        public bool music_State { get => MUSIC_STATE; set => MUSIC_STATE = value; }
        public bool vibrate_State { get => VIBRATE_STATE; set => VIBRATE_STATE = value; }
        public bool rate_State { get => RATE_STATE; set => RATE_STATE = value; }
        public int level_number { get => LEVEL_NUMBER; set => LEVEL_NUMBER = value; }
        public int level_count { get => LEVEL_COUNT; set => LEVEL_COUNT = value; }
        public int language { get => LANGUAGE; set => LANGUAGE = value; }
        public int session_count { get => SESSION_COUNT; set => SESSION_COUNT = value; }
        public float reward_fill { get => REWARD_FILL; set => REWARD_FILL = value; }
        public int[] level_stars { get => LEVEL_STARS; set => LEVEL_STARS = value; }
        public SelectElementData[] skin { get => SKIN; set => SKIN = value; }
        public SelectElementData[] block { get => BLOCK; set => BLOCK = value; }
        public SelectElementData[] color { get => COLOR; set => COLOR = value; }
        public int curr_skin { get => CURR_SKIN; set => CURR_SKIN = value; }
        public int curr_block { get => CURR_BLOCK; set => CURR_BLOCK = value; }
        public int curr_color { get => CURR_COLOR; set => CURR_COLOR = value; }
        public bool is_select_data_set { get => IS_SELECT_DATA_SET; set => IS_SELECT_DATA_SET = value; }

        /// <summary>Adds coins; spenders pass the negated price after checking the balance themselves. Saturates, never wraps.</summary>
        public void Credit(int coins) => COIN_BALANCE = SaturatingAdd(COIN_BALANCE, coins);

        /// <summary>Adds to the leaderboard total; saturates, never wraps.</summary>
        public void AddScore(int score) => LEADERBOARD_SCORE = SaturatingAdd(LEADERBOARD_SCORE, score);

        /// <summary>One more launch; the count stops at the largest it can hold.</summary>
        public void CountSession() => SESSION_COUNT = SaturatingAdd(SESSION_COUNT, 1);

        /// <summary>One more race won; the count stops at the largest it can hold.</summary>
        public void CountWin() => LEVEL_COUNT = SaturatingAdd(LEVEL_COUNT, 1);

        /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the 32-bit range instead of wrapping round.</summary>
        public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

        /// <summary>
        /// Brings stored values the game cannot use back into its range: coins, the leaderboard total, races won,
        /// launches and videos watched at least 0; the level within the levels (a negative one is the first, one past
        /// the last plays the level the game would play for it); the reward bar in 0..1 (a full or overfull bar is
        /// empty again, as filling it makes it); the selections within their menus. Returns what was changed, e.g.
        /// "COIN_BALANCE -500 taken as 0" (empty when nothing was).
        /// </summary>
        public List<string> ClampToUsable()
        {
            var changed = new List<string>();
            void Take<T>(string key, T was, T now) where T : IEquatable<T>
            {
                if (!was.Equals(now)) changed.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{key} {was} taken as {now}"));
            }
            int AtLeastZero(string key, int v) { Take(key, v, Math.Max(0, v)); return Math.Max(0, v); }
            int Selection(string key, int v) { int c = Math.Clamp(v, 0, ElementCount - 1); Take(key, v, c); return c; }

            COIN_BALANCE = AtLeastZero(nameof(COIN_BALANCE), COIN_BALANCE);
            LEADERBOARD_SCORE = AtLeastZero(nameof(LEADERBOARD_SCORE), LEADERBOARD_SCORE);
            LEVEL_COUNT = AtLeastZero(nameof(LEVEL_COUNT), LEVEL_COUNT);
            SESSION_COUNT = AtLeastZero(nameof(SESSION_COUNT), SESSION_COUNT);
            int level = LEVEL_NUMBER < 0 ? 0 : LevelCycle.SceneOf(LEVEL_NUMBER);
            Take(nameof(LEVEL_NUMBER), LEVEL_NUMBER, level);
            LEVEL_NUMBER = level;
            float fill = REWARD_FILL is >= 0f and < 1f ? REWARD_FILL : 0f;
            Take(nameof(REWARD_FILL), REWARD_FILL, fill);
            REWARD_FILL = fill;
            CURR_SKIN = Selection(nameof(CURR_SKIN), CURR_SKIN);
            CURR_BLOCK = Selection(nameof(CURR_BLOCK), CURR_BLOCK);
            CURR_COLOR = Selection(nameof(CURR_COLOR), CURR_COLOR);
            foreach (var (key, elements) in new[] { (nameof(SKIN), SKIN), (nameof(BLOCK), BLOCK), (nameof(COLOR), COLOR) })
                for (int i = 0; i < elements.Length; i++)
                    if (elements[i] is { video_seen_count: < 0 } e)
                        e.video_seen_count = AtLeastZero($"{key}[{i}].video_seen_count", e.video_seen_count);
            return changed;
        }

        public void ChangeMusicState() => MUSIC_STATE = !MUSIC_STATE;

        public void ChangeVibrateState() => VIBRATE_STATE = !VIBRATE_STATE;

        /// <summary>
        /// Goes on from level scene <paramref name="levelIndex"/> (any integer, taken modulo the level count): it
        /// becomes the current level, and the races won rise to the first count that plays it, as if it had been
        /// reached in play (the level label and the racers' pace follow the races won). Progress is never lowered.
        /// </summary>
        public void PlayFrom(int levelIndex)
        {
            int index = LevelCycle.SceneOf(levelIndex);
            LEVEL_NUMBER = index;
            int count = Math.Max(0, LEVEL_COUNT);
            LEVEL_COUNT = count + LevelCycle.SceneOf(index - count % LevelCycle.SceneCount);
        }

        /// <summary>The stored form: the nineteen keys in order, no white space.</summary>
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteString(nameof(PLAYER_NAME), PLAYER_NAME);
                w.WriteNumber(nameof(LEADERBOARD_SCORE), LEADERBOARD_SCORE);
                w.WriteNumber(nameof(COIN_BALANCE), COIN_BALANCE);
                w.WriteBoolean(nameof(MUSIC_STATE), MUSIC_STATE);
                w.WriteBoolean(nameof(VIBRATE_STATE), VIBRATE_STATE);
                w.WriteBoolean(nameof(RATE_STATE), RATE_STATE);
                w.WriteNumber(nameof(LEVEL_NUMBER), LEVEL_NUMBER);
                w.WriteNumber(nameof(LEVEL_COUNT), LEVEL_COUNT);
                w.WriteNumber(nameof(LANGUAGE), LANGUAGE);
                w.WriteNumber(nameof(SESSION_COUNT), SESSION_COUNT);
                // A value set out of range in memory must not make every save fail.
                w.WriteNumber(nameof(REWARD_FILL), float.IsFinite(REWARD_FILL) ? REWARD_FILL : 0f);
                w.WriteStartArray(nameof(LEVEL_STARS));
                foreach (var s in LEVEL_STARS) w.WriteNumberValue(s);
                w.WriteEndArray();
                WriteElements(w, nameof(SKIN), SKIN);
                WriteElements(w, nameof(BLOCK), BLOCK);
                WriteElements(w, nameof(COLOR), COLOR);
                w.WriteNumber(nameof(CURR_SKIN), CURR_SKIN);
                w.WriteNumber(nameof(CURR_BLOCK), CURR_BLOCK);
                w.WriteNumber(nameof(CURR_COLOR), CURR_COLOR);
                w.WriteBoolean(nameof(IS_SELECT_DATA_SET), IS_SELECT_DATA_SET);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        static void WriteElements(Utf8JsonWriter w, string key, SelectElementData[] elements)
        {
            w.WriteStartArray(key);
            foreach (var e in elements)
            {
                w.WriteStartObject();
                w.WriteNumber("state", (int)(e?.state ?? 0));
                w.WriteNumber("video_seen_count", e?.video_seen_count ?? 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        /// <summary>
        /// Overlays stored text onto this record key by key: each known key whose value reads replaces its field
        /// (arrays whole, with their stored length; an entry of an array that does not read takes its default), keys
        /// that are missing or do not read keep their values, unknown keys are ignored. Only finite numbers in the
        /// field's range read. Returns false, changing nothing, when the text is not a JSON object; otherwise
        /// <paramref name="skipped"/> names the keys that did not read (empty when all did).
        /// </summary>
        public bool TryOverlay(string text, out string? error, out IReadOnlyList<string> skipped)
        {
            error = null;
            var notRead = new List<string>();
            skipped = notRead;
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the stored record is not a JSON object"; return false; }
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (!Apply(p)) notRead.Add(p.Name);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                error = e.Message;
                return false;
            }
            return true;
        }

        /// <summary><see cref="TryOverlay(string, out string?, out IReadOnlyList{string})"/> for callers that need not know the skipped keys.</summary>
        public bool TryOverlay(string text, out string? error) => TryOverlay(text, out error, out _);

        /// <summary>Applies one stored key; false (the field unchanged) when its value does not read.</summary>
        bool Apply(JsonProperty p)
        {
            var v = p.Value;
            switch (p.Name)
            {
                case nameof(PLAYER_NAME):
                    if (v.ValueKind == JsonValueKind.Null) { PLAYER_NAME = DefaultName; return true; }
                    if (v.ValueKind != JsonValueKind.String) return false;
                    PLAYER_NAME = v.GetString()!;
                    return true;
                case nameof(LEADERBOARD_SCORE): return ReadInt(v, ref LEADERBOARD_SCORE);
                case nameof(COIN_BALANCE): return ReadInt(v, ref COIN_BALANCE);
                case nameof(MUSIC_STATE): return ReadBool(v, ref MUSIC_STATE);
                case nameof(VIBRATE_STATE): return ReadBool(v, ref VIBRATE_STATE);
                case nameof(RATE_STATE): return ReadBool(v, ref RATE_STATE);
                case nameof(LEVEL_NUMBER): return ReadInt(v, ref LEVEL_NUMBER);
                case nameof(LEVEL_COUNT): return ReadInt(v, ref LEVEL_COUNT);
                case nameof(LANGUAGE): return ReadInt(v, ref LANGUAGE);
                case nameof(SESSION_COUNT): return ReadInt(v, ref SESSION_COUNT);
                case nameof(REWARD_FILL):
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var fill) || !float.IsFinite(fill)) return false;
                    REWARD_FILL = fill;
                    return true;
                case nameof(LEVEL_STARS):
                    if (v.ValueKind != JsonValueKind.Array) return false;
                    LEVEL_STARS = v.EnumerateArray().Select(e => { int star = 0; ReadInt(e, ref star); return star; }).ToArray();
                    return true;
                case nameof(SKIN): return ReadElements(v, ref SKIN);
                case nameof(BLOCK): return ReadElements(v, ref BLOCK);
                case nameof(COLOR): return ReadElements(v, ref COLOR);
                case nameof(CURR_SKIN): return ReadInt(v, ref CURR_SKIN);
                case nameof(CURR_BLOCK): return ReadInt(v, ref CURR_BLOCK);
                case nameof(CURR_COLOR): return ReadInt(v, ref CURR_COLOR);
                case nameof(IS_SELECT_DATA_SET): return ReadBool(v, ref IS_SELECT_DATA_SET);
                default: return true;
            }
        }

        /// <summary>A 32-bit integer; a whole number written with a fraction part (3.0) reads too.</summary>
        static bool ReadInt(JsonElement v, ref int field)
        {
            if (v.ValueKind != JsonValueKind.Number) return false;
            if (v.TryGetInt32(out var i)) { field = i; return true; }
            if (!v.TryGetDouble(out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
            field = (int)d;
            return true;
        }

        static bool ReadBool(JsonElement v, ref bool field)
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            field = v.GetBoolean();
            return true;
        }

        static bool ReadElements(JsonElement array, ref SelectElementData[] field)
        {
            if (array.ValueKind != JsonValueKind.Array) return false;
            field = array.EnumerateArray().Select(e =>
            {
                var d = new SelectElementData();
                if (e.ValueKind != JsonValueKind.Object) return d;
                int state = 0;
                if (e.TryGetProperty("state", out var s) && ReadInt(s, ref state)) d.state = (SelectElementState)state;
                if (e.TryGetProperty("video_seen_count", out var c)) ReadInt(c, ref d.video_seen_count);
                return d;
            }).ToArray();
            return true;
        }
    }
}
