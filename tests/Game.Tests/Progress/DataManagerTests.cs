/*
 * Checks how DataManager loads the player's record, when it saves it, and what happens to stored
 * text it cannot read or stores that refuse writes. Wake builds a scene with a DataManager and a
 * Notices over a chosen store, and the tests then reach save points by pausing the application,
 * disabling the manager or shutting the world down. Results are read from the memory store
 * beneath, from the host's log and from the notice on screen. A damaged record must be copied
 * under the backup key before a save may replace it.
 */
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Game.Tests.Progress;

public class DataManagerTests : IDisposable
{
    const string Key = "record";
    readonly HeadlessHost host = new(7);
    readonly MemorySecureStore store = new();
    DataManager manager = null!;

    World World => host.World;

    /// <summary>
    /// The text and the store must be in place before the scene loads, because the manager reads
    /// its record as it wakes; its key is set in the AddComponent callback for the same reason.
    /// Stored text goes to the memory store even when another store is passed, which works for
    /// FailingStore because it wraps that one.
    /// </summary>
    void Wake(string? stored = null, ISecureStore? through = null)
    {
        if (stored != null) store.SetString(Key, stored);
        World.Services.Set<ISecureStore>(through ?? store);
        TestScene.Load(World, "Data", s =>
        {
            var root = s.CreateObject("Managers");
            manager = root.AddComponent<DataManager>(d => d.master_Keyword = Key);
            root.AddComponent<Notices>();
        });
        Assert.Same(manager, DataManager.Instance);
    }

    /// <summary>The memory store, with writes that fail for chosen keys (a full disk, a folder where a file should be).</summary>
    sealed class FailingStore(MemorySecureStore inner) : ISecureStore
    {
        /// <summary>
        /// Tests swap this while the manager runs, to let a store recover.
        /// </summary>
        public Func<string, bool> Fails = _ => false;
        public bool Writable = true;
        public string? GetString(string key) => inner.GetString(key);
        /// <summary>
        /// A refused write returns false and leaves the old value in the inner store.
        /// </summary>
        public bool SetString(string key, string value) => !Fails(key) && inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public string Location => "/data/ravelo";
        /// <summary>
        /// Independent of Fails, so a store can look writable at launch and still refuse each save.
        /// </summary>
        public bool CanWrite() => Writable;
    }

    public void Dispose() => World.Shutdown();

    [Fact]
    public void Nothing_stored_leaves_the_defaults_and_the_first_save_creates_the_record()
    {
        Wake();
        Assert.Equal("Player", manager.player.player_Name);
        Assert.Null(store.GetString(Key));
        // Pausing is the save point used throughout; until then the store holds no record.
        World.SetApplicationPaused(true);
        Assert.Equal(new DataManager.PlayerData().ToJson(), store.GetString(Key));
    }

    [Fact]
    public void Stored_record_is_overlaid_when_the_manager_wakes()
    {
        Wake("{\"COIN_BALANCE\":120,\"LEVEL_NUMBER\":7}");
        Assert.Equal(120, manager.player.coin_Balance);
        Assert.Equal(7, manager.player.level_number);
        Assert.True(manager.player.vibrate_State);
    }

    [Fact]
    public void Going_to_the_background_saves_and_coming_back_does_not()
    {
        Wake();
        manager.player.coin_Balance = 10;
        World.SetApplicationPaused(true);
        Assert.Contains("\"COIN_BALANCE\":10,", store.GetString(Key));
        // This change comes after the save, so finding 10 again below shows that resuming wrote
        // nothing.
        manager.player.coin_Balance = 20;
        World.SetApplicationPaused(false);
        Assert.Contains("\"COIN_BALANCE\":10,", store.GetString(Key));
    }

    [Fact]
    public void Disabling_the_manager_saves()
    {
        Wake();
        manager.player.coin_Balance = 33;
        manager.Enabled = false;
        Assert.Contains("\"COIN_BALANCE\":33,", store.GetString(Key));
    }

