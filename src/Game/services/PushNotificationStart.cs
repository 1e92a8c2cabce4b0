using Engine;
using Engine.Services;

/// <summary>
/// Registers the app for cloud messages and subscribes it to the game's topic. The registration token is a
/// secret of the install: its arrival is logged, the token never is.
/// </summary>
public sealed class PushNotificationStart : Component
{
    public string topic = ravelo.ServiceSettings.Current.MessagingTopic;
    ICloudMessaging? messaging;
    object? app;

    /// <summary>The app services' default instance, once the dependency check found them available.</summary>
    public object? App => app;

    protected override void Start()
    {
        messaging = World.Services.Get<ICloudMessaging>();
        if (messaging == null) return;
        messaging.TokenRegistrationOnInitEnabled = true;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        var m = messaging;
        m.CheckAndFixDependencies(status =>
        {
            if (status == AppServicesStatus.Available) app = m.DefaultInstance;
            else Log("Could not resolve all app-service dependencies: " + status);
        });
        m.Subscribe(topic);
    }

    protected override void OnDestroy()
    {
        if (messaging == null) return;
        messaging.TokenReceived -= OnTokenReceived;
        messaging.MessageReceived -= OnMessageReceived;
    }

    void OnTokenReceived(string token) => Log("Received a registration token");

    void OnMessageReceived(CloudMessage message) => Log("Received a new message from: " + message.From);
}
