namespace Noren.Game.Scripts;

// Taking an item from where it lies in the room; the extra change, where there is one, is
// what its going leaves behind. The grabber, the charger and the tea come by chains, the
// rubber band from the maze.
public sealed partial class GameManager
{
    public void PushButtonHasiGet() => PickUp("Hasi");
    public void PushButtonCableGet() => PickUp("Cable");
    public void PushButtonPaperGet() => PickUp("Paper", () => Show(MemoQ));
    public void PushButtonEnGet() => PickUp("En", () => Hide(BuIta));
    public void PushButtonPanelGet() => PickUp("Panel");
    public void PushButtonBuGet() => PickUp("Bu");
    public void PushButtonCoinGet() => PickUp("Coin", () => { Hide(CoinMae, CoinOp); Show(TabletKan); });
    public void PushButtonDenGet() => PickUp("Den");
    public void PushButtonOsiGet() => PickUp("Osi", () => Show(KitchnK));
    public void PushButtonControGet() => PickUp("Contro");
    public void PushButtonGomGet() => PickUp("Gom");
    public void PushButtonGKeyGet() => PickUp("GKey");
    public void PushButtonCardGet() => PickUp("Card");
    public void PushButtonYuGet() => PickUp("Yu");
    public void PushButtonKoGet() => PickUp("Ko");
}
