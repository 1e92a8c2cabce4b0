/*
 * Pins down how a file is replaced as a whole: the new bytes go to a temporary file in the
 * target's own folder, and a rename then puts them in place. The tests write real files in a fresh
 * folder and look at the disk afterwards, once stopping a write just before its rename.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void Write_replaces_the_content_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "record.txt");
        AtomicFile.WriteAllText(path, "a much longer first content");
        // Shorter than the first text, so old bytes left past its end would show in the
        // comparison.
        AtomicFile.WriteAllText(path, "÷ 短");

        Assert.Equal("÷ 短", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Failure_between_flush_and_rename_keeps_the_old_content()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "record.bin");
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        string? tempSeen = null;

        Assert.Throws<SimulatedCrash>(() => AtomicFile.Write(path, new byte[] { 9, 9 }, null, temp =>
        {
            tempSeen = temp;
            // The new bytes are complete on the disk before the rename.
            Assert.Equal(new byte[] { 9, 9 }, File.ReadAllBytes(temp));
            throw new SimulatedCrash();
        }));

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // The temporary file must share the target's folder, because a rename is atomic only
        // within one file system.
        Assert.Equal(dir.Path, Path.GetDirectoryName(tempSeen));
    }

    [Fact]
    public void Leftovers_of_a_crashed_write_are_removed()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "preferences.json");
        var leftover = Path.Combine(dir.Path, ".preferences.json.0123" + AtomicFile.TempSuffix);
        // Differs from the other leftover only in the target's name, which shows that the cleanup
        // matches per target and not by suffix alone.
        var other = Path.Combine(dir.Path, ".other.json.0123" + AtomicFile.TempSuffix);
        File.WriteAllText(leftover, "half");
        File.WriteAllText(other, "someone else's");

        AtomicFile.DeleteLeftovers(path);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(other));
    }
}
