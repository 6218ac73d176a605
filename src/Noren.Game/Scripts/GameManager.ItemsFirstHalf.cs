/*
 * Turns presses on the item buttons into inventory changes and scene changes. Each handler passes
 * an item key to a shared helper, and using an item on the room goes through UseWithChain, which
 * takes an immediate scene change, the name of the first chain step and sometimes the key of an
 * item to hand over. The steps call one another by name through Invoke after StepDelay, and the
 * last step hides White. WaGet, NetaGet and the written notepad page work outside that path and
 * call Save themselves.
 */
namespace Noren.Game.Scripts;

// The first twelve items, from the chopsticks to the toy sushi, with their chains and the
// two entry operations other components call: WaGet (the collect-all maze) and NetaGet
// (the kitchen door lock).
public sealed partial class GameManager
{
    // chopsticks, rubber band, grabber
    public void PushButtonHasiGet() => PickUp("Hasi");
    public void PushButtonHasiS() => Select("Hasi");
    public void PushButtonHasiDis() => OpenDetail("Hasi");
    public void PushButtonHasiDisF() => CloseDetail("Hasi");
    /// <summary>
    /// The pair and its result, Hasi with Wa giving Hand, are repeated in PushButtonWaOn; only the
    /// first key differs, naming the item this handler belongs to. Change both calls together, or
    /// the outcome would depend on which item is pressed.
    /// </summary>
    public void PushButtonHasiOn() => Combine("Hasi", "Hasi", "Wa", "Hand");

    /// <summary>The collect-all maze's reward; it has no precondition, so a second call repeats it all.</summary>
    public void WaGet()
    {
        var wa = ItemOf("Wa");
        i = 0;
        Show(WaI, WaDis);
        // Ownership is set before Save is called, the same order as the flags saved elsewhere.
        wa.Owned = true;
        PlayOneShot(se);
        Save("doesHaveWa");
    }

    public void PushButtonWaS() => Select("Wa");
    public void PushButtonWaDis() => OpenDetail("Wa");
    public void PushButtonWaDisF() => CloseDetail("Wa");
    public void PushButtonWaOn() => Combine("Wa", "Hasi", "Wa", "Hand");

    public void PushButtonHandS() => Select("Hand");
    public void PushButtonHandDis() => OpenDetail("Hand");
    public void PushButtonHandDisF() => CloseDetail("Hand");
    /// <summary>
    /// handsOver names the item that HaIti passes to HandOver at the end, so the two keys must stay
    /// the same.
    /// </summary>
    public void PushButtonHandOn() => UseWithChain("Hand", () => Hide(CounterD, JyuE), nameof(HaIti), se4, handsOver: "Jyu");

    public void HaIti()
    {
        // The wall is switched first, so the Hide and Show calls below have the last word on
        // White, LRight and LLeft.
        DisplayWall1();
        Hide(White);
        Show(LRight, LLeft);
        HandOver("Jyu");
    }

    // charger and cable
    public void PushButtonJyuS() => Select("Jyu");
    public void PushButtonJyuDis() => OpenDetail("Jyu");
    public void PushButtonJyuDisF() => CloseDetail("Jyu");
    /// <summary>
    /// Same pair and result as PushButtonCableOn: Jyu with Cable gives JyuK, whichever of the two
    /// is pressed.
    /// </summary>
    public void PushButtonJyuOn() => Combine("Jyu", "Jyu", "Cable", "JyuK");

    public void PushButtonCableGet() => PickUp("Cable");
    public void PushButtonCableS() => Select("Cable");
    public void PushButtonCableDis() => OpenDetail("Cable");
    public void PushButtonCableDisF() => CloseDetail("Cable");
    public void PushButtonCableOn() => Combine("Cable", "Jyu", "Cable", "JyuK");

    public void PushButtonJyuKS() => Select("JyuK");
    public void PushButtonJyuKDis() => OpenDetail("JyuK");
    public void PushButtonJyuKDisF() => CloseDetail("JyuK");
    /// <summary>
    /// TabletMQ and TableTablet stay shown after the chain, while CenterRD is hidden only until
    /// JyuKNi shows it again. If the chain stopped before JyuKNi, CenterRD would stay hidden.
    /// </summary>
    public void PushButtonJyuKOn() => UseWithChain("JyuK", () => { Show(TabletMQ, TableTablet); Hide(CenterRD); }, nameof(JyuKIti), se5);

    public void JyuKIti()
    {
        Show(TabletFront);
        // Invoke takes the method's name as text; nameof makes the compiler catch a rename that
        // would otherwise break the chain at run time.
        Invoke(nameof(JyuKNi), StepDelay);
    }

    public void JyuKNi()
    {
        Hide(White);
        Show(CenterRD, TabletOn);
        PlayOneShot(se6);
    }

    // notepad, pencil and the kitchen door
    public void PushButtonPaperGet() => PickUp("Paper", () => Show(MemoQ));
    public void PushButtonPaperS() => Select("Paper");
    public void PushButtonPaperDis() => OpenDetail("Paper");
    public void PushButtonPaperDisF() => CloseDetail("Paper");

    /// <summary>
    /// BuIta is what BuNi shows at the end of the Bu chain; taking the pencil hides it again.
    /// </summary>
    public void PushButtonEnGet() => PickUp("En", () => Hide(BuIta));
    public void PushButtonEnS() => Select("En");
    public void PushButtonEnDis() => OpenDetail("En");
    public void PushButtonEnDisF() => CloseDetail("En");

