using Pipkin.Engine;

namespace Pipkin.Game.Screens.Popups;

/// <summary>
/// The level-clear reward panel's own parts: its pile of coins spins (in real time, the level is frozen
/// under it), a line says when no video is ready, and once the bonus is paid its video button is spent
/// and the decline button reads "CONTINUE".
/// </summary>
public sealed class LevelClearReward : Behaviour
{
    public const int Bonus = 100;
    const float FramesPerSecond = 12;
    /// <summary>Frames between two turns of one coin.</summary>
    const int SpinEvery = 30;

    public Button? watch, close;
    public Text? noVideo;
    public List<Image> coins = new();
    /// <summary>The bonus was paid at this clear.</summary>
    [NonSerializedState] public bool paid;

    Sprite?[] frames = Array.Empty<Sprite?>();
    double clock;
    int shownFrame = -1;
    bool shownReady = true;

    protected override void Start()
    {
        frames = new Sprite?[6];
        for (int i = 0; i < frames.Length; i++) frames[i] = Rt.Resources.GetSprite("items/coin_" + i);
    }

    /// <summary>Spends the video button after the bonus was paid.</summary>
    public void Paid()
    {
        paid = true;
        if (watch != null) watch.interactable = false;
        if (close != null && UiKit.LabelOf(close) is { } label) label.text = "CONTINUE";
        if (noVideo != null) noVideo.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        int frame = (int)(clock * FramesPerSecond);
        if (frame != shownFrame && frames.Length > 0)
        {
            shownFrame = frame;
            // Now and then one coin turns once, each at its own moment, so the pile twinkles.
            for (int i = 0; i < coins.Count; i++)
            {
                int turn = (frame + i * 7) % SpinEvery;
                coins[i].sprite = frames[turn < frames.Length ? turn : 0];
            }
        }
        bool ready = paid || AdsController.Instance.IsRewardReady();
        if (ready != shownReady && noVideo != null)
        {
            shownReady = ready;
            noVideo.GameObject.SetActive(!ready);
        }
    }
}
