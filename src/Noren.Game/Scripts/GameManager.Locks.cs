namespace Noren.Game.Scripts;

// What a solved lock changes in the game state; the locks call these themselves, once solved.
public sealed partial class GameManager
{
    /// <summary>The kitchen door lock is solved: the notepad leaves the inventory, selected or not.</summary>
    public void NetaGet()
    {
        PutAway(ItemOf("Paper"));
        doesHaveNetaQ = true;
        Save("doesHaveNetaQ");
    }

    /// <summary>The controller lock is solved: the robot opens and the controller leaves the inventory.</summary>
    public void ConOwa()
    {
        Show(RoboOp);
        PutAway(ItemOf("Contro"));
        doesHaveRoboQ = true;
        Save("doesHaveRoboQ");
    }

    /// <summary>The lever lock is solved; the lock shows its own solved state.</summary>
    public void RabaGet()
    {
        doesHaveRebaQ = true;
        Save("doesHaveRebaQ");
    }
}
