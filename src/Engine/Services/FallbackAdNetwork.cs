namespace Engine.Services;

public enum FallbackInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }

public enum FallbackLoadError { Unknown, Initialize, Internal, InvalidArgument, NoFill, Timeout }

public enum FallbackShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }

/// <summary>How a shown placement ended.</summary>
public enum FallbackShowCompletionState { Skipped, Completed, Unknown }

public interface IFallbackInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(FallbackInitializationError error, string message);
}

public interface IFallbackLoadListener
{
    void OnFallbackAdLoaded(string adUnitId);
    void OnFallbackLoadFailed(string adUnitId, FallbackLoadError error, string message);
}

public interface IFallbackShowListener
{
    void OnFallbackShowFailed(string adUnitId, FallbackShowError error, string message);
    void OnFallbackShowStart(string adUnitId);
    void OnFallbackShowClick(string adUnitId);
    void OnFallbackShowComplete(string adUnitId, FallbackShowCompletionState completionState);
}

/// <summary>
/// The fallback ad network: placements loaded and shown by id, each with a listener. Its callbacks arrive on the
/// main thread. Loads asked for before the initialisation completes wait for it.
/// </summary>
public interface IFallbackAdNetwork
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IFallbackInitializationListener? listener);
    void Load(string adUnitId, IFallbackLoadListener? listener);
    void Show(string adUnitId, IFallbackShowListener? listener);
}
