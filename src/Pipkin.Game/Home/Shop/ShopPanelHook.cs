using Pipkin.Engine;

namespace Pipkin.Game.Home.Shop;

/// <summary>On the shop's panel: showing the panel opens the shop, hiding it closes the shop.</summary>
public sealed class ShopPanelHook : Behaviour
{
    public ShopManager? shop;

    protected override void OnEnable() { if (shop != null && !shop.IsDestroyed) shop.OnOpened(); }

    protected override void OnDisable() { if (shop != null && !shop.IsDestroyed) shop.OnClosed(); }
}
