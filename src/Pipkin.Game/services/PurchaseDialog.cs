/*
 * Asks the player to confirm one purchase and reports the answer through the two callbacks given
 * to Ask. The first Ask builds the canvas under the owner, and later ones only change the question
 * and show it again. Neither button hides the dialog: it stays open until Close is called, which
 * also hands the focus back to where Ask took it from.
 */
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The local store's confirmation: "Buy (product) for (price)?" with Buy and Cancel, over everything else.</summary>
public sealed class PurchaseDialog
{
    public const int SortingOrder = 30500;

    readonly GameObject root;
    Canvas? canvas;
    Text? question;
    Button? buy;
    Action? onBuy, onCancel;
    Selectable? focusBefore;

    public PurchaseDialog(GameObject owner) { root = owner; }

    /// <summary>
    /// Stays false until the first Ask, as the canvas doesn't exist before then.
    /// </summary>
    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf;
    /// <summary>The question as shown.</summary>
    public string Question => question?.text ?? "";

    public static string QuestionFor(Product p) => "Buy " + p.name + " for " + p.price + "?";

    public void Ask(Product product, Action buyAction, Action cancelAction)
    {
        onBuy = buyAction; onCancel = cancelAction;
        // Must come before the lines below, which rely on the canvas, question and Buy button that
        // Build creates.
        if (canvas == null) Build();
        question!.text = QuestionFor(product);
        canvas!.GameObject.SetActive(true);
        focusBefore = ServiceUi.TakeFocus(buy);
    }

    public void Close()
    {
        // Without this check, a second Close would give the focus back again, by then with null.
        if (!IsOpen) return;
        canvas!.GameObject.SetActive(false);
        ServiceUi.GiveBackFocus(focusBefore);
        focusBefore = null;
    }

    /// <summary>Presses Buy or Cancel as the player would.</summary>
    public void PressBuy() { if (IsOpen) onBuy?.Invoke(); }
    public void PressCancel() { if (IsOpen) onCancel?.Invoke(); }

    void Build()
    {
        canvas = ServiceUi.Layer(root, "Purchase Dialog", SortingOrder);
        var go = canvas.GameObject;
        ServiceUi.Veil(go, 0.7f);
        var centre = new Vec2(0.5f, 0.5f);
        var panel = ServiceUi.Picture(go, "Panel", "ui/panel", centre, Vec2.Zero, new Vec2(1000, 560), sliced: true).GameObject;
        ServiceUi.Picture(panel, "Icon", "ui/icon_shop", new Vec2(0.5f, 1), new Vec2(0, -90), new Vec2(112, 112));
        ServiceUi.Label(panel, "Title", "Pipkin Store", new Vec2(0.5f, 1), new Vec2(0, -190), 52, 900);
        question = ServiceUi.Label(panel, "Question", "", centre, new Vec2(0, 10), 44, 920);
        ServiceUi.Label(panel, "Note", "A local test store: no money changes hands.", centre, new Vec2(0, -60), 26, 920).color = new Color(0.75f, 0.78f, 0.85f, 1);
        // The lambda reads onBuy at the press, not here, so the button built once runs the
        // callback of the latest Ask.
        buy = ServiceUi.Button(panel, "Buy", "Buy", "ui/button_green", new Vec2(0.5f, 0), new Vec2(-200, 100), new Vec2(320, 112), () => onBuy?.Invoke());
        buy.hotkey = InputKey.Confirm;
        var cancel = ServiceUi.Button(panel, "Cancel", "Cancel", "ui/button_red", new Vec2(0.5f, 0), new Vec2(200, 100), new Vec2(320, 112), () => onCancel?.Invoke());
        cancel.backButton = true;
        canvas.GameObject.SetActive(false);
    }
}
