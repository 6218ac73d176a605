namespace Noren.Game.Scripts;

// Using the selected item: on another item to make a third, on its place in the room at
// once, or on its place behind the blocker with a chain of steps (in the chains file) that
// may hand over the next item. The tap itself is on the close-up's picture or the place.
public sealed partial class GameManager
{
    // chopsticks and rubber band make the grabber, which takes the charger off the roof
    public void PushButtonHasiOn() => Combine("Hasi", "Hasi", "Wa", "Hand");
    public void PushButtonWaOn() => Combine("Wa", "Hasi", "Wa", "Hand");
    public void PushButtonHandOn() => UseWithChain("Hand", () => Hide(CounterD, JyuE), nameof(HaIti), se4, handsOver: "Jyu");

    // charger and cable, plugged in at the seat tablet
    public void PushButtonJyuOn() => Combine("Jyu", "Jyu", "Cable", "JyuK");
    public void PushButtonCableOn() => Combine("Cable", "Jyu", "Cable", "JyuK");
    public void PushButtonJyuKOn() => UseWithChain("JyuK", () => { Show(TabletMQ, TableTablet); Hide(CenterRD); }, nameof(JyuKIti), se5);

    /// <summary>The blank page: the pencil writes on it if selected; otherwise it turns back to the first page.</summary>
    public void PushButtonEnOn()
    {
        var en = ItemOf("En");
        if (!en.Selected)
        {
            Show(PaperOne);
            Hide(PaperTwo);
            PlayOneShot(se22);
            return;
        }
        i = 0;
        Show(NetaQ);
        Hide(PaperHakusi);
        Show(PaperEn);
        PutAway(en);
        doesHavePaperEn = true;
        Save("doesHavePaperEn");
        PlayOneShot(se);
    }

    public void PushButtonPanelKOn() => UseWithChain("Panel", () => { Show(PanelQ, ToiletDoorOp, LRTableKan); Hide(ToiletD); }, nameof(PaIti), se7);
    public void PushButtonBuOn() => UseWithChain("Bu", () => { Show(HiyokoQ); Hide(HiyokoD); }, nameof(BuIti), se5);

    // coin into the capsule toy, toy sushi on the board
    public void PushButtonCoinOn() => UseWithChain("Coin", () => Hide(LGatyaD), nameof(OmIti), se9, handsOver: "Omo");
    public void PushButtonOmoOn() => UseWithChain("Omo", () => Hide(CounterRD), nameof(SuIti), se7);

    // battery into the controller, hand towel on the mirror
    public void PushButtonDenOn() => UseInPlace("Den", se7, () => Hide(ControOp));
    public void PushButtonOsiOn() => UseInPlace("Osi", se13, () => { Hide(ControQF); Show(ControQ, SenmenK, ToiletInK); });

    // rubber plug, the tap and the small key at the washbasin
    public void PushButtonGomOn() => UseWithChain("Gom", () => Hide(KagaSenD), nameof(GSenIti), se4);

    /// <summary>The washbasin tap: no precondition and no blocker; every press repeats it all.</summary>
    public void PushButtonWaterOn()
    {
        Hide(KagaSenD);
        Show(SWaterOn);
        doesHaveWater = true;
        Save("doesHaveWater");
        Invoke(nameof(MizuIti), StepDelay);
        PlayOneShot(se23);
    }

    public void PushButtonGKeyOn() => UseWithChain("GKey", () => Hide(KagaSenD), nameof(GKaIti), se4, handsOver: "BKey");

    // card key on the ship, big key on the egg container
    public void PushButtonCardOn() => UseWithChain("Card", () => { Hide(CenterLD); Show(ShipTable); }, nameof(CaIti), se14);
    public void PushButtonBKeyOn() => UseWithChain("BKey", () => Hide(CenterLD), nameof(BKaIti), se4);

    // teacup and tea powder, hot water, the tea machine, paying at the register
    public void PushButtonKoOn() => Combine("Ko", "Ko", "Yu", "YuK");
    public void PushButtonYuKOn() => UseWithChain("YuK", () => Hide(YuGariD), nameof(YKIti), se4, handsOver: "Tya");
    public void PushButtonTyaOn() => UseWithChain("Tya", () => Hide(FrontD), nameof(TYIti), se15, handsOver: "Mo");
    public void PushButtonMoOn() => UseWithChain("Mo", () => Hide(KaikeiD), nameof(MaIti), se16, handsOver: "DKey");

    // the entrance key opens the door, which then offers the ending
    public void PushButtonDKeyOn() => UseWithChain("DKey", () => { Show(IrigutiK); Hide(GDoorD); }, nameof(DKIti), se18);
}
