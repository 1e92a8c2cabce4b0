using Engine.Services;

namespace Game.Tests.Services;

/// <summary>A game-services platform whose sign-ins end as the test says, at once.</summary>
internal sealed class FakeGameServices : IGameServices
{
    /// <summary>
    /// Read again at each Authenticate, so a test can change it in mid-game to end or restore the
    /// sign-in.
    /// </summary>
    public SignInStatus Outcome = SignInStatus.Success;
    public List<bool> SignIns { get; } = new();
    public List<(long score, string board)> Reports { get; } = new();
    public int ViewsOpened;

    public void Authenticate(bool interactive, Action<SignInStatus> callback)
    {
        // Recorded before the callback, so a handler that looks at the list already finds its own
        // attempt there.
        SignIns.Add(interactive);
        callback(Outcome);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback)
    {
        // Every report is accepted, whatever the score or the board.
        Reports.Add((score, leaderboardId));
        callback?.Invoke(true);
    }

    public void ShowLeaderboardUI(string playerName) => ViewsOpened++;
}

internal sealed class FakeMessaging : ICloudMessaging
{
    /// <summary>
    /// A fixed text that would stand out in a log, so a test can search for it.
    /// </summary>
    public const string Token = "fake-registration-token-0123456789";
    public AppServicesStatus Status = AppServicesStatus.Available;
    public List<string> Topics { get; } = new();
    public bool TokenRegistrationOnInitEnabled { get; set; }
    public object? DefaultInstance { get; } = new();

    public event Action<string>? TokenReceived;
    public event Action<CloudMessage>? MessageReceived;

    public PlatformOperation<bool> Subscribe(string topic)
    {
        Topics.Add(topic);
        return PlatformOperation<bool>.Succeeded(true);
    }

    public void CheckAndFixDependencies(Action<AppServicesStatus> onComplete) => onComplete(Status);

    /// <summary>
    /// Tokens and messages arrive only when the test sends them, and are dropped if the game hasn't
    /// subscribed.
    /// </summary>
    public void SendToken() => TokenReceived?.Invoke(Token);
    public void Send(CloudMessage message) => MessageReceived?.Invoke(message);
}

/// <summary>An update service whose answers the test finishes by hand.</summary>
internal sealed class FakeUpdates : IAppUpdateManager
{
    public List<PlatformOperation<AppUpdateInfo>> InfoRequests { get; } = new();
    public List<(AppUpdateInfo info, AppUpdateOptions options)> Starts { get; } = new();

    public PlatformOperation<AppUpdateInfo> GetAppUpdateInfo()
    {
        // Left pending and kept in the list, in order of request: the test ends the first with
        // InfoRequests[0].Succeed or Fail.
        var op = new PlatformOperation<AppUpdateInfo>();
        InfoRequests.Add(op);
        return op;
    }

    public PlatformOperation<bool> StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        Starts.Add((info, options));
        // This operation isn't kept anywhere, so a started update stays unfinished; only the
        // request in Starts can be checked.
        return new PlatformOperation<bool>();
    }
}

internal sealed class FakeReviews : IReviewManager
{
    public int ErrorCode;
    public int Requests, Launches;

    public PlatformOperation<ReviewFlowTicket> RequestReviewFlow()
    {
        Requests++;
        // Zero means success. Any other value, such as 3, fails the request with that code and
        // hands out no ticket to launch with.
        return ErrorCode == 0 ? PlatformOperation<ReviewFlowTicket>.Succeeded(new ReviewFlowTicket()) : PlatformOperation<ReviewFlowTicket>.Failed(ErrorCode, "no review");
    }

    public PlatformOperation<bool> LaunchReviewFlow(ReviewFlowTicket ticket)
    {
        Launches++;
        return PlatformOperation<bool>.Succeeded(true);
    }
}

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        // Answering true tells the caller that the address was opened, so it needs no fallback.
        Opened.Add(url);
        return true;
    }
}

/// <summary>A device where no browser opens: every address is refused.</summary>
internal sealed class NoBrowser : IUrlOpener
{
    public bool Open(string url) => false;
}
