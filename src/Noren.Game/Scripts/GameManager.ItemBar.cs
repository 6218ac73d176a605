/*
 * Turns each inventory tap into one call of Select, OpenDetail or CloseDetail with the item's
 * prefix, and keeps no state of its own. ItemOf looks the prefix up in a dictionary built from
 * Items on first use and throws on one the table lacks, so prefixes here must match the table
 * exactly. Selecting sets the flag that Combine, UseInPlace and UseWithChain test later; opening
 * or closing a close-up leaves it alone.
 */
namespace Noren.Game.Scripts;

// The inventory bar: a tap on an item selects it, a tap on the selected one opens its
// close-up, the close-up's button closes it. Every item in the order of the item table.
public sealed partial class GameManager
{
    /// <summary>
    /// Does nothing, not even a sound, unless the item is owned and not yet selected. Only the
    /// peers listed in the item's table row lose their highlight and selection.
    /// </summary>
    public void PushButtonHasiS() => Select("Hasi");
    /// <summary>
    /// Tests neither ownership nor selection, and hides the close-ups of the row's detail peers.
    /// </summary>
    public void PushButtonHasiDis() => OpenDetail("Hasi");
    public void PushButtonHasiDisF() => CloseDetail("Hasi");

    public void PushButtonWaS() => Select("Wa");
    public void PushButtonWaDis() => OpenDetail("Wa");
    public void PushButtonWaDisF() => CloseDetail("Wa");

    public void PushButtonHandS() => Select("Hand");
    public void PushButtonHandDis() => OpenDetail("Hand");
    public void PushButtonHandDisF() => CloseDetail("Hand");

    /// <summary>
    /// Owned turns true only in HaIti, 1.5 s after the grabber is used, though the save key is
    /// written at once; until then Select returns early.
    /// </summary>
    public void PushButtonJyuS() => Select("Jyu");
    public void PushButtonJyuDis() => OpenDetail("Jyu");
    public void PushButtonJyuDisF() => CloseDetail("Jyu");

    public void PushButtonPaperS() => Select("Paper");
    public void PushButtonPaperDis() => OpenDetail("Paper");
    public void PushButtonPaperDisF() => CloseDetail("Paper");

    public void PushButtonCableS() => Select("Cable");
    public void PushButtonCableDis() => OpenDetail("Cable");
    public void PushButtonCableDisF() => CloseDetail("Cable");

    public void PushButtonJyuKS() => Select("JyuK");
    public void PushButtonJyuKDis() => OpenDetail("JyuK");
    public void PushButtonJyuKDisF() => CloseDetail("JyuK");

    public void PushButtonPanelS() => Select("Panel");
    public void PushButtonPanelDis() => OpenDetail("Panel");
    public void PushButtonPanelDisF() => CloseDetail("Panel");

    public void PushButtonBuS() => Select("Bu");
    public void PushButtonBuDis() => OpenDetail("Bu");
    public void PushButtonBuDisF() => CloseDetail("Bu");

    public void PushButtonEnS() => Select("En");
    public void PushButtonEnDis() => OpenDetail("En");
    public void PushButtonEnDisF() => CloseDetail("En");

    public void PushButtonCoinS() => Select("Coin");
    public void PushButtonCoinDis() => OpenDetail("Coin");
    public void PushButtonCoinDisF() => CloseDetail("Coin");

    /// <summary>
    /// Comes from the coin's chain: five steps 1.5 s apart, so OmGo hands it over 7.5 s after the
    /// coin is used.
    /// </summary>
    public void PushButtonOmoS() => Select("Omo");
    public void PushButtonOmoDis() => OpenDetail("Omo");
    public void PushButtonOmoDisF() => CloseDetail("Omo");

    public void PushButtonDenS() => Select("Den");
    public void PushButtonDenDis() => OpenDetail("Den");
    public void PushButtonDenDisF() => CloseDetail("Den");

    public void PushButtonOsiS() => Select("Osi");
    public void PushButtonOsiDis() => OpenDetail("Osi");
    public void PushButtonOsiDisF() => CloseDetail("Osi");

    public void PushButtonControS() => Select("Contro");
    public void PushButtonControDis() => OpenDetail("Contro");
    public void PushButtonControDisF() => CloseDetail("Contro");

    public void PushButtonGomS() => Select("Gom");
    public void PushButtonGomDis() => OpenDetail("Gom");
    public void PushButtonGomDisF() => CloseDetail("Gom");

    public void PushButtonCardS() => Select("Card");
    public void PushButtonCardDis() => OpenDetail("Card");
    public void PushButtonCardDisF() => CloseDetail("Card");

    public void PushButtonGKeyS() => Select("GKey");
    public void PushButtonGKeyDis() => OpenDetail("GKey");
    public void PushButtonGKeyDisF() => CloseDetail("GKey");

    public void PushButtonBKeyS() => Select("BKey");
    public void PushButtonBKeyDis() => OpenDetail("BKey");
    public void PushButtonBKeyDisF() => CloseDetail("BKey");

    public void PushButtonYuS() => Select("Yu");
    public void PushButtonYuDis() => OpenDetail("Yu");
    public void PushButtonYuDisF() => CloseDetail("Yu");

    /// <summary>
    /// This is the one to select for making YuK: PushButtonKoOn tests Ko's flag, not Yu's.
    /// </summary>
    public void PushButtonKoS() => Select("Ko");
    public void PushButtonKoDis() => OpenDetail("Ko");
    public void PushButtonKoDisF() => CloseDetail("Ko");

    public void PushButtonYuKS() => Select("YuK");
    public void PushButtonYuKDis() => OpenDetail("YuK");
    public void PushButtonYuKDisF() => CloseDetail("YuK");

    public void PushButtonTyaS() => Select("Tya");
    public void PushButtonTyaDis() => OpenDetail("Tya");
    public void PushButtonTyaDisF() => CloseDetail("Tya");

    public void PushButtonMoS() => Select("Mo");
    public void PushButtonMoDis() => OpenDetail("Mo");
    public void PushButtonMoDisF() => CloseDetail("Mo");

    /// <summary>
    /// Handed over by MaSan, 4.5 s after the banknote is used. PushButtonDKeyOn starts the door's
    /// chain only while this item is selected, and PutAway then clears the selection.
    /// </summary>
    public void PushButtonDKeyS() => Select("DKey");
    public void PushButtonDKeyDis() => OpenDetail("DKey");
    public void PushButtonDKeyDisF() => CloseDetail("DKey");
}
