using Engine.Services;

namespace ravelo;

/// <summary>
/// Owns the one saved record. It loads when it wakes (it must wake before every other manager) and saves when it
/// is disabled (also on destroy and quit) and whenever the application goes to the background.
/// </summary>
public sealed partial class DataManager : Component
{
    /// <summary>Suffix of the key under which unreadable stored text is kept aside before a save replaces it.</summary>
    public const string BackupSuffix = ".unreadable";

    static readonly WorldSingleton<DataManager> instance = new();

    /// <summary>The dataManager of the world running on the calling thread.</summary>
    public static DataManager? Instance => instance.Value;

    /// <summary>The key of the record in the secure store; set with the scene.</summary>
    public string master_Keyword = "";

    public PlayerData player { get; private set; } = new();

    /// <summary>A level to go on from instead of the saved one (see <see cref="PlayerData.PlayFrom"/>), or null; set with the scene.</summary>
    public int? playFromLevel;

    string? unreadableText;

    ISecureStore Store => World.Services.Get<ISecureStore>() ?? fallbackStore;
    // One per manager: a store shared by every world would be written by several threads at once.
    readonly MemorySecureStore fallbackStore = new();

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        Read(player);
        if (playFromLevel is int level) player.PlayFrom(level);
        // Told at once, not at the first save (often the last moment of the run, when nobody sees it).
        if (!Store.CanWrite()) SaveFailed($"progress cannot be saved in '{Store.Location}': the saves of this run will try again");
    }

    protected override void Start()
    {
        // The notices woke after this manager; a problem found at wake-up is shown now.
        if (saveProblemToTell) TellSaveProblem();
    }

    protected override void OnDisable()
    {
        if (instance.Holds(this)) Write(player);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && instance.Holds(this)) Write(player);
    }

    /// <summary>The last save (or the check at wake-up) failed; the next save tries again.</summary>
    public bool SavesFailing { get; private set; }

    void Read(PlayerData obj)
    {
        string? text;
        try { text = Store.GetString(master_Keyword); }
        catch (Exception e) { World.Warn($"saved record could not be read: {e.Message}"); return; }
        if (string.IsNullOrEmpty(text)) return;
        if (!obj.TryOverlay(text, out var error, out var skipped))
        {
            // Defaults stand; the unreadable text is kept aside before the next save replaces it.
            unreadableText = text;
            World.Warn($"saved record is unreadable ({error}); starting from defaults, the old text is kept under '{master_Keyword}{BackupSuffix}'");
            return;
        }
        if (skipped.Count > 0)
        {
            // Every key that reads is kept; the next save would lose the others, so the whole text is kept aside.
            unreadableText = text;
            World.Warn($"saved record: keys {string.Join(", ", skipped)} are unreadable and keep their defaults; the old text is kept under '{master_Keyword}{BackupSuffix}'");
        }
        var clamped = obj.ClampToUsable();
        if (clamped.Count > 0) World.Warn($"saved record: {string.Join(", ", clamped)}");
    }

    void Write(PlayerData obj)
    {
        try
        {
            if (unreadableText != null)
            {
                // The record that could not be read is replaced only once its copy is safe.
                if (!Store.SetString(master_Keyword + BackupSuffix, unreadableText))
                {
                    SaveFailed($"the unreadable saved record could not be kept aside in '{Store.Location}', so it is left as it was and this run's progress is not saved; the next save tries again");
                    return;
                }
                unreadableText = null;
            }
            if (!Store.SetString(master_Keyword, obj.ToJson()))
            {
                SaveFailed($"progress could not be saved in '{Store.Location}'; the next save tries again");
                return;
            }
            if (SavesFailing) Log("progress saved again");
            SavesFailing = false;
        }
        catch (Exception e) { SaveFailed($"saved record could not be written: {e.Message}"); }
    }

    bool saveProblemToTell;

    /// <summary>Logs every failure; the player is told once, until a save succeeds again.</summary>
    void SaveFailed(string message)
    {
        World.Warn(message);
        if (SavesFailing) return;
        SavesFailing = true;
        saveProblemToTell = true;
        if (World.Services.Get<INotices>() != null) TellSaveProblem();
    }

    void TellSaveProblem()
    {
        saveProblemToTell = false;
        World.Services.Get<INotices>()?.ProgressNotSaved(Store.Location);
    }
}
