namespace ravelo;

/// <summary>The reward notification: a rewarded video requested with <paramref name="id"/> was watched.</summary>
public delegate void OnVideoAdWatch(int id);

/// <summary>
/// The one place that knows the advertising networks: shows interstitials and rewarded videos and tells the game,
/// through <see cref="onVideoAdWatch"/>, that a rewarded video requested with an id was watched.
/// This first form has no network yet: a rewarded request is rewarded on the next frame and an interstitial shows
/// nothing, so the screens can be built and tested against the calls they make.
/// </summary>
public sealed class AdManager : Component
{
    static readonly WorldLocal<AdManager> instance = new();
    static readonly WorldLocal<RewardSubscribers> subscribers = new();

    /// <summary>The ad manager of the world running on the calling thread.</summary>
    public static AdManager? Instance => instance.Value;

    /// <summary>Raised on the main thread with the id of the latest rewarded request once its video was watched.
    /// Subscribers belong to the world of the calling thread.</summary>
    public static event OnVideoAdWatch onVideoAdWatch
    {
        add => Subscribers().Handlers += value;
        remove => Subscribers().Handlers -= value;
    }

    int requestId;
    bool rewardPending;

    protected override void Awake()
    {
        if (instance.Get(World) is { IsDestroyed: false } live && live != this)
        {
            Destroy(this);
            return;
        }
        instance.Set(World, this);
        World.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance.Get(World) == this) instance.Set(World, null);
    }

    public void ShowRewardedAd(int id)
    {
        Log("Init ShowRewardedAd " + id);
        requestId = id;
        rewardPending = true;
    }

    public void ShowIntertitialAd() { }

    public bool IsRewardedAdLoaded() => true;

    protected override void Update()
    {
        if (!rewardPending) return;
        rewardPending = false;
        RaiseVideoAdWatch(World, requestId);
    }

    /// <summary>Tells every subscriber of the world that the video of <paramref name="id"/> was watched.</summary>
    internal static void RaiseVideoAdWatch(World world, int id) => (subscribers.Get(world)?.Handlers)?.Invoke(id);

    static RewardSubscribers Subscribers()
    {
        var world = World.Current ?? throw new InvalidOperationException("no world runs on this thread");
        var s = subscribers.Get(world);
        if (s == null) subscribers.Set(world, s = new RewardSubscribers());
        return s;
    }

    sealed class RewardSubscribers
    {
        public OnVideoAdWatch? Handlers;
    }
}
