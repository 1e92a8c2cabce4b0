/*
 * Pins how a PlayerData record is saved, loaded and kept within range. ToJson writes it as compact
 * JSON, and TryOverlay reads such text over an existing record, so a key that is absent or
 * unreadable leaves its field as it was. Loading does not check ranges; ClampToUsable is called
 * after it to do that and to name what it changed. The other tests cover the methods that change
 * progress in memory, such as PlayFrom and Credit.
 */
using ravelo;
using static ravelo.DataManager;

namespace Game.Tests.Progress;

public class PlayerDataTests
{
    /// <summary>
    /// Compared as exact text, so a renamed or moved key, or another array length, fails the first
    /// test. Enum values are stored as numbers (0 here is SELECTED), which makes the enum's
    /// numbering part of the save format.
    /// </summary>
    const string DefaultForm =
        "{\"PLAYER_NAME\":\"Player\",\"LEADERBOARD_SCORE\":0,\"COIN_BALANCE\":0,\"MUSIC_STATE\":true,\"VIBRATE_STATE\":true," +
        "\"RATE_STATE\":false,\"LEVEL_NUMBER\":0,\"LEVEL_COUNT\":0,\"LANGUAGE\":0,\"SESSION_COUNT\":0,\"REWARD_FILL\":0," +
        "\"LEVEL_STARS\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]," +
        "\"SKIN\":" + Elements + ",\"BLOCK\":" + Elements + ",\"COLOR\":" + Elements + "," +
        "\"CURR_SKIN\":0,\"CURR_BLOCK\":0,\"CURR_COLOR\":0,\"IS_SELECT_DATA_SET\":false}";

    const string Element = "{\"state\":0,\"video_seen_count\":0}";
    const string Elements = "[" + Element + "," + Element + "," + Element + "," + Element + "," + Element + "," + Element + ","
        + Element + "," + Element + "," + Element + "," + Element + "," + Element + "," + Element + "]";

    [Fact]
    public void First_launch_record_has_the_defaults_and_this_exact_stored_form()
    {
        var p = new PlayerData();
        Assert.Equal("Player", p.player_Name);
        Assert.Equal(0, p.coin_Balance);
        Assert.True(p.music_State);
        Assert.True(p.vibrate_State);
        Assert.Equal(0, p.level_number);
        Assert.Equal(0, p.level_count);
        Assert.Equal(0f, p.reward_fill);
        Assert.False(p.is_select_data_set);
        foreach (var array in new[] { p.skin, p.block, p.color })
        {
            Assert.Equal(12, array.Length);
            Assert.All(array, e => Assert.True(e.state == SelectElementState.SELECTED && e.video_seen_count == 0));
        }
        Assert.Equal(DefaultForm, p.ToJson());
    }

    /// <summary>
    /// Gives all nineteen fields a value other than their default, so one lost in saving or loading
    /// shows up. The name has quotes and non-ASCII letters to exercise escaping, and 0.75 is exact
    /// in binary, so it compares without a tolerance.
    /// </summary>
    static PlayerData Changed()
    {
        var p = new PlayerData
        {
            player_Name = "Zoë \"Z\" 小明",
            leaderboard_score = 1234,
            coin_Balance = -50,
            music_State = false,
            vibrate_State = false,
            rate_State = true,
            level_number = 24,
            level_count = 99,
            language = 3,
            session_count = 7,
            reward_fill = 0.75f,
            curr_skin = 2,
            curr_block = 5,
            curr_color = 11,
            is_select_data_set = true,
        };
        p.level_stars[14] = 3;
        p.skin[11].state = SelectElementState.COMING_SOON;
        p.block[3].video_seen_count = 2;
        p.color[0].state = SelectElementState.LOCKED_COIN;
        return p;
    }

    /// <summary>
    /// Levels repeat in a cycle of 25, so -1 becomes 24 and 27 becomes 2. The count rises to the
    /// smallest value, not below the old one, that falls on that level: from 30, level 3 needs 53
    /// because 28 is already passed, while level 5 keeps 30, which is itself 5 modulo 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 14, 14, 14)]
    [InlineData(5, 30, 3, 3, 53)]
    [InlineData(5, 30, 5, 5, 30)]
    [InlineData(0, 0, -1, 24, 24)]
    [InlineData(1, 26, 27, 2, 27)]
    public void Going_on_from_a_level_makes_it_current_and_raises_the_races_won_to_reach_it(int number, int count, int from, int newNumber, int newCount)
    {
        var record = new PlayerData { level_number = number, level_count = count };
        record.PlayFrom(from);
        Assert.Equal((newNumber, newCount), (record.level_number, record.level_count));
    }

