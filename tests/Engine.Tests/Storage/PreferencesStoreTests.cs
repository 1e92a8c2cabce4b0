/*
 * Exercises a store of integers by key, kept in one JSON file that is rewritten as values change,
 * without a call to Save. The tests change values through one store and then open a second on the
 * same folder, because only a new instance shows what reached the disk rather than what is held in
 * memory. Unusable content and failed writes must end in a log line while the store goes on
 * working.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    [Fact]
    public void Values_survive_reopening_the_store()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path, dir.Write);
        store.SetInt("PowerUpNewKey", 3);
        store.SetInt("能量÷", int.MinValue);
        // An empty key is a valid key, and both ends of the int range must survive the trip
        // through JSON.
        store.SetInt("", int.MaxValue);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var reopened = new PreferencesStore(dir.Path, dir.Write);

        Assert.Equal(3, reopened.GetInt("PowerUpNewKey"));
        Assert.Equal(int.MinValue, reopened.GetInt("能量÷"));
        Assert.Equal(int.MaxValue, reopened.GetInt(""));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("gone", 7));
        Assert.Empty(dir.Log);
    }

    [Fact]
    public void Delete_all_empties_the_stored_file_too()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteAll();

        var reopened = new PreferencesStore(dir.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
    }

    /// <summary>
    /// Wrong text, a root that is not an object, a cut-off object, text after a valid object, an
    /// empty file and broken UTF-8. Two of them hold a readable "a": 1 before the error, so the
    /// check that "a" is absent shows that nothing is salvaged from a file that fails to parse.
    /// </summary>
    public static TheoryData<byte[]> UnreadableContents => new()
    {
        System.Text.Encoding.UTF8.GetBytes("not json at all"),
        System.Text.Encoding.UTF8.GetBytes("[1, 2, 3]"),
        System.Text.Encoding.UTF8.GetBytes("{\"a\": 1, \"b\":"),
        System.Text.Encoding.UTF8.GetBytes("{\"a\": 1} trailing"),
        Array.Empty<byte>(),
        new byte[] { 0xFF, 0xFE, 0x00 },
        // Bad UTF-8 inside a key.
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void Unreadable_file_reads_as_empty_and_is_replaced_on_the_next_write(byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(Path.Combine(dir.Path, PreferencesStore.FileName), content);

        var store = new PreferencesStore(dir.Path, dir.Write);
        Assert.False(store.HasKey("a"));
        Assert.Single(dir.Log);

        store.SetInt("a", 5);
        Assert.Equal(5, new PreferencesStore(dir.Path).GetInt("a"));
    }

    [Fact]
    public void Entries_that_are_not_integers_are_skipped_and_the_rest_kept()
    {
        using var dir = new TempFolder();
        // 99999999999 is above int.MaxValue (2147483647) and 1.5 has a fraction, so both are
        // skipped like the text. The three skipped entries share one log line.
        File.WriteAllText(Path.Combine(dir.Path, PreferencesStore.FileName),
            "{\"ok\": 4, \"text\": \"x\", \"big\": 99999999999, \"half\": 1.5, \"also\": -2}");

        var store = new PreferencesStore(dir.Path, dir.Write);

        Assert.Equal(4, store.GetInt("ok"));
        Assert.Equal(-2, store.GetInt("also"));
        Assert.False(store.HasKey("text"));
        Assert.False(store.HasKey("big"));
        Assert.False(store.HasKey("half"));
        Assert.Single(dir.Log);
    }

    [Fact]
    public void Write_interrupted_before_the_rename_leaves_the_old_value()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path, dir.Write);
        store.SetInt("level", 1);

        // SimulatedCrash is an IOException, so the store treats it as a failed write: SetInt
        // returns normally, memory holds 2, the file still holds 1 and IsSaved turns false.
        store.BeforeRename = _ => throw new SimulatedCrash();
        store.SetInt("level", 2);

        Assert.Equal(2, store.GetInt("level"));
        Assert.False(store.IsSaved);
        Assert.Equal(1, new PreferencesStore(dir.Path).GetInt("level"));

        // Once the disk behaves again, Save writes what the crash lost.
        store.BeforeRename = null;
        // No value has changed since the failure, so Save must remember by itself that a write is
        // owed.
        store.Save();
        Assert.True(store.IsSaved);
        Assert.Equal(2, new PreferencesStore(dir.Path).GetInt("level"));
    }

    [Fact]
    public void Unwritable_folder_keeps_values_in_memory_and_logs_once()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Unwritable(), dir.Write);

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // The two sets, the delete and this Save meet the same unwritable folder, yet together
        // they may add only one log line.
        store.Save();

        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));
        Assert.False(store.IsSaved);
        Assert.Single(dir.Log);
    }
}
