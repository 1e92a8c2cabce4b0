using Engine.UI;

namespace ravelo;

/// <summary>
/// A rewarded power-up the user's racer can use, in one of two placements: a control of the in-game screen
/// (<see cref="isUIPowerUp"/>), shown while the power-up is equipped, or a pad on a floor that the user's racer
/// runs onto. Either applies the power-up at once or, with <see cref="isBasedOnRewardAds"/>, after a rewarded
/// video (requested 1 s after use, with this object's id).
/// </summary>
public sealed class PowerUpADs : Component
{
    /// <summary>How far the face of an in-game control sinks when used, interface units.</summary>
    public const float UiSinkUnits = 14f;
    /// <summary>How far a pad's button sinks when used, world units.</summary>
    public const float PadSinkDepth = 0.1f;

    public PowerUpADType _type;
    public Transform? _btn;
    public Transform? _message_banner;
    public MeshRenderer? _btn_renderer;
    public BoxCollider? _col;
    public Material? _loading_mat, _video_mat;
    public Image? _icon;
    public Text? _message;

    /// <summary>On a pad, the banner's text in the world (the pad's form of <see cref="_message"/>).</summary>
    public WorldText? _bannerText;
    public Image? powerUps;
    public string? SLOW_OTHERS, EXTRA_BLOCKS, KNOCK_DOWN_OTHERS, DROP_HALF_BLOCKS_OTHERS;
    public MeshRenderer? powerUps_btn;
    public Material? SLOW_OTHERS_mat, EXTRA_BLOCKS_mat, KNOCK_DOWN_OTHERS_mat, DROP_HALF_BLOCKS_OTHERS_mat;
    public bool isBasedOnRewardAds;
    public bool isUIPowerUp;

    float elapsedCheckLoadStatus;
    Transform? currentSceneCamTransform;
    PowerUpAdsData? myData;
    bool isCollected;
    bool listening;
    RectTransform? face;
    Vector2 faceRest;

    public PowerUpAdsData? Data => myData;
    public bool IsCollected => isCollected;

    int Id => GameObject.InstanceId;

    static Player? CurrentPlayer => GameManager.Instance?.CurrentLevel?.Player;

