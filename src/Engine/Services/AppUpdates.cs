namespace Engine.Services;

public enum UpdateAvailability { Unknown, UpdateNotAvailable, UpdateAvailable, DeveloperTriggeredUpdateInProgress }

/// <summary>What the store knows of a newer build.</summary>
public sealed record AppUpdateInfo(UpdateAvailability Availability, int AvailableVersionCode);

/// <summary>How an update runs: immediate (blocking the app) or flexible, and whether asset packs may be deleted.</summary>
public sealed record AppUpdateOptions(bool Immediate, bool AllowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateWithoutAssetPackDeletion() => new(true, false);
}

/// <summary>The store's in-app update service.</summary>
public interface IAppUpdateManager
{
    PlatformOperation<AppUpdateInfo> GetAppUpdateInfo();

    /// <summary>Starts the update flow; the result is whether the update was installed.</summary>
    PlatformOperation<bool> StartUpdate(AppUpdateInfo info, AppUpdateOptions options);
}
