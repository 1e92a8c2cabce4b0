using System.Security.Cryptography;
using Engine.Services;

namespace Desktop.Services;

/// <summary>
/// The desktop's cloud messaging: a fresh registration token per run (kept in memory only, never logged), topic
/// subscriptions, and a message delivered to the app on request (tests, or the --push-message option once the
/// app has subscribed to a topic). Everything arrives on the main thread.
/// </summary>
public sealed class DesktopCloudMessaging : ICloudMessaging
{
    readonly PlatformSimulation simulation;
    readonly Func<bool> online;
    readonly string? pushMessage;
    readonly List<string> topics = new();
    bool tokenRegistration;
    string? token;
    object? app;

    /// <param name="pushMessage">A message sent to the first topic the app subscribes to, a moment after it does.</param>
    public DesktopCloudMessaging(PlatformSimulation simulation, Func<bool> online, string? pushMessage = null)
    {
        this.simulation = simulation;
        this.online = online;
        this.pushMessage = pushMessage;
    }

    public event Action<string>? TokenReceived;
    public event Action<CloudMessage>? MessageReceived;

    public IReadOnlyList<string> Topics => topics;

    /// <summary>Whether a token has been issued (the token itself is not exposed).</summary>
    public bool HasToken => token != null;

    public object? DefaultInstance => app;

    public bool TokenRegistrationOnInitEnabled
    {
        get => tokenRegistration;
        set
        {
            tokenRegistration = value;
            if (value && token == null) simulation.After(0.8f, IssueToken);
        }
    }

    void Log(string line) => simulation.World.Log("cloud messaging: " + line);

    void IssueToken()
    {
        if (token != null) return;
        token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(114)).Replace('+', '-').Replace('/', '_').TrimEnd('=');
        Log("a registration token was issued");
        TokenReceived?.Invoke(token);
    }

    public PlatformOperation<bool> Subscribe(string topic)
    {
        var op = new PlatformOperation<bool>();
        simulation.After(0.5f, () =>
        {
            if (!online())
            {
                Log("subscription to topic " + topic + " failed: no connection");
                op.Fail(1, "no connection");
                return;
            }
            bool first = topics.Count == 0;
            if (!topics.Contains(topic)) topics.Add(topic);
            Log("subscribed to topic " + topic);
            op.Succeed(true);
            if (first && pushMessage != null) simulation.After(3f, () => Deliver(new CloudMessage("/topics/" + topic, "Ravelo", pushMessage)));
        });
        return op;
    }

    public void CheckAndFixDependencies(Action<AppServicesStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        simulation.After(0.2f, () =>
        {
            app ??= new object();
            onComplete(AppServicesStatus.Available);
        });
    }

    /// <summary>A message reaches the app (main thread).</summary>
    public void Deliver(CloudMessage message) => MessageReceived?.Invoke(message);
}