    [Fact]
    public void Quitting_saves_and_coins_credited_after_the_last_save_are_otherwise_lost()
    {
        // The pause saves 40, the later 5 live only in memory, and the shutdown writes 45.
        Wake();
        manager.player.Credit(40);
        World.SetApplicationPaused(true);
        World.SetApplicationPaused(false);
        manager.player.Credit(5);
        Assert.Contains("\"COIN_BALANCE\":40,", store.GetString(Key));
        World.Shutdown();
        Assert.Contains("\"COIN_BALANCE\":45,", store.GetString(Key));
    }

    [Fact]
    public void Damaged_record_leaves_the_defaults_and_is_kept_aside_before_the_next_save_replaces_it()
    {
        // Cut off in the middle, so the whole text fails to parse and even the readable
        // COIN_BALANCE is not taken over.
        const string damaged = "{\"COIN_BALANCE\":500,\"LEVEL_NUMBER\":";
        Wake(damaged);
        Assert.Equal(0, manager.player.coin_Balance);
        Assert.Equal(0, manager.player.level_number);
        // Loading alone changes nothing in the store; both the copy and the new record wait for
        // the first save.
        Assert.Equal(damaged, store.GetString(Key));
        Assert.False(store.HasKey(Key + DataManager.BackupSuffix));
        Assert.Contains(host.Log, l => l.Contains("unreadable") && l.Contains(Key + ".unreadable"));

        World.SetApplicationPaused(true);
        Assert.Equal(damaged, store.GetString(Key + ".unreadable"));
        Assert.Equal(new DataManager.PlayerData().ToJson(), store.GetString(Key));

        // The kept text is written once; later saves leave it alone.
        store.SetString(Key + ".unreadable", "checked");
        World.SetApplicationPaused(false);
        World.SetApplicationPaused(true);
        Assert.Equal("checked", store.GetString(Key + ".unreadable"));
    }

    [Fact]
    public void One_bad_value_keeps_every_other_key_and_the_old_text_is_kept_aside_before_the_next_save()
    {
        // 3.0 is taken as the whole number 3, and the null skin does not stop the next one from
        // loading. 1e39 is beyond the range of a float and "x" is no number, so those two keep
        // their defaults and are the ones the log names.
        const string stored = "{\"COIN_BALANCE\":500,\"LEVEL_NUMBER\":3.0,\"REWARD_FILL\":1e39,\"SKIN\":[null,{\"state\":1}],\"LEVEL_COUNT\":\"x\"}";
        Wake(stored);
        Assert.Equal(500, manager.player.coin_Balance);
        Assert.Equal(3, manager.player.level_number);
        Assert.Equal(0f, manager.player.reward_fill);
        Assert.Equal(SelectElementState.UNLOCKED, manager.player.skin[1].state);
        Assert.Contains(host.Log, l => l.Contains("REWARD_FILL, LEVEL_COUNT") && l.Contains(Key + DataManager.BackupSuffix));

        // The copy must hold the text as loaded, with 500, while the record takes the new 501.
        manager.player.Credit(1);
        World.SetApplicationPaused(true);
        Assert.Equal(stored, store.GetString(Key + DataManager.BackupSuffix));
        Assert.Contains("\"COIN_BALANCE\":501,", store.GetString(Key));
        Assert.Contains("\"REWARD_FILL\":0,", store.GetString(Key));
    }

