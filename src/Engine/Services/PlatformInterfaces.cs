namespace Engine.Services;

/// <summary>Short vibration pulses of the device.</summary>
public interface IHaptics
{
    void Initialize();
    /// <summary>Vibrates for a number of milliseconds.</summary>
    void Vibrate(int milliseconds);
}

/// <summary>How the device can reach the network, as the platform reports it.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false when it could not (no browser, or it did not start).</summary>
    bool Open(string url);
}
