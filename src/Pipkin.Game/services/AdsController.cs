using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// The facade over the advertising services. On the desktop there is no advert network:
/// the banner is a flag and no video is ever ready.
/// </summary>
public sealed class AdsController : Behaviour
{
    public static AdsController? Instance { get; private set; }

    public bool BannerShown { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { Rt.DestroyImmediate(GameObject); return; }
        Instance = this;
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void DisplayBanner(bool show) => BannerShown = show;

    public bool IsRewardReady() => false;
    public bool IsInterReady() => false;
}