    /// <summary>The blank page: the pencil writes on it if selected; otherwise it turns back to the first page.</summary>
    public void PushButtonEnOn()
    {
        var en = ItemOf("En");
        // Without the pencil selected this is only a page turn: no item changes and nothing is
        // saved.
        if (!en.Selected)
        {
            Show(PaperOne);
            Hide(PaperTwo);
            PlayOneShot(se22);
            return;
        }
        i = 0;
        // Writing on the page is also what makes NetaQ appear, so it belongs to this branch only.
        Show(NetaQ);
        Hide(PaperHakusi);
        Show(PaperEn);
        PutAway(en);
        // This flag is not an item's, so it is set and saved here by hand, with the field first
        // and the save after it.
        doesHavePaperEn = true;
        Save("doesHavePaperEn");
        PlayOneShot(se);
    }

    /// <summary>The kitchen door lock is solved: the notepad leaves the inventory, selected or not.</summary>
    public void NetaGet()
    {
        PutAway(ItemOf("Paper"));
        doesHaveNetaQ = true;
        Save("doesHaveNetaQ");
    }

    // triangle panel
    public void PushButtonPanelGet() => PickUp("Panel");
    public void PushButtonPanelS() => Select("Panel");
    public void PushButtonPanelDis() => OpenDetail("Panel");
    public void PushButtonPanelDisF() => CloseDetail("Panel");
    /// <summary>
    /// ToiletD is hidden for the length of the chain and comes back in PaSan; PanelQ, ToiletDoorOp
    /// and LRTableKan stay shown.
    /// </summary>
    public void PushButtonPanelKOn() => UseWithChain("Panel", () => { Show(PanelQ, ToiletDoorOp, LRTableKan); Hide(ToiletD); }, nameof(PaIti), se7);

    /// <summary>
    /// Two waits follow, to PaNi and then PaSan, so the view returns two StepDelay periods after
    /// this step.
    /// </summary>
    public void PaIti()
    {
        Show(PanelDoor);
        Invoke(nameof(PaNi), StepDelay);
    }

    public void PaNi()
    {
        Show(PanelDoorOp);
        Invoke(nameof(PaSan), StepDelay);
        PlayOneShot(se8);
    }

    public void PaSan()
    {
        Hide(White);
        Show(ToiletD);
        // These two pictures exist for the animation alone: PaIti and PaNi showed them, and they
        // are cleared once ToiletD is back.
        Hide(PanelDoorOp, PanelDoor);
    }

    // the part
    public void PushButtonBuGet() => PickUp("Bu");
    public void PushButtonBuS() => Select("Bu");
    public void PushButtonBuDis() => OpenDetail("Bu");
    public void PushButtonBuDisF() => CloseDetail("Bu");
    public void PushButtonBuOn() => UseWithChain("Bu", () => { Show(HiyokoQ); Hide(HiyokoD); }, nameof(BuIti), se5);

    public void BuIti()
    {
        // The wall changes while the chain is still running; BuNi then shows CenterLD one
        // StepDelay later.
        DisplayWall2();
        Invoke(nameof(BuNi), StepDelay);
    }

    public void BuNi()
    {
        Hide(White);
        Show(CenterLD);
        Hide(HiyokoOne);
        Show(BuIta, BuHiyoko);
    }

    // coin and toy sushi
    public void PushButtonCoinGet() => PickUp("Coin", () => { Hide(CoinMae, CoinOp); Show(TabletKan); });
    public void PushButtonCoinS() => Select("Coin");
    public void PushButtonCoinDis() => OpenDetail("Coin");
    public void PushButtonCoinDisF() => CloseDetail("Coin");
    public void PushButtonCoinOn() => UseWithChain("Coin", () => Hide(LGatyaD), nameof(OmIti), se9, handsOver: "Omo");

    /// <summary>
    /// First of five steps: OmNi, OmSan, OmYon and OmGo each follow one StepDelay after the step
    /// before, so Omo is handed over four delays after this one.
    /// </summary>
    public void OmIti()
    {
        Show(GatyaM);
        Invoke(nameof(OmNi), StepDelay);
    }

    public void OmNi()
    {
        Show(GatyaR);
        PlayOneShot(se11);
        Invoke(nameof(OmSan), StepDelay);
    }

    public void OmSan()
    {
        Show(GatyaOp);
        Invoke(nameof(OmYon), StepDelay);
        // Invoke only schedules OmYon, so this sound still plays together with GatyaOp.
        PlayOneShot(se4);
    }

    public void OmYon()
    {
        Show(GatyaPaka);
        Invoke(nameof(OmGo), StepDelay);
        PlayOneShot(se24);
    }

    public void OmGo()
    {
        Show(LGatyaD);
        Hide(White);
        // Must name the same item as handsOver in PushButtonCoinOn.
        HandOver("Omo");
    }

    public void PushButtonOmoS() => Select("Omo");
    public void PushButtonOmoDis() => OpenDetail("Omo");
    public void PushButtonOmoDisF() => CloseDetail("Omo");
    /// <summary>
    /// CounterRD stays hidden through SuIti and SuNi, until SuSan shows it again.
    /// </summary>
    public void PushButtonOmoOn() => UseWithChain("Omo", () => Hide(CounterRD), nameof(SuIti), se7);

    public void SuIti()
    {
        Show(OmoSita);
        Invoke(nameof(SuNi), StepDelay);
    }

    public void SuNi()
    {
        Show(OmoHon);
        Invoke(nameof(SuSan), StepDelay);
    }

    public void SuSan()
    {
        Show(CounterRD);
        Hide(White);
        // OmoQuiz appears only in the last step, so it cannot be reached before the chain has
        // finished.
        Show(OmoQuiz);
    }
}
