/*
 * Rebuilds the room and the item icons from the doesHave flags once a save is loaded. Each
 * ItemLoad method hands its flag and its scene changes to Restore, which applies them and calls
 * StartContinue when the flag is true. The steps build on one another: an early item's flag can
 * still be true after a later item has used it up, so the later step hides the icon again.
 * StartContinue hands over to Con and ConH, which close the title. ItemBar follows the icons as
 * they change, and its own RestoreOrder then sorts those left showing.
 */
namespace Noren.Game.Scripts;

// Turning loaded flags back into the room. The continue control runs them in this order,
// after every load: where one hides an icon an earlier one showed, it comes later. Each
// that acts also starts the continue opening; repeats of it fall due together.
public sealed partial class GameManager
{
    /// <summary>The restore operations in the order the continue control runs them.</summary>
    public static readonly string[] RestoreOrder =
    {
        nameof(ItemLoadConSta),
        nameof(ItemLoadDraw),
        nameof(ItemLoadHasi),
        nameof(ItemLoadWa),
        nameof(ItemLoadHand),
        nameof(ItemLoadPaper),
        nameof(ItemLoadCable),
        nameof(ItemLoadJyu),
        nameof(ItemLoadJyuK),
        nameof(ItemLoadJyuKOn),
        nameof(ItemLoadPanel),
        nameof(ItemLoadPanelOn),
        nameof(ItemLoadBu),
        nameof(ItemLoadBuOn),
        nameof(ItemLoadEn),
        nameof(ItemLoadPaperEn),
        nameof(ItemLoadNetaQ),
        nameof(ItemLoadRebaQ),
        nameof(ItemLoadOsi),
        nameof(ItemLoadContro),
        nameof(ItemLoadGom),
        nameof(ItemLoadCoin),
        nameof(ItemLoadOmo),
        nameof(ItemLoadOmoOn),
        nameof(ItemLoadDen),
        nameof(ItemLoadDenOn),
        nameof(ItemLoadOsiOn),
        nameof(ItemLoadRoboQ),
        nameof(ItemLoadCard),
        nameof(ItemLoadCardOn),
        nameof(ItemLoadGKey),
        nameof(ItemLoadGomOn),
        nameof(ItemLoadWater),
        nameof(ItemLoadBKey),
        nameof(ItemLoadBKeyOn),
        nameof(ItemLoadYu),
        nameof(ItemLoadKo),
        nameof(ItemLoadYuK),
        nameof(ItemLoadTya),
        nameof(ItemLoadMo),
        nameof(ItemLoadDKey),
        nameof(ItemLoadDKeyOn),
        nameof(ItemLoadNedanQ),
        nameof(ItemLoadDishQ),
        nameof(ItemLoadMemoQ),
        nameof(ItemLoadMonitorQ),
        nameof(ItemLoadPanelQ),
        nameof(ItemLoadHiyokoQ),
        nameof(ItemLoadItaQ),
        nameof(ItemLoadSyouyuQ),
        nameof(ItemLoadClearQ),
        nameof(ItemLoadBallQ),
    };

    /// <summary>
    /// The changes come as a delegate so that none of them run before the flag has been checked.
    /// </summary>
    void Restore(bool flag, Action effects)
    {
        // A false flag hides nothing and resets nothing, so the result also rests on the state the
        // scene was in before the first step.
        if (!flag) return;
        // The room changes within this call, while the title is still up: Con hides it only 1.4
        // seconds later.
        effects();
        StartContinue();
    }

    /// <summary>
    /// Runs once for each step that acts: three item flags make four calls, counting
    /// ItemLoadConSta. Con and ConH set fixed states and toggle nothing, so the repeats end in the
    /// same picture.
    /// </summary>
    void StartContinue()
    {
        WhiteOp.SetActive(true);
        // Con queues ConH for another 2.6 seconds, so WhiteOp goes off and the ads come on about
        // 4.0 seconds after the press.
        Invoke(nameof(Con), 1.4f);
    }

