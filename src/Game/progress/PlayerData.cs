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
            PLAYER_NAME = "Player";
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

        /// <summary>Adds coins; spenders pass the negated price after checking the balance themselves.</summary>
        public void Credit(int coins) => COIN_BALANCE += coins;

        public void AddScore(int score) => LEADERBOARD_SCORE += score;

        public void ChangeMusicState() => MUSIC_STATE = !MUSIC_STATE;

        public void ChangeVibrateState() => VIBRATE_STATE = !VIBRATE_STATE;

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
                w.WriteNumber(nameof(REWARD_FILL), REWARD_FILL);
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
        /// Overlays stored text onto this record: each known key replaces its field (arrays whole, with their stored
        /// length), missing keys keep their values, unknown keys are ignored. Returns false, changing nothing, when the
        /// text is not a readable record (malformed JSON, not an object, or a key of the wrong kind).
        /// </summary>
        public bool TryOverlay(string text, out string? error)
        {
            error = null;
            var staged = Clone();
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the stored record is not a JSON object"; return false; }
                foreach (var p in doc.RootElement.EnumerateObject()) staged.Apply(p);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException)
            {
                error = e.Message;
                return false;
            }
            CopyFrom(staged);
            return true;
        }

        void Apply(JsonProperty p)
        {
            var v = p.Value;
            switch (p.Name)
            {
                case nameof(PLAYER_NAME): PLAYER_NAME = v.GetString() ?? "Player"; break;
                case nameof(LEADERBOARD_SCORE): LEADERBOARD_SCORE = v.GetInt32(); break;
                case nameof(COIN_BALANCE): COIN_BALANCE = v.GetInt32(); break;
                case nameof(MUSIC_STATE): MUSIC_STATE = v.GetBoolean(); break;
                case nameof(VIBRATE_STATE): VIBRATE_STATE = v.GetBoolean(); break;
                case nameof(RATE_STATE): RATE_STATE = v.GetBoolean(); break;
                case nameof(LEVEL_NUMBER): LEVEL_NUMBER = v.GetInt32(); break;
                case nameof(LEVEL_COUNT): LEVEL_COUNT = v.GetInt32(); break;
                case nameof(LANGUAGE): LANGUAGE = v.GetInt32(); break;
                case nameof(SESSION_COUNT): SESSION_COUNT = v.GetInt32(); break;
                case nameof(REWARD_FILL): REWARD_FILL = v.GetSingle(); break;
                case nameof(LEVEL_STARS): LEVEL_STARS = v.EnumerateArray().Select(e => e.GetInt32()).ToArray(); break;
                case nameof(SKIN): SKIN = ReadElements(v); break;
                case nameof(BLOCK): BLOCK = ReadElements(v); break;
                case nameof(COLOR): COLOR = ReadElements(v); break;
                case nameof(CURR_SKIN): CURR_SKIN = v.GetInt32(); break;
                case nameof(CURR_BLOCK): CURR_BLOCK = v.GetInt32(); break;
                case nameof(CURR_COLOR): CURR_COLOR = v.GetInt32(); break;
                case nameof(IS_SELECT_DATA_SET): IS_SELECT_DATA_SET = v.GetBoolean(); break;
            }
        }

        static SelectElementData[] ReadElements(JsonElement array) =>
            array.EnumerateArray().Select(e =>
            {
                var d = new SelectElementData();
                if (e.TryGetProperty("state", out var s)) d.state = (SelectElementState)s.GetInt32();
                if (e.TryGetProperty("video_seen_count", out var c)) d.video_seen_count = c.GetInt32();
                return d;
            }).ToArray();

        PlayerData Clone()
        {
            var c = new PlayerData();
            c.CopyFrom(this);
            return c;
        }

        void CopyFrom(PlayerData o)
        {
            PLAYER_NAME = o.PLAYER_NAME; LEADERBOARD_SCORE = o.LEADERBOARD_SCORE; COIN_BALANCE = o.COIN_BALANCE;
            MUSIC_STATE = o.MUSIC_STATE; VIBRATE_STATE = o.VIBRATE_STATE; RATE_STATE = o.RATE_STATE;
            LEVEL_NUMBER = o.LEVEL_NUMBER; LEVEL_COUNT = o.LEVEL_COUNT; LANGUAGE = o.LANGUAGE;
            SESSION_COUNT = o.SESSION_COUNT; REWARD_FILL = o.REWARD_FILL; LEVEL_STARS = o.LEVEL_STARS;
            SKIN = o.SKIN; BLOCK = o.BLOCK; COLOR = o.COLOR;
            CURR_SKIN = o.CURR_SKIN; CURR_BLOCK = o.CURR_BLOCK; CURR_COLOR = o.CURR_COLOR;
            IS_SELECT_DATA_SET = o.IS_SELECT_DATA_SET;
        }
    }
}
