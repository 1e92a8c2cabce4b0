namespace Engine.Services;

/// <summary>Whether the platform's app services can be used, or why not.</summary>
public enum AppServicesStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdateRequired, UnavailableUpdating, UnavailableOther }

/// <summary>A message that reached the app.</summary>
public sealed record CloudMessage(string From, string? Title, string? Body);

/// <summary>
/// Cloud messaging and the app services under it. Events and completions arrive on the main thread. The
/// registration token identifies the install to the sender: it is a secret and must never be logged.
/// </summary>
public interface ICloudMessaging
{
    /// <summary>Registers for a token by itself at start (and raises <see cref="TokenReceived"/>).</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event Action<string>? TokenReceived;
    event Action<CloudMessage>? MessageReceived;

    /// <summary>Subscribes the install to a topic; the result is whether the subscription was accepted.</summary>
    PlatformOperation<bool> Subscribe(string topic);

    /// <summary>Checks (and mends where it can) the app services the messaging needs.</summary>
    void CheckAndFixDependencies(Action<AppServicesStatus> onComplete);

    /// <summary>The default app instance, once the dependencies are available; null before.</summary>
    object? DefaultInstance { get; }
}