    protected override void Awake()
    {
        face = isUIPowerUp ? _btn?.GameObject.GetComponent<RectTransform>() : null;
        if (face != null) faceRest = face.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        if (isUIPowerUp)
        {
            myData ??= FindData();
            if (!ShowIfEquipped()) return;
        }
        else
        {
            if (powerUps != null) powerUps.Sprite = TypeSprite();
            if (powerUps_btn != null && TypeMaterial() is { } mat) powerUps_btn.SharedMaterial = mat;
        }
        if (isBasedOnRewardAds && !listening)
        {
            AdManager.onVideoAdWatch += RewardAdVideoWatch;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        AdManager.onVideoAdWatch -= RewardAdVideoWatch;
        listening = false;
    }

    protected override void Start()
    {
        myData = FindData();
        if (isUIPowerUp) SetPowerUpIcon(myData);
        else PrepareStagePickup();
    }

    /// <summary>Finds the record again and shows the control only while its power-up is equipped (the in-game screen calls it when shown).</summary>
    public void LoadProperties()
    {
        Log("LoadProperties is Game");
        myData = FindData();
        if (isUIPowerUp)
        {
            SetPowerUpIcon(myData);
            GameObject.SetActive(myData != null && myData.IsEquipped(World));
        }
        else PrepareStagePickup();
    }

    void PrepareStagePickup()
    {
        GameObject.SetActive(false);
        currentSceneCamTransform = Level.Instance?.CameraController?.Transform;
        SetPowerUp(myData);
    }

    public void SetPowerUpIcon(PowerUpAdsData? data)
    {
        if (_icon != null && data != null) _icon.Sprite = data.Icon;
    }

    public void SetPowerUp(PowerUpAdsData? data)
    {
        if (data == null) return;
        if (_icon != null) _icon.Sprite = data.Icon;
        if (_message != null) Words.Bind(_message, data.message);
        if (_bannerText != null) _bannerText.Text = data.Message;
    }

    /// <summary>The in-game control's tap.</summary>
    public void UsePowerUp()
    {
        isCollected = true;
        ScreenManager.Instance?.Settings?.Vibrate(50, true);
        SinkButton();
        if (isBasedOnRewardAds)
        {
            Invoke(VideoAdCall, 1f);
            return;
        }
        CurrentPlayer?.HandleCollectPowerUpAD(_type);
        GameObject.SetActive(false);
        if (myData == null) return;
        myData.SetEquipped(World, false);
        Analytics.LogEvent(World, AnalyticsEvents.PowerUpUsed, AnalyticsEvents.NameParameter, myData.POWERUP_KEY);
    }

    public void VideoAdCall() => AdManager.Instance?.ShowRewardedAd(Id);

    /// <summary>The reward notification: only this object's own request applies the power-up; the control then shrinks away.</summary>
    public void RewardAdVideoWatch(int i)
    {
        if (i != Id) return;
        CurrentPlayer?.HandleCollectPowerUpAD(_type);
        Transform.KillTweens();
        Transform.ScaleTo(0f, 0.3f).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>A pad shows whether a video is ready: the video look while the ad manager has one loaded, else the loading look.</summary>
    public void CheckVideoLoadStatus()
    {
        if (!isBasedOnRewardAds || _btn_renderer == null) return;
        bool ready = AdManager.Instance?.IsRewardedAdLoaded() ?? false;
        var mat = ready ? _video_mat : _loading_mat;
        if (mat != null) _btn_renderer.SharedMaterial = mat;
    }

    protected override void Update()
    {
        if (isUIPowerUp) return;
        if (_message_banner != null && currentSceneCamTransform != null)
            _message_banner.LookAt(2f * _message_banner.Position - currentSceneCamTransform.Position);
        elapsedCheckLoadStatus += Time.DeltaTime;
        if (elapsedCheckLoadStatus > 1f)
        {
            CheckVideoLoadStatus();
            elapsedCheckLoadStatus = 0;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isUIPowerUp || isCollected || other.GetComponent<Player>() == null) return;
        isCollected = true;
        ScreenManager.Instance?.Settings?.Vibrate(50, true);
        SinkButton();
        if (_col != null) _col.Enabled = false;
        if (isBasedOnRewardAds)
        {
            Invoke(VideoAdCall, 1f);
            return;
        }
        CurrentPlayer?.HandleCollectPowerUpAD(_type);
        GameObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isUIPowerUp || _btn == null || other.GetComponent<Player>() == null) return;
        _btn.KillTweens();
        _btn.LocalMoveYTo(0f, 1f);
    }

    PowerUpAdsData? FindData() => PowerUpAdsData.Find(GameManager.Instance?.PowerUpAdsDatas, _type);

    // A control shown again for a new race starts whole: full size, its face up (a used one would stay shrunk or sunk).
    bool ShowIfEquipped()
    {
        if (myData == null || !myData.IsEquipped(World))
        {
            GameObject.SetActive(false);
            return false;
        }
        isCollected = false;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (face != null)
        {
            face.Transform.KillTweens();
            face.AnchoredPosition = faceRest;
        }
        return true;
    }

    void SinkButton()
    {
        if (_btn == null) return;
        _btn.KillTweens();
        if (face != null)
        {
            var f = face;
            World.Tweens.To(() => f.AnchoredPosition, v => f.AnchoredPosition = v, faceRest - new Vector2(0, UiSinkUnits), 1f, _btn);
        }
        else _btn.LocalMoveYTo(-PadSinkDepth, 1f);
    }

    string? TypeSprite() => _type switch
    {
        PowerUpADType.SLOW_OTHERS => SLOW_OTHERS,
        PowerUpADType.EXTRA_BLOCKS => EXTRA_BLOCKS,
        PowerUpADType.KNOCK_DOWN_OTHERS => KNOCK_DOWN_OTHERS,
        _ => DROP_HALF_BLOCKS_OTHERS,
    };

    Material? TypeMaterial() => _type switch
    {
        PowerUpADType.SLOW_OTHERS => SLOW_OTHERS_mat,
        PowerUpADType.EXTRA_BLOCKS => EXTRA_BLOCKS_mat,
        PowerUpADType.KNOCK_DOWN_OTHERS => KNOCK_DOWN_OTHERS_mat,
        _ => DROP_HALF_BLOCKS_OTHERS_mat,
    };
}
