using System.Globalization;
using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;
using static Strikeline.Game.Flow.Scenes.UiKit;

namespace Strikeline.Game.Store;

/// <summary>
/// Says in the store what the shown weapon is to the player (owned and equipped, or for sale at its
/// price) and what Start or Buy will do; when Buy finds too little cash it says so on screen for a
/// few seconds. The money text is set as the store opens, so its first frame is right. While the
/// store is shown the menu's toast sits higher, clear of Start and Buy, and when the store closes
/// the turntable goes with it, so it never shows through the loading overlay.
/// </summary>
public sealed class StoreStatus : Component
{
    public const float MessageSeconds = 3f;

    public weaponStore? WeaponStore;
    public menuManager? Menu;
    public UiText? Status;
    public SceneObject? Message;

    [NotCopied] private int _slot = -1, _cash = int.MinValue, _equipped = -1;
    [NotCopied] private Vector2 _toastHome;

    public static StoreStatus Build(SceneObject panel, weaponStore ws, menuManager menu)
    {
        var inner = ws.storeInner ?? panel;
        var s = panel.AddComponent<StoreStatus>();
        s.WeaponStore = ws;
        s.Menu = menu;
        // A dark strip under the line, for contrast with the store's light backdrop.
        Panel(inner, "statusStrip", Top, new Vector2(0, -145), new Vector2(960, 36)).GetComponent<UiImage>()!.Color = new Rgba(0.06f, 0.07f, 0.09f, 0.8f);
        s.Status = Text(inner, "statusText", "", Top, new Vector2(0, -145), new Vector2(900, 30), 20, colour: UiPalette.TextDim).GetComponent<UiText>();
        // Over the status line, which it stands in for while shown, clear of the turntable.
        var strip = Panel(inner, "cashMessage", Top, new Vector2(0, -145), new Vector2(1040, 40), active: false);
        strip.GetComponent<UiImage>()!.Color = new Rgba(0.08f, 0.05f, 0.05f, 0.92f);
        Text(strip, "Text", "", Middle, Vector2.Zero, new Vector2(1020, 30), 20, colour: new Rgba(1f, 0.45f, 0.4f));
        s.Message = strip;
        return s;
    }

    protected override void OnEnabled()
    {
        _slot = -1;
        Presentation.SetText(WeaponStore?.cashTxt, Prefs.GetInt(ProgressKeys.cash).ToString(CultureInfo.InvariantCulture));
        Presentation.SetActive(Message, false);
        if (Menu?.toast?.GetComponent<RectangleTransform>() is { } toast)
        {
            _toastHome = toast.AnchoredPosition;
            toast.AnchoredPosition = new Vector2(_toastHome.X, 500f);
        }
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (Menu?.toast?.GetComponent<RectangleTransform>() is { } toast) { toast.AnchoredPosition = _toastHome; }
        // The turntable is the store's; the loading overlay or the level list come next.
        Presentation.SetActive(Menu?.guns, false);
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Buy was pressed: if the shown weapon is still for sale for want of cash, say so.</summary>
    public void AfterBuy()
    {
        if (WeaponStore == null) { return; }
        int s = WeaponStore.shownSlot;
        if (!StoreCatalogue.IsSlot(s) || StoreCatalogue.IsOwned(Prefs, s)) { return; }
        int price = StoreCatalogue.Slots[s].Price;
        int cash = Prefs.GetInt(ProgressKeys.cash);
        if (cash >= price) { return; }
        Presentation.SetText(Message, $"NOT ENOUGH CASH: {NameOf(s)} COSTS {price}, YOU HAVE {cash}. EARN {price - cash} MORE IN THE LEVELS.");
        Presentation.SetActive(Message, true);
        CallLater(nameof(HideMessage), MessageSeconds);
    }

    public void HideMessage() => Presentation.SetActive(Message, false);

    private void Refresh()
    {
        if (WeaponStore == null || Status == null) { return; }
        int s = WeaponStore.shownSlot;
        int cash = Prefs.GetInt(ProgressKeys.cash);
        int equipped = Prefs.GetInt(ProgressKeys.currentGun);
        if (s == _slot && cash == _cash && equipped == _equipped) { return; }
        // A message about another weapon no longer applies.
        if (s != _slot) { Presentation.SetActive(Message, false); }
        _slot = s;
        _cash = cash;
        _equipped = equipped;
        Status.Text = StatusLine(Prefs, s, cash, NameOf(s));
        Status.Color = !StoreCatalogue.IsSlot(s) ? UiPalette.TextDim : StoreCatalogue.IsOwned(Prefs, s) ? UiPalette.Good : UiPalette.Gold;
    }

    /// <summary>The Status line for a slot: owned and equipped, or for sale and what buying takes.</summary>
    public static string StatusLine(Platform.Storage.PreferenceStore prefs, int slot, int cash, string name)
    {
        if (!StoreCatalogue.IsSlot(slot)) { return ""; }
        if (StoreCatalogue.IsOwned(prefs, slot))
        {
            bool equipped = prefs.GetInt(ProgressKeys.currentGun) == slot;
            return equipped ? $"OWNED  -  EQUIPPED  -  START TAKES THE {name} INTO THE LEVEL" : "OWNED";
        }
        int price = StoreCatalogue.Slots[slot].Price;
        return cash >= price
            ? $"FOR SALE  -  BUY PAYS {price} OF YOUR {cash} CASH AND EQUIPS IT"
            : $"FOR SALE  -  {price} CASH, YOU HAVE {cash}  -  OR TRY IT FOR ONE LEVEL";
    }

    private string NameOf(int s) => WeaponStore != null && s >= 0 && s < WeaponStore.weaponName.Length ? WeaponStore.weaponName[s].ToUpperInvariant() : "";
}
