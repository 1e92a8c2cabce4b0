/*
 * Checks two things the program does when it cannot run as planned: naming a display problem
 * before a window is opened, and writing a crash report when the data folder is unusable. The
 * display check gets its environment and server answer as functions, so no real display is
 * touched. The report test uses real files and removes them afterwards.
 */
using Desktop.Host;

namespace Desktop.Tests.Host;

public sealed class CrashReportTests
{
    /// <summary>
    /// A null answer means it is not known whether the server responds, and that counts as no
    /// problem. A Wayland display is enough without DISPLAY.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, null, "no display (DISPLAY is not set")]
    [InlineData(null, "wayland-0", null, null)]
    [InlineData(":53", null, false, "no X server answers on DISPLAY ':53'")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", null, null, null)]
    public void The_display_is_checked_before_the_window_library_starts(string? display, string? wayland, bool? serverAnswers, string? problem)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 and Wayland");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // A variable that is null here reads as one that is not set.
        var found = DisplayCheck.Problem(name => env.GetValueOrDefault(name), () => serverAnswers);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void A_report_that_the_data_folder_will_not_take_goes_to_the_temporary_folder()
    {
        var parent = Directory.CreateTempSubdirectory("ravelo-crash-").FullName;
        string? path = null;
        try
        {
            // A file where the data folder should be.
            var blocked = Path.Combine(parent, "data");
            // A file at this path keeps a folder of that name from being created, which forces the
            // fallback.
            File.WriteAllText(blocked, "x");
            var error = new InvalidOperationException("what went wrong");
            path = CrashReport.Write(blocked, new DateTime(2027, 1, 4, 5, 6, 7, DateTimeKind.Utc), error, "llvmpipe", "saved", ["05:06:06 a line before"]);
            Assert.NotNull(path);
            Assert.StartsWith(Path.GetTempPath(), path);
            // The name comes from the time passed in, so it can be checked exactly.
            Assert.EndsWith("crash-20270104-050607Z.txt", path);
            var text = File.ReadAllText(path);
            Assert.Contains("time: 2027-01-04 05:06:07 UTC", text);
            Assert.Contains("version: " + AppVersion.Text, text);
            Assert.Contains("GL renderer: llvmpipe", text);
            Assert.Contains("progress: saved", text);
            Assert.Contains("System.InvalidOperationException: what went wrong", text);
            Assert.Contains("05:06:06 a line before", text);
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
            // The report lies outside the parent folder and needs its own delete; the path stays
            // null if the write threw.
            if (path != null) File.Delete(path);
        }
    }
}
