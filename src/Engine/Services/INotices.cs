namespace Engine.Services;

/// <summary>
/// Short notices on the player's screen about what the app could not do for the player; the game words them in the
/// player's language. Main thread.
/// </summary>
public interface INotices
{
    /// <summary>A screenshot could not be written to <paramref name="path"/>.</summary>
    void ScreenshotNotSaved(string path);

    /// <summary>The progress could not be saved; <paramref name="folder"/> is where it should have gone.</summary>
    void ProgressNotSaved(string folder);
}
