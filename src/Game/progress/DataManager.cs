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

    void Read(PlayerData obj)
    {
        string? text;
        try { text = Store.GetString(master_Keyword); }
        catch (Exception e) { Log($"saved record could not be read: {e.Message}"); return; }
        if (string.IsNullOrEmpty(text)) return;
        if (!obj.TryOverlay(text, out var error, out var skipped))
        {
            // Defaults stand; the unreadable text is kept aside before the next save replaces it.
            unreadableText = text;
            Log($"saved record is unreadable ({error}); starting from defaults, the old text is kept under '{master_Keyword}{BackupSuffix}'");
        }
        else if (skipped.Count > 0)
        {
            // Every key that reads is kept; the next save would lose the others, so the whole text is kept aside.
            unreadableText = text;
            Log($"saved record: keys {string.Join(", ", skipped)} are unreadable and keep their defaults; the old text is kept under '{master_Keyword}{BackupSuffix}'");
        }
    }

    void Write(PlayerData obj)
    {
        try
        {
            if (unreadableText != null)
            {
                Store.SetString(master_Keyword + BackupSuffix, unreadableText);
                unreadableText = null;
            }
            Store.SetString(master_Keyword, obj.ToJson());
        }
        catch (Exception e) { Log($"saved record could not be written: {e.Message}"); }
    }
}
