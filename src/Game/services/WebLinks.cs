using Engine.Services;

namespace ravelo;

/// <summary>
/// Opens the game's web pages in the system browser. The addresses come from the configuration
/// (<see cref="ServiceSettings"/>), and only absolute https addresses are opened.
/// </summary>
public static class WebLinks
{
    /// <summary>
    /// Opens <paramref name="url"/> when it is an absolute https address; anything else is logged and left. False when
    /// it was not opened (not https, or no browser could take it).
    /// </summary>
    public static bool Open(World world, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            world.Log("web address not opened (not an https address): " + url);
            return false;
        }
        var opener = world.Services.Get<IUrlOpener>();
        if (opener != null) return opener.Open(uri.AbsoluteUri);
        world.Log("no browser to open " + uri.AbsoluteUri);
        return false;
    }
}