    /// <summary>Acts while its flag is false, which is always: every continue plays the opening.</summary>
    public void ItemLoadConSta() => Restore(!doesHaveConSta, () => { });
    /// <summary>
    /// Puts back a number and touches no scene object.
    /// </summary>
    public void ItemLoadDraw() => Restore(doesHaveDraw, () => d = 1);
    public void ItemLoadHasi() => Restore(doesHaveHasi, () => Show(HasiI, HasiL));
    public void ItemLoadWa() => Restore(doesHaveWa, () => Show(WaI));
    /// <summary>
    /// With all three flags true, the two steps before have shown HasiI and WaI, and this one
    /// leaves HandI alone. Run ahead of them, it would hide icons not yet shown and all three would
    /// stay.
    /// </summary>
    public void ItemLoadHand() => Restore(doesHaveHand, () => { Hide(HasiI, WaI); Show(HandI); });
    public void ItemLoadPaper() => Restore(doesHavePaper, () => Show(MemoQ, PaperI, PaperL));
    public void ItemLoadCable() => Restore(doesHaveCable, () => Show(CableI, CableL));
    public void ItemLoadJyu() => Restore(doesHaveJyu, () => { Hide(JyuE, HandI); Show(JyuI); });
    /// <summary>
    /// Uses up two icons at once, JyuI from the step before and CableI from ItemLoadCable, so it
    /// must follow both.
    /// </summary>
    public void ItemLoadJyuK() => Restore(doesHaveJyuK, () => { Hide(JyuI, CableI); Show(JyuKI); });
    public void ItemLoadJyuKOn() => Restore(doesHaveJyuKOn, () => { Show(TabletMQ, TableTablet, TabletOn); Hide(JyuKI); });
    public void ItemLoadPanel() => Restore(doesHavePanel, () => Show(PanelI, PanelL));
    public void ItemLoadPanelOn() => Restore(doesHavePanelOn, () => { Show(PanelOn, PanelQ, ToiletDoorOp, LRTableKan); Hide(PanelI); });
    public void ItemLoadBu() => Restore(doesHaveBu, () => Show(BuI, BuL));
    public void ItemLoadBuOn() => Restore(doesHaveBuOn, () => { Show(HiyokoQ); Hide(HiyokoOne); Show(BuIta, BuHiyoko); Hide(BuI); });
    /// <summary>
    /// ItemLoadBuOn has just switched BuIta on; this takes it off again but leaves BuHiyoko
    /// showing.
    /// </summary>
    public void ItemLoadEn() => Restore(doesHaveEn, () => { Hide(BuIta); Show(EnI, EnL); });
    /// <summary>
    /// Only EnI is used up here. PaperI stays on the bar until doesHaveNetaQ is true as well.
    /// </summary>
    public void ItemLoadPaperEn() => Restore(doesHavePaperEn, () => { Hide(EnI); Show(NetaQ); Hide(PaperHakusi); Show(PaperEn); });
    public void ItemLoadNetaQ() => Restore(doesHaveNetaQ, () => { Show(Kitchn); Hide(PaperI); Show(FrontK, NetaQ_Mae, NetaQOp); });
    // the lever stays pushed left, as its solve left it
    public void ItemLoadRebaQ() => Restore(doesHaveRebaQ, () => Show(RebaOwa, TabletMiniOp, RebaQ_Left));
    public void ItemLoadOsi() => Restore(doesHaveOsi, () => Show(KitchnK, OsiI, OsiL));
    public void ItemLoadContro() => Restore(doesHaveContro, () => Show(ControI, ControL));
    public void ItemLoadGom() => Restore(doesHaveGom, () => Show(GomI, GomL));
    public void ItemLoadCoin() => Restore(doesHaveCoin, () => { Hide(CoinMae, CoinOp); Show(TabletKan, CoinI, CoinL); });
    public void ItemLoadOmo() => Restore(doesHaveOmo, () => { Hide(CoinI); Show(OmoI, OmoL); });
    public void ItemLoadOmoOn() => Restore(doesHaveOmoOn, () => { Show(OmoQuiz); Hide(OmoI); });
    public void ItemLoadDen() => Restore(doesHaveDen, () => Show(DenI, DenL));
    public void ItemLoadDenOn() => Restore(doesHaveDenOn, () => { Show(DenOn); Hide(ControOp, DenI); });
    public void ItemLoadOsiOn() => Restore(doesHaveOsiOn, () => { Hide(ControQF); Show(ControQ, SenmenK, ToiletInK, OsiOn); Hide(OsiI); });
    /// <summary>
    /// ControI has no On step of its own; this one clears it.
    /// </summary>
    public void ItemLoadRoboQ() => Restore(doesHaveRoboQ, () => { Hide(ControI); Show(RoboOp); });
    public void ItemLoadCard() => Restore(doesHaveCard, () => Show(CardI, CardL));
    public void ItemLoadCardOn() => Restore(doesHaveCardOn, () => { Show(ShipTable, ShipKey); Hide(CardI); });
    public void ItemLoadGKey() => Restore(doesHaveGKey, () => Show(GKeyI, GKeyL));
    public void ItemLoadGomOn() => Restore(doesHaveGomOn, () => { Show(SenmenGom); Hide(GomI); });
    public void ItemLoadWater() => Restore(doesHaveWater, () => Show(SWaterK));
    public void ItemLoadBKey() => Restore(doesHaveBKey, () => { Hide(GKeyI); Show(BKeyE, BKeyI); });
    public void ItemLoadBKeyOn() => Restore(doesHaveBKeyOn, () => { Show(TamagoOp); Hide(BKeyI); });
    public void ItemLoadYu() => Restore(doesHaveYu, () => Show(YuI, YuL));
    public void ItemLoadKo() => Restore(doesHaveKo, () => Show(KoI, KoL));
    public void ItemLoadYuK() => Restore(doesHaveYuK, () => { Hide(YuI, KoI); Show(YuKI); });
    /// <summary>
    /// YuKE comes on with the item that follows YuK, as TyaE does in ItemLoadMo, so doesHaveYuK
    /// alone shows just the icon.
    /// </summary>
    public void ItemLoadTya() => Restore(doesHaveTya, () => { Show(YuKE); Hide(YuKI); Show(TyaI); });
    public void ItemLoadMo() => Restore(doesHaveMo, () => { Show(TyaE); Hide(TyaI); Show(MoI); });
    public void ItemLoadDKey() => Restore(doesHaveDKey, () => { Show(DKeyE); Hide(MoI); Show(DKeyI); });
    /// <summary>
    /// Ends the chain YuK, Tya, Mo, DKey: with every flag true, each step has hidden the icon
    /// before it, and this one hides the last.
    /// </summary>
    public void ItemLoadDKeyOn() => Restore(doesHaveDKeyOn, () => { Show(IrigutiK); Hide(DKeyI); Show(DoorOp); });
}
