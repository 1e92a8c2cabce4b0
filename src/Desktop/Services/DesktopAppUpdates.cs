using Engine.Services;

namespace Desktop.Services;

/// <summary>What the simulated store says about updates (the --update option).</summary>
public enum UpdateBehaviour
{
    /// <summary>This is the newest build.</summary>
    None,
    /// <summary>A newer build is on the store.</summary>
    Available,
    /// <summary>The store cannot be asked.</summary>
    Fail,
}

/// <summary>
/// The desktop's in-app update service. With an update available, the immediate flow shows the store's page
/// ("StoreUpdate/Primary" updates, "StoreUpdate/Secondary" declines); a desktop build cannot replace itself, so
/// the simulated update ends after its progress bar and the operation reports whether the user went through.
/// </summary>
public sealed class DesktopAppUpdates : IAppUpdateManager
{
    public const string CanvasName = "StoreUpdate";
    public const int CurrentVersionCode = 1;
    const float DownloadSeconds = 2f;

    readonly PlatformSimulation simulation;
    readonly UpdateBehaviour behaviour;
    readonly PlatformDialog dialog;

    public DesktopAppUpdates(PlatformSimulation simulation, UpdateBehaviour behaviour)
    {
        this.simulation = simulation;
        this.behaviour = behaviour;
        dialog = new PlatformDialog(simulation, CanvasName);
    }

    public bool IsStorePageShown => dialog.IsShown;

    void Log(string line) => simulation.World.Log("in-app update: " + line);

    public PlatformOperation<AppUpdateInfo> GetAppUpdateInfo()
    {
        var op = new PlatformOperation<AppUpdateInfo>();
        simulation.After(0.5f, () =>
        {
            if (behaviour == UpdateBehaviour.Fail) op.Fail(-2, "the store could not be reached");
            else if (behaviour == UpdateBehaviour.Available) op.Succeed(new AppUpdateInfo(UpdateAvailability.UpdateAvailable, CurrentVersionCode + 1));
            else op.Succeed(new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable, CurrentVersionCode));
        });
        return op;
    }

    public PlatformOperation<bool> StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(options);
        var op = new PlatformOperation<bool>();
        if (info.Availability != UpdateAvailability.UpdateAvailable || behaviour != UpdateBehaviour.Available)
        {
            simulation.After(0, () => op.Fail(-6, "no update is available"));
            return op;
        }
        Log("the store's update page is shown");
        dialog.Show("Update Ravelo", $"Version {info.AvailableVersionCode} is ready on the store.",
            "Update", () => Download(op), "Not now", () => op.Fail(-1, "the user declined the update"));
        return op;
    }

    void Download(PlatformOperation<bool> op)
    {
        dialog.Show("Updating Ravelo", "Downloading the new version…", null, null);
        float done = 0;
        void Step()
        {
            done += 0.1f;
            dialog.SetProgress(done / DownloadSeconds);
            if (done < DownloadSeconds)
            {
                simulation.After(0.1f, Step);
                return;
            }
            dialog.Hide();
            Log("simulated update finished (a desktop build is updated by its package, nothing was replaced)");
            op.Succeed(true);
        }
        simulation.After(0.1f, Step);
    }
}
