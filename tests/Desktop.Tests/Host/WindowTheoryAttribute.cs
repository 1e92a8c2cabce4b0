namespace Desktop.Tests.Host;

/// <summary>A theory that runs the real executable: reported as skipped, with the reason, where it cannot run here.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Executable.WhyNotRunnable() is { } why) Skip = why;
    }
}
