using Pipkin.Engine;

namespace Pipkin.Game.Motion.Shooting;

/// <summary>
/// The price of a paid shot beside the fire button ("-50" with a coin), lent to whichever hero is active: the
/// hero shows it outside the fire state and hides it while shots are free.
/// </summary>
public sealed class FirePriceTag : Behaviour
{
    [NonSerializedState] public GameObject? tag;
    [NonSerializedState] public Text? label;

    Player? bound;

    /// <summary>Puts a price tag on a fire button.</summary>
    public static FirePriceTag Attach(Runtime rt, Transform fireButton)
    {
        var t = fireButton.GameObject.AddComponent<FirePriceTag>();
        // On a chip of its own just above the button.
        var holder = UiKit.Image(rt, fireButton, "FirePrice", "ui/panel_dark", new Vec2(0, 118), new Vec2(170, 56));
        holder.type = ImageType.Sliced;
        UiKit.Image(rt, holder.Transform, "Coin", "ui/icon_coin", new Vec2(-44, 0), new Vec2(44, 44));
        t.label = UiKit.Label(holder.Transform, "Price", "-50", new Vec2(22, 0), 40, "font", 120);
        t.tag = holder.GameObject;
        return t;
    }

    protected override void Update()
    {
        var hero = HeroControls.ActiveHero(Rt);
        if (hero == null || hero == bound || tag == null) return;
        bound = hero;
        hero.FirePrice = tag;
        hero.PriceLabel = label;
        if (label != null) label.text = "-" + hero.ShootPrice;
    }
}
