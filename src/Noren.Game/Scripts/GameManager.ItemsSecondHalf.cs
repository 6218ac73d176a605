/*
 * Carries the later items from pick-up to use, with two ways of using them. UseInPlace makes its
 * scene change with no follow-up step, while UseWithChain hides a view, runs timed steps and has
 * the last one show the view again and hide White. Some chains end by handing over the next item,
 * so YuK leads to Tya, Tya to Mo, and Mo to DKey. The tap needs no item: it saves doesHaveWater
 * and schedules its own closing step. ConOwa and RabaGet record solved locks under their own
 * flags.
 */
namespace Noren.Game.Scripts;

// The last thirteen items, from the battery to the entrance key, the washbasin tap, and the
// entry operations of the controller lock (ConOwa) and the lever lock (RabaGet).
public sealed partial class GameManager
{
    // battery, hand towel, controller
    public void PushButtonDenGet() => PickUp("Den");
    public void PushButtonDenS() => Select("Den");
    public void PushButtonDenDis() => OpenDetail("Den");
    public void PushButtonDenDisF() => CloseDetail("Den");
    /// <summary>
    /// No chain step is named, so the whole visible effect is hiding ControOp.
    /// </summary>
    public void PushButtonDenOn() => UseInPlace("Den", se7, () => Hide(ControOp));

    public void PushButtonOsiGet() => PickUp("Osi", () => Show(KitchnK));
    public void PushButtonOsiS() => Select("Osi");
    public void PushButtonOsiDis() => OpenDetail("Osi");
    public void PushButtonOsiDisF() => CloseDetail("Osi");
    /// <summary>
    /// ControQF gives way to ControQ in one call, so the two are swapped together; SenmenK and
    /// ToiletInK are shown at the same moment.
    /// </summary>
    public void PushButtonOsiOn() => UseInPlace("Osi", se13, () => { Hide(ControQF); Show(ControQ, SenmenK, ToiletInK); });

    public void PushButtonControGet() => PickUp("Contro");
    public void PushButtonControS() => Select("Contro");
    public void PushButtonControDis() => OpenDetail("Contro");
    public void PushButtonControDisF() => CloseDetail("Contro");

    /// <summary>The controller lock is solved: the robot opens and the controller leaves the inventory.</summary>
    public void ConOwa()
    {
        // Besides the saved flag, this changes the scene at once; RabaGet has no such line because
        // its lock draws its own solved state.
        Show(RoboOp);
        PutAway(ItemOf("Contro"));
        doesHaveRoboQ = true;
        Save("doesHaveRoboQ");
    }

    /// <summary>The lever lock is solved; the lock shows its own solved state.</summary>
    public void RabaGet()
    {
        // The field is set as well as saved, so code reading it in this session sees the change
        // without a load.
        doesHaveRebaQ = true;
        Save("doesHaveRebaQ");
    }

    // rubber plug, the tap, the small key
    public void PushButtonGomGet() => PickUp("Gom");
    public void PushButtonGomS() => Select("Gom");
    public void PushButtonGomDis() => OpenDetail("Gom");
    public void PushButtonGomDisF() => CloseDetail("Gom");
    /// <summary>
    /// KagaSenD is hidden only until GSenIti, the chain's single step, shows it again with
    /// SenmenGom.
    /// </summary>
    public void PushButtonGomOn() => UseWithChain("Gom", () => Hide(KagaSenD), nameof(GSenIti), se4);

    public void GSenIti()
    {
        Show(KagaSenD);
        Hide(White);
        Show(SenmenGom);
    }

    /// <summary>The washbasin tap: no precondition and no blocker; every press repeats it all.</summary>
    public void PushButtonWaterOn()
    {
        // The view is hidden here directly and not through UseWithChain, so MizuIti has to bring
        // it back.
        Hide(KagaSenD);
        Show(SWaterOn);
        doesHaveWater = true;
        Save("doesHaveWater");
        // Each press schedules another MizuIti. Two quick presses give two calls, and the second
        // shows objects that are already shown.
        Invoke(nameof(MizuIti), StepDelay);
        PlayOneShot(se23);
    }

    /// <summary>
    /// Closes the tap sequence. It does not touch White, since the tap never goes through a chain
    /// that ends by hiding it.
    /// </summary>
    public void MizuIti() => Show(KagaSenD, SWaterK);

    public void PushButtonGKeyGet() => PickUp("GKey");
    public void PushButtonGKeyS() => Select("GKey");
    public void PushButtonGKeyDis() => OpenDetail("GKey");
    public void PushButtonGKeyDisF() => CloseDetail("GKey");
    /// <summary>
    /// handsOver and the HandOver call in GKaNi both name BKey and must stay equal.
    /// </summary>
    public void PushButtonGKeyOn() => UseWithChain("GKey", () => Hide(KagaSenD), nameof(GKaIti), se4, handsOver: "BKey");

    public void GKaIti()
    {
        Show(GKeyBig);
        Invoke(nameof(GKaNi), StepDelay);
    }

    public void GKaNi()
    {
        Show(KagaSenD);
        Hide(White);
        // BKeyE is shown after KagaSenD is back and White is gone, just before the key itself is
        // handed over.
        Show(BKeyE);
        HandOver("BKey");
    }

    // card key and big key
    public void PushButtonCardGet() => PickUp("Card");
    public void PushButtonCardS() => Select("Card");
    public void PushButtonCardDis() => OpenDetail("Card");
    public void PushButtonCardDisF() => CloseDetail("Card");
    /// <summary>
    /// ShipTable stays shown when the chain ends; CenterLD is away only until CaSan.
    /// </summary>
    public void PushButtonCardOn() => UseWithChain("Card", () => { Hide(CenterLD); Show(ShipTable); }, nameof(CaIti), se14);

