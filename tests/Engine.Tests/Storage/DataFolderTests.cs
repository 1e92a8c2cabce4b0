/*
 * Checks how the data folder is chosen and then made ready. Resolve takes the first usable source
 * in a fixed order, and a lookup function passed in stands for the environment, so most cases
 * leave the process untouched. Prepare creates the chosen folder and reports a failure through a
 * log callback instead of throwing. The one test that changes the real environment sits in its own
 * class, in a collection that does not run in parallel.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Absolute on purpose: a relative option would be rewritten and a relative XDG path ignored,
    /// so the expected strings would no longer match.
    /// </summary>
    static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "df"));
    static readonly string Option = Path.Combine(Root, "option");
    static readonly string FromVariable = Path.Combine(Root, "variable");
    static readonly string Xdg = Path.Combine(Root, "xdg");
    static readonly string Home = Path.Combine(Root, "home");

    /// <summary>
    /// Blank counts as unset: in the fourth row the option of two spaces and the empty variable are
    /// both passed over. The application's folder name is added under XDG and home, while an option
    /// or variable is used as it is.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // option, RAVELO_DATA_DIR, XDG_DATA_HOME, expected
        { Option, FromVariable, Xdg, Option },
        { null, FromVariable, Xdg, FromVariable },
        { "", FromVariable, Xdg, FromVariable },
        { "  ", "", Xdg, Path.Combine(Xdg, "ravelo") },
        { null, null, null, Path.Combine(Home, ".local", "share", "ravelo") },
        // XDG paths must be absolute; a relative one is ignored.
        { null, null, "relative/data", Path.Combine(Home, ".local", "share", "ravelo") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Option_wins_over_variable_which_wins_over_xdg_then_home(string? option, string? variable, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = Home,
        };

        var resolved = DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), useXdg: true);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void Relative_option_is_made_absolute()
    {
        var resolved = DataFolder.Resolve("some/data", _ => null, useXdg: true);
        Assert.Equal(Path.GetFullPath("some/data"), resolved);
    }

    [Fact]
    public void Other_platforms_use_local_application_data()
    {
        var resolved = DataFolder.Resolve(null, _ => null, useXdg: false);
        // DoNotVerify returns the path even where the folder does not exist, so the expected value
        // does not depend on the state of the machine.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(local, "ravelo"), resolved);
    }

    [Fact]
    public void Prepare_creates_the_folder_and_logs_when_it_cannot()
    {
        using var dir = new TempFolder();
        var wanted = Path.Combine(dir.Path, "a", "b");

        Assert.Equal(wanted, DataFolder.Prepare(wanted, dir.Write));
        Assert.True(Directory.Exists(wanted));
        Assert.Empty(dir.Log);

        var impossible = dir.Unwritable();
        // The path comes back although the folder could not be made, and the log line is the only
        // sign of the failure.
        Assert.Equal(impossible, DataFolder.Prepare(impossible, dir.Write));
        Assert.Single(dir.Log);
    }
}

/// <summary>Tests that change the process's environment run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Process environment";
}

[Collection(EnvironmentCollection.Name)]
public sealed class DataFolderEnvironmentTests
{
    [Fact]
    public void Environment_variable_is_read_from_the_process()
    {
        // Null when the variable was unset, and setting null in the finally block removes it
        // again, so either state is restored.
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var path = Path.Combine(Path.GetTempPath(), "ravelo-env-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, path);
            Assert.Equal(path, DataFolder.Resolve());
            var option = Path.Combine(Path.GetTempPath(), "ravelo-option");
            // Asked while the variable is still set, so this proves the option's precedence
            // against the real environment too.
            Assert.Equal(option, DataFolder.Resolve(option));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }
}
