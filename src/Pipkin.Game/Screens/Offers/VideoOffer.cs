using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Screens.Offers;

/// <summary>
/// A pickup that offers a boost for a rewarded video: a hero running into it while a video is ready
/// starts the video and uses the offer up, whatever the video's outcome; without a video the screen
/// shows its short "not available" notice and the offer stays.
/// </summary>
public abstract class VideoOffer : Behaviour
{
    public UIManager? uiManager;

    protected override void Start() => uiManager ??= Rt.Scene.FindObjectOfType<UIManager>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>();
        if (player == null || !CanOffer) return;
        if (AdsController.Instance.IsRewardReady())
        {
            Offer(player);
            player.Stop();
            GameObject.SetActive(false);
            return;
        }
        uiManager?.ShowPanelAdsNotAvailable();
    }

    /// <summary>Whether the offer has something to give (the try-character offer may not).</summary>
    protected virtual bool CanOffer => true;

    /// <summary>Starts the video through the hero or the screen, and reports it.</summary>
    protected abstract void Offer(Player player);

    protected static void Report(string item, string eventName)
    {
        Debug.Log("-- video item " + item);
        var a = AnalyticsManager.Instance;
        a.LogScreenVideoReward("video item " + item);
        a.LogViewVideo(eventName, PrefKeys.CurrentLevel.Get().ToString(CultureInfo.InvariantCulture));
    }
}
