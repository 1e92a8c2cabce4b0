/*
 * Checks a store that keeps text values as encrypted, authenticated files, one for each entry,
 * beside a key file. Most tests write with one SecureStore, often change its files, then open
 * another on the same folder, because a store can answer from memory and only a new one shows what
 * is on the disk. Bad data must read as null and never throw, and be kept aside before a write
 * replaces it. The folder's Log collects the store's messages, so tests can also count its
 * warnings.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SecureStoreTests
{
    /// <summary>
    /// The name of an entry, not the encryption key, which the store keeps in the file at KeyPath.
    /// </summary>
    const string Key = "master_Keyword";

    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "{\"COIN_BALANCE\":120,\"PLAYER_NAME\":\"玩家\"}",
        "12 ÷ 4 = 3，你好世界",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Value_survives_reopening_the_store(string text)
    {
        using var dir = new TempFolder();
        new SecureStore(dir.Path, dir.Write).SetString(Key, text);

        var reopened = new SecureStore(dir.Path, dir.Write);

        Assert.Equal(text, reopened.GetString(Key));
        Assert.True(reopened.HasKey(Key));
        Assert.Empty(dir.Log);
    }

    [Fact]
    public void Absent_and_deleted_keys_read_as_null()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path, dir.Write);
        store.SetString("a", "1");
        store.DeleteKey("a");

        // The deletion must hold both in the store that made it and on the disk, so a new store is
        // asked as well.
        Assert.Null(store.GetString("a"));
        Assert.Null(new SecureStore(dir.Path).GetString("a"));
        Assert.Null(new SecureStore(dir.Path).GetString("never"));
        Assert.Empty(dir.Log);
    }

    [Fact]
    public void Entry_files_are_named_by_hash_and_hold_no_plain_text()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path);
        // Used as a path, this would climb out of the folder. The entry's file name must come from
        // a hash instead: 64 hex digits and .bin, directly in EntriesFolder.
        var sneaky = "../../escape";
        store.SetString(sneaky, "secret-coins-123");

        var files = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories);
        var entry = Assert.Single(files, f => f != store.KeyPath);
        Assert.Equal(store.EntryPath(sneaky), entry);
        Assert.Equal(store.EntriesFolder, Path.GetDirectoryName(entry));
        Assert.Matches("^[0-9a-f]{64}\\.bin$", Path.GetFileName(entry));
        // Latin-1 turns each byte into one character, so plain letters anywhere in the file would
        // be found, whatever bytes surround them.
        Assert.DoesNotContain("secret", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(entry)));
    }

    [Fact]
    public void Each_write_uses_a_fresh_nonce()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path);
        store.SetString(Key, "same");
        var first = File.ReadAllBytes(store.EntryPath(Key));
        store.SetString(Key, "same");
        var second = File.ReadAllBytes(store.EntryPath(Key));

        // The nonce follows the one version byte. Key and text are the same in both writes, so a
        // fixed nonce, or one derived from the text, would come out equal.
        Assert.NotEqual(first.AsSpan(1, SecureStore.NonceSize).ToArray(), second.AsSpan(1, SecureStore.NonceSize).ToArray());
    }

    [Theory]
    [InlineData(0)] // version
    [InlineData(1)] // nonce
    [InlineData(1 + SecureStore.NonceSize)] // tag
    [InlineData(SecureStore.HeaderSize)] // cipher text
    [InlineData(-1)] // last byte
    public void Tampered_byte_reads_as_empty_and_is_logged_once(int offset)
    {
        using var dir = new TempFolder();
        var path = WriteAndGetPath(dir, "some value");
        var bytes = File.ReadAllBytes(path);
        // A negative offset counts from the end, so -1 is the last byte. The XOR flips a single
        // bit, so the byte is sure to differ from what was written.
        bytes[offset < 0 ? bytes.Length + offset : offset] ^= 0x20;
        File.WriteAllBytes(path, bytes);

        var store = new SecureStore(dir.Path, dir.Write);

        Assert.Null(store.GetString(Key));
        Assert.Null(store.GetString(Key));
        Assert.False(store.HasKey(Key));
        // Two reads and a HasKey met the same bad entry, yet only one line may be logged.
        Assert.Single(dir.Log);
    }

    /// <summary>
    /// The cuts leave an empty file, part of a header, a header one byte short, and a full header
    /// with 3 bytes of cipher text. The last is long enough to be parsed, so it has to fail on its
    /// content.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(SecureStore.HeaderSize - 1)]
    [InlineData(SecureStore.HeaderSize + 3)]
    public void Truncated_entry_reads_as_empty(int length)
    {
        using var dir = new TempFolder();
        var path = WriteAndGetPath(dir, "a value longer than the cut");
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..length]);

        var store = new SecureStore(dir.Path, dir.Write);

        Assert.Null(store.GetString(Key));
        Assert.Single(dir.Log);
    }

    [Fact]
    public void Entry_renamed_to_another_keys_file_fails_authentication()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path);
        store.SetString("coins", "999999");
        store.SetString("level", "1");
        // The copy is undamaged and made with this store's own key, so it can be refused only if
        // an entry is bound to its name. Otherwise a value could be moved from one name to
        // another.
        File.Copy(store.EntryPath("coins"), store.EntryPath("level"), overwrite: true);

        var reopened = new SecureStore(dir.Path, dir.Write);

        Assert.Null(reopened.GetString("level"));
        Assert.Equal("999999", reopened.GetString("coins"));
        Assert.Single(dir.Log);
    }

    [Fact]
    public void Write_interrupted_before_the_rename_leaves_the_old_value()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path, dir.Write);
        store.SetString(Key, "old");
        // Set after the first write, so only the second one fails. SimulatedCrash is an
        // IOException, which SetString must catch and log: the new value then lives in this
        // store's memory, and the disk still has the old one.
        store.BeforeRename = _ => throw new SimulatedCrash();

        store.SetString(Key, "new");

        Assert.Equal("new", store.GetString(Key));
        Assert.Equal("old", new SecureStore(dir.Path).GetString(Key));
        Assert.Single(dir.Log);
    }

    [Fact]
    public void Missing_key_file_makes_old_data_read_as_empty_and_a_new_key_on_the_next_write()
    {
        using var dir = new TempFolder();
        var first = new SecureStore(dir.Path);
        first.SetString("a", "old a");
        first.SetString("b", "old b");
        var oldKey = File.ReadAllBytes(first.KeyPath);
        File.Delete(first.KeyPath);

        var store = new SecureStore(dir.Path, dir.Write);
        Assert.Null(store.GetString("a"));
        // Reading alone must not make a new key; that waits for the first write.
        Assert.False(File.Exists(store.KeyPath));

        store.SetString("a", "new a");

        Assert.True(File.Exists(store.KeyPath));
        Assert.NotEqual(oldKey, File.ReadAllBytes(store.KeyPath));
        var reopened = new SecureStore(dir.Path, dir.Write);
        Assert.Equal("new a", reopened.GetString("a"));
        // This entry was encrypted with the deleted key, and the new key cannot open it.
        Assert.Null(reopened.GetString("b"));
    }

    [Fact]
    public void Damaged_key_file_is_replaced_on_the_next_write()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path);
        store.SetString("a", "x");
        // Starts with the right version but is far too short, so the version alone must not make a
        // key file pass.
        File.WriteAllBytes(store.KeyPath, new byte[] { SecureStore.FormatVersion, 1, 2, 3 });

        var damaged = new SecureStore(dir.Path, dir.Write);
        Assert.Null(damaged.GetString("a"));
        damaged.SetString("a", "y");

        Assert.Equal("y", new SecureStore(dir.Path).GetString("a"));
        Assert.Contains(dir.Log, l => l.Contains("damaged"));
    }

    /// <summary>
    /// The first two harm a single entry; the last two harm the key, and with it every entry in the
    /// folder.
    /// </summary>
    public enum Damage { TamperedByte, TruncatedEntry, MissingKey, TruncatedKey }

    [Theory]
    [InlineData(Damage.TamperedByte)]
    [InlineData(Damage.TruncatedEntry)]
    [InlineData(Damage.MissingKey)]
    [InlineData(Damage.TruncatedKey)]
    public void Unreadable_entry_and_key_are_kept_aside_before_a_write_replaces_them(Damage damage)
    {
        using var dir = new TempFolder();
        var first = new SecureStore(dir.Path);
        first.SetString(Key, "progress worth keeping");
        first.SetString("other", "never read in the damaged run");
        var entry = first.EntryPath(Key);
        var other = first.EntryPath("other");
        var key = File.ReadAllBytes(first.KeyPath);
        switch (damage)
        {
            case Damage.TamperedByte:
                var bytes = File.ReadAllBytes(entry);
                bytes[^1] ^= 0x01;
                File.WriteAllBytes(entry, bytes);
                break;
            case Damage.TruncatedEntry: File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..10]); break;
            case Damage.MissingKey: File.Delete(first.KeyPath); break;
            case Damage.TruncatedKey: File.WriteAllBytes(first.KeyPath, key[..7]); break;
        }
        // Taken after the damage and before the new store opens, because the copies kept aside
        // must match the damaged files, not the ones first written. A missing key file gives null:
        // there is nothing to keep.
        var damagedEntry = File.ReadAllBytes(entry);
        var damagedKey = File.Exists(first.KeyPath) ? File.ReadAllBytes(first.KeyPath) : null;
        var otherBytes = File.ReadAllBytes(other);

        var store = new SecureStore(dir.Path, dir.Write);
        Assert.Null(store.GetString(Key));
        store.SetString(Key, "defaults");
        // By now the entry is readable again, so this second write must not make another copy.
        store.SetString(Key, "defaults again");
        store.SetString("other", "new other");

        Assert.Equal("defaults again", new SecureStore(dir.Path).GetString(Key));
        // One copy of what was there, byte for byte, and the log names it.
        Assert.Equal(damagedEntry, File.ReadAllBytes(entry + SecureStore.UnreadableSuffix));
        Assert.False(File.Exists(entry + SecureStore.UnreadableSuffix + ".2"));
        Assert.Contains(dir.Log, l => l.Contains(entry + SecureStore.UnreadableSuffix));
        // With the key intact, "other" is still readable and is simply replaced. With a new key
        // its old bytes could no longer be opened, so they must be kept.
        bool keyReplaced = damage is Damage.MissingKey or Damage.TruncatedKey;
        // An entry made with a key that is gone is kept too, even if this run never read it.
        Assert.Equal(keyReplaced, File.Exists(other + SecureStore.UnreadableSuffix));
        if (keyReplaced) Assert.Equal(otherBytes, File.ReadAllBytes(other + SecureStore.UnreadableSuffix));
        if (damagedKey != null && keyReplaced) Assert.Equal(damagedKey, File.ReadAllBytes(store.KeyPath + SecureStore.DamagedKeySuffix));
        else Assert.False(File.Exists(store.KeyPath + SecureStore.DamagedKeySuffix));
    }

    [Fact]
    public void A_kept_copy_is_never_overwritten_by_a_later_one()
    {
        using var dir = new TempFolder();
        var path = WriteAndGetPath(dir, "v");
        for (int run = 1; run <= 2; run++)
        {
            // Two bytes are too short for an entry, so the file is unreadable in both rounds. The
            // second byte tells the rounds apart: the copy of round 1 must keep the plain suffix,
            // and that of round 2 gets ".2".
            File.WriteAllBytes(path, new byte[] { 9, (byte)run });
            var store = new SecureStore(dir.Path, dir.Write);
            Assert.Null(store.GetString(Key));
            store.SetString(Key, "w");
        }
        Assert.Equal(new byte[] { 9, 1 }, File.ReadAllBytes(path + SecureStore.UnreadableSuffix));
        Assert.Equal(new byte[] { 9, 2 }, File.ReadAllBytes(path + SecureStore.UnreadableSuffix + ".2"));
    }

    [Fact]
    public void Key_file_is_readable_by_the_user_only_and_an_existing_mode_is_kept()
    {
        // Unix file modes do not exist on Windows, where reading one throws.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path);
        store.SetString(Key, "v");

        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(userOnly, File.GetUnixFileMode(store.KeyPath));
        Assert.Equal(userOnly, File.GetUnixFileMode(store.EntryPath(Key)));

        // Someone widened it: we warn but never change it ourselves.
        const UnixFileMode shared = userOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(store.KeyPath, shared);
        var reopened = new SecureStore(dir.Path, dir.Write);
        Assert.Equal("v", reopened.GetString(Key));
        reopened.SetString(Key, "w");
        // The write in between must leave the key file's mode alone, and the whole run gives one
        // warning.
        Assert.Equal(shared, File.GetUnixFileMode(store.KeyPath));
        Assert.Single(dir.Log);
    }

    [Fact]
    public void Unwritable_folder_keeps_values_in_memory_without_throwing()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Unwritable(), dir.Write);

        // The folder's parent is a plain file, so no write can succeed. Each one returns false but
        // keeps its value in memory, where a deletion must work too, and all the failures together
        // log one line.
        Assert.False(store.CanWrite());
        Assert.False(store.SetString("a", "1"));
        Assert.False(store.SetString("b", "2"));
        store.DeleteKey("b");

        Assert.Equal("1", store.GetString("a"));
        Assert.Null(store.GetString("b"));
        Assert.Single(dir.Log);
    }

    [Fact]
    public void A_write_tells_whether_it_reached_the_disk_and_the_check_before_one_leaves_no_file()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(dir.Path, dir.Write);
        Assert.True(store.CanWrite());
        // After the check the key file is there and nothing else, so no trial file may be left
        // behind.
        Assert.Equal(new[] { store.KeyPath }, Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories));
        Assert.True(store.SetString(Key, "v"));

        // A folder where the entry's file should be: the old value stays on the disk, the new one in memory.
        Directory.CreateDirectory(store.EntryPath("other"));
        Assert.False(store.SetString("other", "lost on quit"));
        Assert.Equal("lost on quit", store.GetString("other"));
        Assert.Equal(dir.Path, store.Location);
    }

    /// <summary>
    /// Writes through a store without a log, so the test's Log holds only what the store opened
    /// later reports.
    /// </summary>
    static string WriteAndGetPath(TempFolder dir, string value)
    {
        var store = new SecureStore(dir.Path);
        store.SetString(Key, value);
        return store.EntryPath(Key);
    }
}
