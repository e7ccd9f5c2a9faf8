using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>
/// The gacha wheel of the home screen: eight sectors that turn for four seconds and stop on a random one.
/// The first turn of an install is free, every later one costs a rewarded video. The turn runs in real
/// time, so it ends even while the game is frozen; the free turn counts as used once its prize is granted.
/// </summary>
public sealed class GachaShopView : Behaviour
{
    public const float TurnSeconds = 4f;
    /// <summary>The stop angles, in draw order.</summary>
    public static readonly float[] StopAngles = { 45, 90, 135, 180, 225, 270, 310, 360 };

    public int numberMaxGacha;
    public bool runGacha;
    /// <summary>The turn button's price badge: children 0 and 1 the video price, child 2 the free label.</summary>
    public Image? Video;
    public Reward[] item = Array.Empty<Reward>();
    public GameObject? Circle;
    /// <summary>Draws an index into <see cref="StopAngles"/>; random by default.</summary>
    public Func<int, int> draw = n => Random.Shared.Next(n);

    float _currentLerpRotationTime;
    float[] _sectorsAngles = Array.Empty<float>();
    float _finalAngle;
    float _startAngle;
    bool _isStarted;
    bool freeTurn, videoPending;

    public float StartAngle => _startAngle;
    public float FinalAngle => _finalAngle;
    public bool IsTurning => _isStarted;

    static StoredInt GachaFree => new("GachaFree");

    protected override void OnEnable() => RefreshBadge();

    /// <summary>Shows the video price once the free turn is used, the free label before.</summary>
    public void RefreshBadge()
    {
        if (Video == null) return;
        bool free = GachaFree.Get() == 0;
        var t = Video.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(!free);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(!free);
        if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(free);
    }

    public void SpineClick()
    {
        if (runGacha || videoPending) return;
        if (GachaFree.Get() == 0)
        {
            runGacha = true;
            freeTurn = true;
            RunGacha();
            return;
        }
        var ads = AdsController.Instance;
        if (ads.IsRewardReady())
        {
            videoPending = true;
            ads.onRewardComplete += Instance_onRewardComplete;
            ads.ShowReward();
        }
        AnalyticsManager.Instance.LogScreenVideoReward("video_gacha");
        AnalyticsManager.Instance.LogViewVideo("Video_gacha", PrefKeys.CurrentLevel.Get().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Instance_onRewardComplete(bool earned)
    {
        AdsController.Instance.onRewardComplete -= Instance_onRewardComplete;
        videoPending = false;
        if (!earned || IsDestroyed) return;
        runGacha = true;
        freeTurn = false;
        RunGacha();
    }

    protected override void OnDestroy()
    {
        if (videoPending && AdsController.Existing is { } ads) ads.onRewardComplete -= Instance_onRewardComplete;
    }

    public void RunGacha()
    {
        _currentLerpRotationTime = 0;
        _sectorsAngles = StopAngles;
        float angle = _sectorsAngles[Math.Clamp(draw(_sectorsAngles.Length), 0, _sectorsAngles.Length - 1)];
        _isStarted = true;
        _finalAngle = -(angle + 1800);
    }

    protected override void Update()
    {
        if (!_isStarted) return;
        float t = _currentLerpRotationTime + Rt.Time.UnscaledDeltaTime;
        _currentLerpRotationTime = t;
        if (t > TurnSeconds)
        {
            _currentLerpRotationTime = TurnSeconds;
            _isStarted = false;
            _startAngle = _finalAngle % 360;
            if (_startAngle == 0) _startAngle = 0; // no negative zero
            GetItem();
            RefreshBadge();
        }
        float s = _currentLerpRotationTime / TurnSeconds;
        float e = s * s * s * (s * (6 * s - 15) + 10);
        if (Circle != null) Circle.Transform.LocalEulerAngles = new Vec3(0, 0, _startAngle + (_finalAngle - _startAngle) * e);
    }

    /// <summary>The sector under the pointer for a resting angle (−45 … −310, or 0), or −1.</summary>
    public static int SectorOf(int restingAngle) => restingAngle switch
    {
        -45 => 7, -90 => 6, -135 => 5, -180 => 4, -225 => 3, -270 => 2, -310 => 1, 0 => 0, _ => -1,
    };

    public void GetItem()
    {
        int sector = SectorOf((int)_startAngle);
        if (sector >= 0 && sector < item.Length)
        {
            item[sector].ReceiveGacha();
            if (freeTurn) GachaFree.Set(1);
        }
        freeTurn = false;
        runGacha = false;
    }

    public void CrossClick() => HomeManager.Instance?.CloseGacha(GameObject);
}
