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
    void Open(string url);
}

/// <summary>The kind of device the game runs on.</summary>
public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>Facts about the device; a world without it runs on the desktop.</summary>
public interface IPlatformInfo
{
    RuntimePlatform Platform { get; }
}
