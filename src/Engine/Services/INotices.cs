namespace Engine.Services;

/// <summary>
/// Short notices on the player's screen about what the app around the game could not do; the game words them in the
/// player's language. Main thread.
/// </summary>
public interface INotices
{
    /// <summary>A screenshot could not be written to <paramref name="path"/>.</summary>
    void ScreenshotNotSaved(string path);
}