    [Fact]
    public void Record_survives_a_round_trip_through_its_stored_form()
    {
        var original = Changed();
        var text = original.ToJson();
        var loaded = new PlayerData();
        Assert.True(loaded.TryOverlay(text, out var error), error);
        // A field that ToJson left out would be missing from both texts and still compare equal,
        // so the checks below read some fields directly.
        Assert.Equal(text, loaded.ToJson());
        Assert.Equal("Zoë \"Z\" 小明", loaded.player_Name);
        Assert.Equal(SelectElementState.COMING_SOON, loaded.skin[11].state);
        Assert.Equal(0.75f, loaded.reward_fill);
    }

    [Fact]
    public void Stored_form_keeps_the_nineteen_keys_in_declaration_order_without_white_space()
    {
        var record = Changed();
        // The name from Changed contains spaces, which would trip the white space check below.
        record.player_Name = "Zoë";
        var text = record.ToJson();
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[]
        {
            "PLAYER_NAME", "LEADERBOARD_SCORE", "COIN_BALANCE", "MUSIC_STATE", "VIBRATE_STATE", "RATE_STATE", "LEVEL_NUMBER",
            "LEVEL_COUNT", "LANGUAGE", "SESSION_COUNT", "REWARD_FILL", "LEVEL_STARS", "SKIN", "BLOCK", "COLOR", "CURR_SKIN",
            "CURR_BLOCK", "CURR_COLOR", "IS_SELECT_DATA_SET",
        }, keys);
        Assert.DoesNotContain(text, c => char.IsWhiteSpace(c));
        Assert.Contains("\"SKIN\":[{\"state\":0,", text);
        // skin[11] was set to COMING_SOON, stored as 5; the closing bracket ties the match to the
        // end of an array.
        Assert.Contains("{\"state\":5,\"video_seen_count\":0}]", text);
    }

    [Fact]
    public void Old_record_without_some_keys_keeps_their_defaults_and_ignores_unknown_keys()
    {
        var p = new PlayerData();
        Assert.True(p.TryOverlay("{\"COIN_BALANCE\":300,\"LEVEL_NUMBER\":4,\"LEVEL_STARS\":[1,2],\"SKIN\":[{\"state\":1}],\"OLD_FIELD\":\"x\"}", out _));
        Assert.Equal(300, p.coin_Balance);
        Assert.Equal(4, p.level_number);
        Assert.Equal("Player", p.player_Name);
        Assert.True(p.music_State);
        Assert.Equal(new[] { 1, 2 }, p.level_stars);
        // A stored array replaces the field whole, with its stored length; a missing element key keeps its default.
        Assert.Single(p.skin);
        Assert.Equal(SelectElementState.UNLOCKED, p.skin[0].state);
        Assert.Equal(0, p.skin[0].video_seen_count);
        Assert.Equal(12, p.block.Length);
    }

    /// <summary>
    /// Covers text cut short, text that is not JSON, and JSON whose root is not an object. The cut
    /// text already holds a complete COIN_BALANCE of 300, so a balance still at 5 shows that
    /// nothing is applied until the whole text is accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"COIN_BALANCE\":300")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void Text_that_is_not_a_record_changes_nothing_and_reports_why(string text)
    {
        var p = new PlayerData { coin_Balance = 5 };
        Assert.False(p.TryOverlay(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(5, p.coin_Balance);
        Assert.Equal(12, p.skin.Length);
    }

    /// <summary>
    /// A bad value costs only its own field: TryOverlay still returns true and lists the key in
    /// skipped. The cases include a fraction for an int, a number above int.MaxValue, 1e39 beyond
    /// the float range, and null for an array. CURR_SKIN comes after the bad entry to show that
    /// reading goes on past it.
    /// </summary>
    [Theory]
    [InlineData("\"LEVEL_NUMBER\":\"four\"", "LEVEL_NUMBER")]
    [InlineData("\"LEVEL_NUMBER\":3.5", "LEVEL_NUMBER")]
    [InlineData("\"COIN_BALANCE\":99999999999", "COIN_BALANCE")]
    [InlineData("\"REWARD_FILL\":1e39", "REWARD_FILL")]
    [InlineData("\"REWARD_FILL\":-1e39", "REWARD_FILL")]
    [InlineData("\"MUSIC_STATE\":\"yes\"", "MUSIC_STATE")]
    [InlineData("\"PLAYER_NAME\":42", "PLAYER_NAME")]
    [InlineData("\"SKIN\":{\"state\":1}", "SKIN")]
    [InlineData("\"LEVEL_STARS\":null", "LEVEL_STARS")]
    public void A_value_that_does_not_read_keeps_the_field_as_it_was_and_every_other_key_loads(string bad, string key)
    {
        var p = new PlayerData();
        Assert.True(p.TryOverlay("{\"COIN_BALANCE\":300,\"LEVEL_COUNT\":9," + bad + ",\"CURR_SKIN\":4}", out _, out var skipped));
        Assert.Equal(new[] { key }, skipped);
        Assert.Equal(300, p.coin_Balance);
        Assert.Equal(9, p.level_count);
        Assert.Equal(4, p.curr_skin);
        Assert.Equal(0, p.level_number);
        Assert.Equal(0f, p.reward_fill);
        Assert.Equal("Player", p.player_Name);
        Assert.True(p.music_State);
        Assert.Equal(12, p.skin.Length);
        Assert.Equal(15, p.level_stars.Length);
        // What loaded can be saved and read back.
        Assert.True(new PlayerData().TryOverlay(p.ToJson(), out var error, out var none), error);
        Assert.Empty(none);
    }

    /// <summary>
    /// Damage inside an array is handled entry by entry and does not put the key in skipped.
    /// Entries keep their positions, so the bad star becomes 0 between 1 and 3, and the third skin
    /// loses its state but keeps its count of 4. 3.0 passes as a whole number, unlike 3.5 above.
    /// </summary>
    [Fact]
    public void Whole_numbers_with_a_fraction_part_and_damaged_array_entries_read_as_far_as_they_can()
    {
        var p = new PlayerData();
        Assert.True(p.TryOverlay("{\"LEVEL_NUMBER\":3.0,\"LEVEL_STARS\":[1,\"x\",3]," +
            "\"SKIN\":[{\"state\":1,\"video_seen_count\":2},null,{\"state\":\"bad\",\"video_seen_count\":4},7]}", out _, out var skipped));
        Assert.Empty(skipped);
        Assert.Equal(3, p.level_number);
        Assert.Equal(new[] { 1, 0, 3 }, p.level_stars);
        Assert.Equal(4, p.skin.Length);
        Assert.Equal((SelectElementState.UNLOCKED, 2), (p.skin[0].state, p.skin[0].video_seen_count));
        Assert.Equal((SelectElementState.SELECTED, 0), (p.skin[1].state, p.skin[1].video_seen_count));
        Assert.Equal((SelectElementState.SELECTED, 4), (p.skin[2].state, p.skin[2].video_seen_count));
        Assert.NotNull(p.skin[3]);
    }

    /// <summary>
    /// JSON has no number for infinity or NaN, so ToJson has to deal with them itself or the whole
    /// save, coins included, would be lost. A new record loaded from the result has a fill of 0 and
    /// nothing skipped.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_number_out_of_range_in_memory_never_blocks_a_save(float fill)
    {
        var p = new PlayerData { reward_fill = fill, coin_Balance = 70 };
        var text = p.ToJson();
        var loaded = new PlayerData();
        Assert.True(loaded.TryOverlay(text, out var error, out var skipped), error);
        Assert.Empty(skipped);
        Assert.Equal(70, loaded.coin_Balance);
        Assert.Equal(0f, loaded.reward_fill);
    }

    [Fact]
    public void A_name_with_a_broken_character_never_blocks_a_save()
    {
        var p = new PlayerData { player_Name = "Zo\uD800ë", coin_Balance = 8 };
        var loaded = new PlayerData();
        Assert.True(loaded.TryOverlay(p.ToJson(), out var error), error);
        Assert.Equal(8, loaded.coin_Balance);
        Assert.StartsWith("Zo", loaded.player_Name);
    }

    /// <summary>
    /// Credit has no lower bound; the floor of zero is applied to a loaded balance by
    /// ClampToUsable.
    /// </summary>
    [Fact]
    public void Credit_may_take_the_balance_below_zero()
    {
        var p = new PlayerData();
        p.Credit(30);
        p.Credit(-50);
        Assert.Equal(-20, p.coin_Balance);
    }

    /// <summary>
    /// These values are well formed, so TryOverlay accepts them and ClampToUsable corrects them.
    /// The rule differs by field: level 30 wraps to 5 in the cycle of 25, yet -7 becomes 0 and not
    /// 18; index 99 stops at 11, the last of twelve; a fill of 1.5 drops to 0, not 1.
    /// </summary>
    [Theory]
    [InlineData("\"COIN_BALANCE\":-500", "COIN_BALANCE -500 taken as 0")]
    [InlineData("\"LEADERBOARD_SCORE\":-3", "LEADERBOARD_SCORE -3 taken as 0")]
    [InlineData("\"LEVEL_NUMBER\":-7", "LEVEL_NUMBER -7 taken as 0")]
    [InlineData("\"LEVEL_NUMBER\":30", "LEVEL_NUMBER 30 taken as 5")]
    [InlineData("\"LEVEL_COUNT\":-1", "LEVEL_COUNT -1 taken as 0")]
    [InlineData("\"SESSION_COUNT\":-2147483647", "SESSION_COUNT -2147483647 taken as 0")]
    [InlineData("\"REWARD_FILL\":1.5", "REWARD_FILL 1.5 taken as 0")]
    [InlineData("\"REWARD_FILL\":-0.25", "REWARD_FILL -0.25 taken as 0")]
    [InlineData("\"CURR_SKIN\":99", "CURR_SKIN 99 taken as 11")]
    [InlineData("\"CURR_COLOR\":-1", "CURR_COLOR -1 taken as 0")]
    [InlineData("\"BLOCK\":[{\"state\":3,\"video_seen_count\":-4}]", "BLOCK[0].video_seen_count -4 taken as 0")]
    public void Stored_values_the_game_cannot_use_are_brought_into_range_and_named(string stored, string change)
    {
        var p = new PlayerData();
        Assert.True(p.TryOverlay("{" + stored + "}", out var error), error);
        Assert.Equal(new[] { change }, p.ClampToUsable());
        // A second pass finds nothing, which shows that the first wrote its corrections into the
        // record as well as reporting them.
        Assert.Empty(p.ClampToUsable());
    }

    /// <summary>
    /// Uses upper limits that must pass untouched: 24 is the last level of the cycle, 11 the last
    /// index, and level_count may reach int.MaxValue.
    /// </summary>
    [Fact]
    public void Values_in_range_are_left_as_they_are()
    {
        var p = new PlayerData();
        Assert.True(p.TryOverlay("{\"COIN_BALANCE\":70,\"LEVEL_NUMBER\":24,\"LEVEL_COUNT\":2147483647,\"REWARD_FILL\":0.75,\"CURR_BLOCK\":11}", out _));
        Assert.Empty(p.ClampToUsable());
        Assert.Equal((70, 24, int.MaxValue, 0.75f, 11), (p.coin_Balance, p.level_number, p.level_count, p.reward_fill, p.curr_block));
    }

    [Fact]
    public void Counts_and_coins_stop_at_the_largest_value_instead_of_wrapping_round()
    {
        var p = new PlayerData { session_count = int.MaxValue, level_count = int.MaxValue - 1, coin_Balance = int.MaxValue - 5, leaderboard_score = int.MaxValue };
        p.CountSession();
        p.CountWin();
        // The first win reaches int.MaxValue, and this one must leave it there.
        p.CountWin();
        p.Credit(670);
        p.AddScore(1);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue), (p.session_count, p.level_count, p.coin_Balance, p.leaderboard_score));
        // What the limit cut off is not remembered: only 5 of the 670 fitted, yet the full 670 is
        // now taken from int.MaxValue.
        p.Credit(-670);
        Assert.Equal(int.MaxValue - 670, p.coin_Balance);
    }
}
