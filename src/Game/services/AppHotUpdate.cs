using System.Collections;
using Engine;
using Engine.Services;
using Engine.UI;

/// <summary>
/// Checks the store for a newer build when the app starts and starts the store's immediate (blocking) update.
/// While an update is available its screen stays up, offering to check again or to quit.
/// </summary>
public sealed class AppHotUpdate : Component
{

    IAppUpdateManager? appUpdateManager;
    public Text? inAppStatus;
    public GameObject? UpdateScreen;

    protected override void Awake() => appUpdateManager = World.Services.Get<IAppUpdateManager>();

    protected override void Start()
    {
        Log("Mobile Connected Hot Update");
        StartRoutine(CheckForUpdate());
    }

    /// <summary>The update screen's "check again" control.</summary>
    public void UpdateNewBuild() => StartRoutine(CheckForUpdate());

    /// <summary>The update screen's "quit" control.</summary>
    public void doExitGame() => World.RequestQuit();

    IEnumerator CheckForUpdate()
    {
        if (appUpdateManager == null) yield break;
        var request = appUpdateManager.GetAppUpdateInfo();
        while (!request.IsDone) yield return null;
        if (!request.IsSuccessful || request.Result is not { } info) yield break;
        UpdateScreen?.SetActive(true);
        if (info.Availability == UpdateAvailability.UpdateAvailable) SetStatus(ravelo.Word.UpdateAvailable);
        else
        {
            SetStatus(ravelo.Word.NoUpdateAvailable);
            UpdateScreen?.SetActive(false);
        }
        StartRoutine(StartImmediateUpdate(info, AppUpdateOptions.ImmediateWithoutAssetPackDeletion()));
    }

    IEnumerator StartImmediateUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        var start = appUpdateManager!.StartUpdate(info, options);
        while (!start.IsDone) yield return null;
    }

    void SetStatus(ravelo.Word status)
    {
        if (inAppStatus != null) ravelo.Words.Bind(inAppStatus, status);
    }
}