    [Fact]
    public void A_second_data_manager_removes_itself_and_the_first_keeps_its_record()
    {
        Wake("{\"COIN_BALANCE\":7}");
        var first = manager;
        var second = new GameObject(World, "Copy").AddComponent<DataManager>(d => d.master_Keyword = "other");
        // The copy is checked after a frame has run, which gives its removal time to take effect.
        host.Frame();
        Assert.Same(first, DataManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(7, DataManager.Instance!.player.coin_Balance);
    }

    [Fact]
    public void A_damaged_record_is_left_as_it_was_while_its_copy_cannot_be_written()
    {
        const string damaged = "{\"COIN_BALANCE\":500,\"LEVEL_NUMBER\":";
        // Only the copy's key fails. The record itself could be written, so finding it unchanged
        // shows that the manager held the save back.
        var failing = new FailingStore(store) { Fails = key => key == Key + DataManager.BackupSuffix };
        Wake(damaged, through: failing);
        manager.player.Credit(9);

        World.SetApplicationPaused(true);
        Assert.Equal(damaged, store.GetString(Key));
        Assert.True(manager.SavesFailing);
        Assert.Contains(host.Log, l => l.Contains("could not be kept aside") && l.Contains("left as it was"));

        // Once the copy can be written, the record is replaced after it.
        failing.Fails = _ => false;
        World.SetApplicationPaused(false);
        World.SetApplicationPaused(true);
        Assert.Equal(damaged, store.GetString(Key + DataManager.BackupSuffix));
        Assert.Contains("\"COIN_BALANCE\":9,", store.GetString(Key));
        Assert.False(manager.SavesFailing);
    }

    [Fact]
    public void Failing_saves_are_told_once_on_screen_with_the_folder_and_every_save_point_tries_again()
    {
        var failing = new FailingStore(store) { Fails = _ => true };
        Wake(through: failing);
        Assert.Null(Notices.Instance!.Shown);
        manager.player.Credit(40);

        World.SetApplicationPaused(true);
        Assert.Contains("/data/ravelo", Notices.Instance.Shown);
        // Runs past the notice's time on screen, so that a notice after the next failure could
        // only be a new one.
        host.Advance(Notices.ShownSeconds + 0.5f);
        Assert.Null(Notices.Instance.Shown);
        World.SetApplicationPaused(false);
        World.SetApplicationPaused(true);
        Assert.Null(Notices.Instance.Shown);
        // Both failed attempts are logged, although the player was told just once.
        Assert.Equal(2, host.Log.Count(l => l.Contains("progress could not be saved in '/data/ravelo'")));

        failing.Fails = _ => false;
        World.SetApplicationPaused(false);
        World.SetApplicationPaused(true);
        Assert.Contains("\"COIN_BALANCE\":40,", store.GetString(Key));
        Assert.Contains(host.Log, l => l.Contains("progress saved again"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_at_launch()
    {
        // No write has been tried yet: CanWrite alone must bring up the notice.
        Wake(through: new FailingStore(store) { Writable = false });
        host.Frame();
        Assert.Contains("/data/ravelo", Notices.Instance!.Shown);
        Assert.Contains(host.Log, l => l.Contains("progress cannot be saved in '/data/ravelo'"));
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_range_at_load_and_the_log_names_them()
    {
        // The session count is already int.MaxValue, so counting one more must stay there instead
        // of overflowing to a negative number.
        Wake("{\"COIN_BALANCE\":-500,\"LEVEL_NUMBER\":-7,\"SESSION_COUNT\":2147483647}");
        Assert.Equal((0, 0), (manager.player.coin_Balance, manager.player.level_number));
        Assert.Contains(host.Log, l => l.Contains("COIN_BALANCE -500 taken as 0") && l.Contains("LEVEL_NUMBER -7 taken as 0"));
        manager.player.CountSession();
        Assert.Equal(int.MaxValue, manager.player.session_count);
    }

    [Fact]
    public void On_the_device_a_folder_where_the_copy_should_go_leaves_the_damaged_record_on_the_disk()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ravelo-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var disk = new Engine.Storage.SecureStore(folder);
            Assert.True(disk.SetString(Key, "{\"COIN_BALANCE\":"));
            // A folder at the path of the copy's file makes that write fail on a real disk.
            Directory.CreateDirectory(disk.EntryPath(Key + DataManager.BackupSuffix));
            Wake(through: new Engine.Storage.SecureStore(folder, World.Log));
            World.SetApplicationPaused(true);
            // Read through a new store, so the text comes from the disk and not from anything the
            // manager's store may hold.
            Assert.Equal("{\"COIN_BALANCE\":", new Engine.Storage.SecureStore(folder).GetString(Key));
            Assert.True(manager.SavesFailing);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
