using Engine.Tweens;
using Engine.UI;

namespace ravelo;

/// <summary>
/// The start of a race over the race: 3, 2, 1 and GO! in big letters, each popping in with its sound. In a
/// player's first races the picture of the drag that steers stands beside the count, so the first move is
/// known before GO.
/// </summary>
public sealed class RaceCountdown : Component
{
    /// <summary>Races won before which the countdown shows how to steer.</summary>
    public const int FirstRacesWithHint = 3;

    /// <summary>Game seconds the GO! stays up once the race runs.</summary>
    public const float GoShownFor = 0.7f;

    public Text? _count;
    public GameObject? _dragHint;

    int shown;
    float goAt = float.NaN;

    /// <summary>The count on screen: 3, 2, 1, 0 for GO!, or -1 when nothing is shown.</summary>
    public int Showing => _count is { GameObject.ActiveSelf: true } ? shown : -1;

    protected override void OnEnable()
    {
        shown = 0;
        goAt = float.NaN;
        _count?.GameObject.SetActive(false);
        _dragHint?.SetActive(false);
    }

    protected override void InterfaceUpdate()
    {
        var gm = GameManager.Instance;
        int count = gm is { IsCountingDown: true } ? gm.Countdown : 0;
        if (count != shown)
        {
            // A change to 0 is GO only after a count; between races the count simply stays 0.
            if (count > 0 || shown > 0) Show(count);
            shown = count;
        }
        if (!float.IsNaN(goAt) && Time.Time - goAt >= GoShownFor)
        {
            goAt = float.NaN;
            _count?.GameObject.SetActive(false);
        }
    }

    void Show(int count)
    {
        if (_count != null)
        {
            _count.GameObject.SetActive(true);
            Words.Bind(_count, count switch
            {
                3 => Word.CountThree,
                2 => Word.CountTwo,
                1 => Word.CountOne,
                _ => Word.CountGo,
            });
            var t = _count.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(1.6f);
            // Pooled: a count every second of every race's start.
            World.Tweens.PooledScaleTo(t, Vector3.One, 0.25f).SetEase(Ease.OutBack);
        }
        goAt = count == 0 ? Time.Time : float.NaN;
        _dragHint?.SetActive(count > 0 && (DataManager.Instance?.player.level_count ?? 0) < FirstRacesWithHint);
        var audio = AudioManager.Instance;
        var clip = count > 0 ? audio?.CountdownTickSFX : audio?.CountdownGoSFX;
        if (audio != null && clip != null) audio.PlayOnScreenSFX(clip);
    }
}
