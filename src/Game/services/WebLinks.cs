using Engine.Services;

namespace ravelo;

/// <summary>
/// Opens the game's web pages in the system browser. Only the addresses of the configuration are opened, and
/// only when they are absolute https addresses.
/// </summary>
public static class WebLinks
{
    public static void OpenPrivacyPolicy() => Open(ServiceSettings.Current.PrivacyPolicyUrl);

    /// <summary>The store page of the maker's other games for the device; false on a platform without one (nothing opens).</summary>
    public static bool OpenMoreGames()
    {
        var platform = World.Current?.Services.Get<IPlatformInfo>()?.Platform ?? RuntimePlatform.Desktop;
        var s = ServiceSettings.Current;
        if (platform == RuntimePlatform.Android) Open(s.MoreGamesAndroidUrl);
        else if (platform == RuntimePlatform.IPhone) Open(s.MoreGamesIosUrl);
        else return false;
        return true;
    }

    static void Open(string url)
    {
        var world = World.Current;
        if (world == null) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            world.Log("web address not opened (not an https address): " + url);
            return;
        }
        world.Services.Get<IUrlOpener>()?.Open(uri.AbsoluteUri);
    }
}
