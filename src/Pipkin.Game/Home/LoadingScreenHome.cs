using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// The loading screen at the start of the game: its bar fills towards 0.99 over five seconds and then
/// "Home" opens. Meanwhile it warms the resources of the screens to come, one step a frame, and shows
/// an app-open advert the first time one is available. Once the warming is done, a key or a click
/// leaves early, except on the first start of an installation, which waits for the bar.
/// </summary>
public sealed class LoadingScreenHome : Behaviour
{
    public const float Seconds = 5f;
    public const float Target = 0.99f;

    public Slider? slider;
    /// <summary>The app-open advert has been shown.</summary>
    public bool check;
    /// <summary>Work to do while the bar fills, one step a frame.</summary>
    public List<Action> preload = new();
    /// <summary>Whether a key or click may leave early once loading is done (not on the first start).</summary>
    public bool canSkip;
    /// <summary>Shown once a key or click may leave.</summary>
    public GameObject? skipHint;

    int nextStep;
    bool leaving;
    Tween bar;

    /// <summary>All the warming steps have run.</summary>
    public bool LoadingDone => nextStep >= preload.Count;

    protected override void Start()
    {
        check = false;
        if (slider != null) slider.Value = 0;
        bar = Rt.Tweens.Value(0, Target, Seconds, v => { if (slider != null) slider.Value = v; })
            .SetUnscaled().SetLink(GameObject).OnComplete(Leave);
    }

    protected override void Update()
    {
        if (!check && AdsController.Instance is { } ads && ads.IsAppOpenAvailable)
        {
            ads.ShowAppOpenAds();
            check = true;
        }
        if (nextStep < preload.Count)
        {
            var step = preload[nextStep++];
            try { step(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or TemplateException) { Debug.LogWarning("-- loading: " + e.Message); }
        }
        else if (canSkip && !leaving)
        {
            if (skipHint != null && !skipHint.ActiveSelf) skipHint.SetActive(true);
            if (Asked()) { bar.Kill(); Leave(); }
        }
    }

    static bool Asked()
    {
        var input = Rt.Input;
        return input.AnyPointerPressed || input.GetKeyDown(InputKey.Confirm) || input.GetKeyDown(InputKey.Jump)
            || input.GetKeyDown(InputKey.Back) || input.GetKeyDown(InputKey.Fire);
    }

    void Leave()
    {
        if (leaving) return;
        leaving = true;
        Scenes.LoadScene(GameScenes.Home);
    }
}
