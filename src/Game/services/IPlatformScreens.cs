namespace ravelo;

/// <summary>
/// The platform's own screens over the game (a full-screen advert, the account picker, the leaderboards view, the
/// store's pages). While one is up the back key belongs to it, as a phone's back button does: the screen beneath
/// must not close under an advert it is waiting on.
/// </summary>
public interface IPlatformScreens
{
    /// <summary>True while a platform screen covers the game.</summary>
    bool IsShowing { get; }

    /// <summary>The back key: the topmost platform screen closes if it may (an advert only once it can be closed).</summary>
    void Back();
}
