using Engine;
using Engine.Services;

/// <summary>Initialises the fallback ad network with the game id of the platform.</summary>
public sealed class FallbackAdsInitializer : Component, IFallbackInitializationListener
{
    public string _androidGameId = "", _iOSGameId = "";
    public bool _testMode = true;
    string _gameId = "";

    /// <summary>The kind of device (set with the scene).</summary>
    public ravelo.RuntimePlatformKind platform;

    public string GameId => _gameId;

    protected override void Awake()
    {
        _gameId = platform == ravelo.RuntimePlatformKind.IPhone ? _iOSGameId : _androidGameId;
        World.Services.Get<IFallbackAdNetwork>()?.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete() => Log("Fallback ads initialization complete.");

    public void OnInitializationFailed(FallbackInitializationError error, string message) =>
        Log($"Fallback ads initialization failed: {error} - {message}");
}
