using Noren.Engine;

namespace Noren.Game.Scripts;

// The places the locks open. Most locks keep no progress and know nothing of the save, so a
// continue used to find their boxes shut again, and solved again, empty. The game state
// notes each opened place the frame it first shows, under a key of its own, and a continue
// opens it again as the player left it. A save from before these keys holds none of them and
// loads as it always did.
public sealed partial class GameManager
{
    public bool doesHaveNedanQ, doesHaveDishQ, doesHaveMemoQ, doesHaveMonitorQ, doesHavePanelQ,
        doesHaveHiyokoQ, doesHaveItaQ, doesHaveSyouyuQ, doesHaveClearQ, doesHaveBallQ;

    // each lock's first picture of the opening and its opened state, and what its solving press leaves lit
    public SceneObject NedanQ_Mae = null!, NedanQOpened = null!, NedanQ_Five = null!;
    public SceneObject DishQ_Mae = null!, DishQOpened = null!;
    public SceneObject MemoQ_Mae = null!, MemoQOpened = null!;
    public SceneObject MonitorQ_Mae = null!, MonitorQOpened = null!;
    public SceneObject PanelQ_Mae = null!, PanelQOpened = null!, PanelQ_ERed = null!;
    public SceneObject HiyokoQ_Mae = null!, HiyokoQOpened = null!, HiyokoQ_Six = null!;
    public SceneObject ItaQ_Mae = null!, ItaQOpened = null!;
    public SceneObject SyouyuQ_Mae = null!, SyouyuQOpened = null!;
    public SceneObject ClearQ_Mae = null!, ClearQOpened = null!;
    public SceneObject NetaQ_Mae = null!, NetaQOp = null!, RebaQ_Left = null!;

    // the lamp locks show their answers again (the board's lamps stay in sight of its opened drawer)
    public DishQ DishQLock = null!;
    public MemoQ MemoQLock = null!;
    public MonitorQ MonitorQLock = null!;
    public ItaQ ItaQLock = null!;
    public SyouyuQ SyouyuQLock = null!;

    /// <summary>The tablet's coin tray, which the ordered maze opens; the maze itself may be played again.</summary>
    public SceneObject MemoOp = null!;

    void NoteOpenedPlaces()
    {
        Note(ref doesHaveNedanQ, NedanQOpened, "doesHaveNedanQ");
        Note(ref doesHaveDishQ, DishQOpened, "doesHaveDishQ");
        Note(ref doesHaveMemoQ, MemoQOpened, "doesHaveMemoQ");
        Note(ref doesHaveMonitorQ, MonitorQOpened, "doesHaveMonitorQ");
        Note(ref doesHavePanelQ, PanelQOpened, "doesHavePanelQ");
        Note(ref doesHaveHiyokoQ, HiyokoQOpened, "doesHaveHiyokoQ");
        Note(ref doesHaveItaQ, ItaQOpened, "doesHaveItaQ");
        Note(ref doesHaveSyouyuQ, SyouyuQOpened, "doesHaveSyouyuQ");
        Note(ref doesHaveClearQ, ClearQOpened, "doesHaveClearQ");
        Note(ref doesHaveBallQ, MemoOp, "doesHaveBallQ");
    }

    void Note(ref bool flag, SceneObject opened, string key)
    {
        if (flag || !opened.ActiveSelf) return;
        flag = true;
        Save(key);
    }

    public void LoadNedanQ() => doesHaveNedanQ = Load("doesHaveNedanQ", doesHaveNedanQ);
    public void LoadDishQ() => doesHaveDishQ = Load("doesHaveDishQ", doesHaveDishQ);
    public void LoadMemoQ() => doesHaveMemoQ = Load("doesHaveMemoQ", doesHaveMemoQ);
    public void LoadMonitorQ() => doesHaveMonitorQ = Load("doesHaveMonitorQ", doesHaveMonitorQ);
    public void LoadPanelQ() => doesHavePanelQ = Load("doesHavePanelQ", doesHavePanelQ);
    public void LoadHiyokoQ() => doesHaveHiyokoQ = Load("doesHaveHiyokoQ", doesHaveHiyokoQ);
    public void LoadItaQ() => doesHaveItaQ = Load("doesHaveItaQ", doesHaveItaQ);
    public void LoadSyouyuQ() => doesHaveSyouyuQ = Load("doesHaveSyouyuQ", doesHaveSyouyuQ);
    public void LoadClearQ() => doesHaveClearQ = Load("doesHaveClearQ", doesHaveClearQ);
    public void LoadBallQ() => doesHaveBallQ = Load("doesHaveBallQ", doesHaveBallQ);

    public void ItemLoadNedanQ() => Restore(doesHaveNedanQ, () => Show(NedanQ_Five, NedanQ_Mae, NedanQOpened));
    public void ItemLoadDishQ() => Restore(doesHaveDishQ, () => { DishQLock.ShowSolved(); Show(DishQ_Mae, DishQOpened); });
    public void ItemLoadMemoQ() => Restore(doesHaveMemoQ, () => { MemoQLock.ShowSolved(); Show(MemoQ_Mae, MemoQOpened); });
    public void ItemLoadMonitorQ() => Restore(doesHaveMonitorQ, () => { MonitorQLock.ShowSolved(); Show(MonitorQ_Mae, MonitorQOpened); });
    public void ItemLoadPanelQ() => Restore(doesHavePanelQ, () => Show(PanelQ_ERed, PanelQ_Mae, PanelQOpened));
    public void ItemLoadHiyokoQ() => Restore(doesHaveHiyokoQ, () => Show(HiyokoQ_Six, HiyokoQ_Mae, HiyokoQOpened));
    public void ItemLoadItaQ() => Restore(doesHaveItaQ, () => { ItaQLock.ShowSolved(); Show(ItaQ_Mae, ItaQOpened); });
    public void ItemLoadSyouyuQ() => Restore(doesHaveSyouyuQ, () => { SyouyuQLock.ShowSolved(); Show(SyouyuQ_Mae, SyouyuQOpened); });
    public void ItemLoadClearQ() => Restore(doesHaveClearQ, () => Show(ClearQ_Mae, ClearQOpened));
    public void ItemLoadBallQ() => Restore(doesHaveBallQ, () => Show(MemoOp));
}
