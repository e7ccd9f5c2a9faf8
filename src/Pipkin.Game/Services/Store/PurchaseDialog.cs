using Pipkin.Engine;

namespace Pipkin.Game.Services.Store;

/// <summary>
/// The local store's confirmation, "Buy (product) for (price)?" with Buy and Cancel, over everything else;
/// the same panel tells the player when a payment was declined or waits for approval (with OK).
/// </summary>
public sealed class PurchaseDialog
{
    public const int SortingOrder = 30500;

    readonly GameObject root;
    Canvas? canvas;
    Text? question;
    Button? buy, cancel;
    Text? cancelLabel;
    bool asking;
    Action? onBuy, onCancel;
    Selectable? focusBefore;

    public PurchaseDialog(GameObject owner) { root = owner; }

    /// <summary>The question is on screen.</summary>
    public bool IsOpen => Shown && asking;
    /// <summary>A notice (declined, waiting for approval) is on screen.</summary>
    public bool IsNoticeShown => Shown && !asking;
    bool Shown => canvas != null && canvas.GameObject.ActiveSelf;
    /// <summary>The question as shown.</summary>
    public string Question => question?.text ?? "";

    public static string QuestionFor(Product p) => "Buy " + p.name + " for " + p.price + "?";

    public void Ask(Product product, Action buyAction, Action cancelAction)
    {
        onBuy = buyAction; onCancel = cancelAction;
        Open(QuestionFor(product), true);
    }

    /// <summary>Tells the player something about a purchase; OK (or the back key) closes it.</summary>
    public void Notice(string text)
    {
        onBuy = null;
        onCancel = Close;
        Open(text, false);
    }

    void Open(string text, bool question)
    {
        if (canvas == null) Build();
        asking = question;
        this.question!.text = text;
        buy!.GameObject.SetActive(question);
        cancelLabel!.text = question ? "Cancel" : "OK";
        cancel!.GetComponent<UiRect>()!.anchoredPosition = new Vec2(question ? 200 : 0, 100);
        bool wasShown = Shown;
        canvas!.GameObject.SetActive(true);
        var before = ServiceUi.TakeFocus(question ? buy : cancel);
        if (!wasShown) focusBefore = before;
    }

    public void Close()
    {
        if (!Shown) return;
        canvas!.GameObject.SetActive(false);
        ServiceUi.GiveBackFocus(focusBefore);
        focusBefore = null;
    }

    /// <summary>Presses Buy or Cancel as the player would.</summary>
    public void PressBuy() { if (IsOpen) onBuy?.Invoke(); }
    public void PressCancel() { if (Shown) onCancel?.Invoke(); }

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
        buy = ServiceUi.Button(panel, "Buy", "Buy", "ui/button_green", new Vec2(0.5f, 0), new Vec2(-200, 100), new Vec2(320, 112), () => onBuy?.Invoke());
        buy.hotkey = InputKey.Confirm;
        cancel = ServiceUi.Button(panel, "Cancel", "Cancel", "ui/button_red", new Vec2(0.5f, 0), new Vec2(200, 100), new Vec2(320, 112), () => onCancel?.Invoke());
        cancel.backButton = true;
        cancelLabel = cancel.GetComponentInChildren<Text>();
        canvas.GameObject.SetActive(false);
    }
}
