using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>The captive's help button: tapped once, it offers the check point reward and goes.</summary>
public sealed class SPButton : Behaviour
{
    public ShowAds? carrier;

    protected override void Start()
    {
        Rt.Log.Info("active SPButton");
        AnalyticsManager.Instance.LogRescueGirl(PrefKeys.CurrentLevel.Get().ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (carrier == null) return;
        var box = carrier.GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = true;
        var beetle = carrier.GetComponent<Beetle>();
        if (beetle != null) beetle.Enabled = true;
    }

    /// <summary>A mouse click or a touch on the button in the world.</summary>
    void OnMouseDown() => Tap();

    public void Tap()
    {
        if (!GameObject.ActiveInHierarchy) return;
        GameManager._UIManager?.ShowCheckPointReward();
        var grandparent = Transform.Parent?.Parent;
        (grandparent ?? Transform).GameObject.SetActive(false);
        carrier?.Calm();
        Rt.Log.Info("Click OnMouseDown");
    }
}