    /// <summary>
    /// CaNi and CaSan follow at one StepDelay each, so CenterLD returns two delays after this step.
    /// </summary>
    public void CaIti()
    {
        Show(ShipOn);
        Invoke(nameof(CaNi), StepDelay);
        PlayOneShot(se4);
    }

    public void CaNi()
    {
        Show(ShipTou);
        Invoke(nameof(CaSan), StepDelay);
        PlayOneShot(se4);
    }

    public void CaSan()
    {
        Show(CenterLD);
        Hide(White);
        // ShipKey is left for the last step, so it is not shown while the ship pictures are still
        // playing.
        Show(ShipKey);
        PlayOneShot(se4);
    }

    public void PushButtonBKeyS() => Select("BKey");
    public void PushButtonBKeyDis() => OpenDetail("BKey");
    public void PushButtonBKeyDisF() => CloseDetail("BKey");
    /// <summary>
    /// Hides the same view as PushButtonCardOn; BKaNi shows it again one StepDelay after BKaIti.
    /// </summary>
    public void PushButtonBKeyOn() => UseWithChain("BKey", () => Hide(CenterLD), nameof(BKaIti), se4);

    public void BKaIti()
    {
        Show(TamagoHuta);
        Invoke(nameof(BKaNi), StepDelay);
        PlayOneShot(se25);
    }

    public void BKaNi()
    {
        Show(CenterLD);
        Hide(White);
        Show(TamagoOp);
    }

    // teacup, tea powder, tea, banknote
    public void PushButtonYuGet() => PickUp("Yu");
    public void PushButtonYuS() => Select("Yu");
    public void PushButtonYuDis() => OpenDetail("Yu");
    public void PushButtonYuDisF() => CloseDetail("Yu");

    public void PushButtonKoGet() => PickUp("Ko");
    public void PushButtonKoS() => Select("Ko");
    public void PushButtonKoDis() => OpenDetail("Ko");
    public void PushButtonKoDisF() => CloseDetail("Ko");
    /// <summary>
    /// Ko and Yu give YuK.
    /// </summary>
    public void PushButtonKoOn() => Combine("Ko", "Ko", "Yu", "YuK");

    public void PushButtonYuKS() => Select("YuK");
    public void PushButtonYuKDis() => OpenDetail("YuK");
    public void PushButtonYuKDisF() => CloseDetail("YuK");
    /// <summary>
    /// The only step, YKIti, restores YuGariD and hands over Tya, the key given here.
    /// </summary>
    public void PushButtonYuKOn() => UseWithChain("YuK", () => Hide(YuGariD), nameof(YKIti), se4, handsOver: "Tya");

    public void YKIti()
    {
        Show(YuGariD);
        Hide(White);
        Show(YuKE);
        HandOver("Tya");
    }

    public void PushButtonTyaS() => Select("Tya");
    public void PushButtonTyaDis() => OpenDetail("Tya");
    public void PushButtonTyaDisF() => CloseDetail("Tya");
    public void PushButtonTyaOn() => UseWithChain("Tya", () => Hide(FrontD), nameof(TYIti), se15, handsOver: "Mo");

    /// <summary>
    /// Three more steps follow, one StepDelay apart: TYNi, TYSan and TYYon. FrontD therefore
    /// returns, and Mo is handed over, three delays after this one.
    /// </summary>
    public void TYIti()
    {
        Show(TyaClose);
        Invoke(nameof(TYNi), StepDelay);
        PlayOneShot(se26);
    }

    public void TYNi()
    {
        Show(HeiFront);
        Invoke(nameof(TYSan), StepDelay);
    }

    public void TYSan()
    {
        Show(MoOp);
        Invoke(nameof(TYYon), StepDelay);
        PlayOneShot(se16);
    }

    public void TYYon()
    {
        Show(FrontD);
        Hide(White);
        Show(TyaE);
        // TyaE is shown once FrontD is back, and Mo comes last, matching handsOver in
        // PushButtonTyaOn.
        HandOver("Mo");
    }

    public void PushButtonMoS() => Select("Mo");
    public void PushButtonMoDis() => OpenDetail("Mo");
    public void PushButtonMoDisF() => CloseDetail("Mo");
    /// <summary>
    /// KaikeiD is hidden until MaSan, two StepDelay periods after MaIti.
    /// </summary>
    public void PushButtonMoOn() => UseWithChain("Mo", () => Hide(KaikeiD), nameof(MaIti), se16, handsOver: "DKey");

    public void MaIti()
    {
        Show(DKeyE);
        Invoke(nameof(MaNi), StepDelay);
    }

    public void MaNi()
    {
        Show(DKeyOp);
        Invoke(nameof(MaSan), StepDelay);
        PlayOneShot(se17);
    }

    public void MaSan()
    {
        Show(KaikeiD);
        // DKeyOp is cleared with White because it belongs to the animation; DKeyE, shown by MaIti,
        // is not hidden by any step of this chain.
        Hide(White, DKeyOp);
        HandOver("DKey");
    }

    // the entrance key is used on the door with the ending
    public void PushButtonDKeyS() => Select("DKey");
    public void PushButtonDKeyDis() => OpenDetail("DKey");
    public void PushButtonDKeyDisF() => CloseDetail("DKey");
}
