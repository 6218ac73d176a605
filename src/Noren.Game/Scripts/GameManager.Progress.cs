/*
 * Holds progress as bool fields and mirrors them in the save store under keys equal to the field
 * names. Start clears flags in memory, and the Load methods then copy stored values over them, so
 * a load has to come after Start or its result would be wiped. Loading fills fields only; pictures
 * are put back by separate restore methods such as ItemLoadNedanQ. Update looks for newly opened
 * places every frame. StartOverKeys is built from SaveKeys by a static initializer, and these run
 * in textual order, so SaveKeys must stay declared above it.
 */
namespace Noren.Game.Scripts;

// Progress flags: cleared when the scene starts, read back from the save store by the load
// operations the continue control runs, and the two writes that are not item handlers.
public sealed partial class GameManager
{
    /// <summary>Every persisted flag, in the order the load and restore passes run.</summary>
    public static readonly string[] SaveKeys =
    {
        "doesHaveConSta",
        "doesHaveSaisyo",
        "doesHaveDraw",
        "doesHaveHasi",
        "doesHaveWa",
        "doesHaveHand",
        "doesHavePaper",
        "doesHaveCable",
        "doesHaveJyu",
        "doesHaveJyuK",
        "doesHaveJyuKOn",
        "doesHavePanel",
        "doesHavePanelOn",
        "doesHaveBu",
        "doesHaveBuOn",
        "doesHaveEn",
        "doesHavePaperEn",
        "doesHaveNetaQ",
        "doesHaveRebaQ",
        "doesHaveOsi",
        "doesHaveContro",
        "doesHaveGom",
        "doesHaveCoin",
        "doesHaveOmo",
        "doesHaveOmoOn",
        "doesHaveDen",
        "doesHaveDenOn",
        "doesHaveOsiOn",
        "doesHaveRoboQ",
        "doesHaveCard",
        "doesHaveCardOn",
        "doesHaveGKey",
        "doesHaveGomOn",
        "doesHaveWater",
        "doesHaveBKey",
        "doesHaveBKeyOn",
        "doesHaveYu",
        "doesHaveKo",
        "doesHaveYuK",
        "doesHaveTya",
        "doesHaveMo",
        "doesHaveDKey",
        "doesHaveDKeyOn",
        // the opened places, kept since continues reopen them
        "doesHaveNedanQ",
        "doesHaveDishQ",
        "doesHaveMemoQ",
        "doesHaveMonitorQ",
        "doesHavePanelQ",
        "doesHaveHiyokoQ",
        "doesHaveItaQ",
        "doesHaveSyouyuQ",
        "doesHaveClearQ",
        "doesHaveBallQ",
    };

    /// <summary>
    /// Puts the scene into its fresh state without reading the save, so a new game and a continue
    /// begin from the same point; a continue then runs the Load methods on top.
    /// </summary>
    protected override void Start()
    {
        RequestRewardAd();
        // These assignments change memory only. The save store is not written, so stored progress
        // is still there for a continue to read.
        doesHaveHasi = false;
        doesHaveWa = false;
        doesHaveHand = false;
        doesHavePaper = false;
        doesHaveCable = false;
        doesHaveJyu = false;
        doesHaveJyuK = false;
        doesHaveJyuKOn = false;
        doesHavePanel = false;
        doesHavePanelOn = false;
        doesHaveBu = false;
        doesHaveEn = false;
        doesHaveNetaQ = false;
        doesHaveRebaQ = false;
        doesHaveOsi = false;
        doesHaveContro = false;
        doesHaveGom = false;
        doesHaveCoin = false;
        doesHaveOmo = false;
        doesHaveOmoOn = false;
        doesHaveDen = false;
        doesHaveDenOn = false;
        doesHaveOsiOn = false;
        doesHaveRoboQ = false;
        doesHaveCard = false;
        doesHaveCardOn = false;
        doesHaveGomOn = false;
        doesHaveWater = false;
        doesHaveBKey = false;
        doesHaveBKeyOn = false;
        doesHaveYu = false;
        doesHaveKo = false;
        doesHaveYuK = false;
        doesHaveTya = false;
        doesHaveMo = false;
        doesHaveDKey = false;
        doesHaveDKeyOn = false;
        doesHaveEnOn = false;
        // Sets the wall number alone; no DisplayWall method is called, so this line switches no
        // picture.
        wallNo = Wall_FRONT;
    }

    /// <summary>
    /// Runs every frame, so whatever is added here should stay cheap.
    /// </summary>
    protected override void Update()
    {
        RewardCheck();
        // The locks behind these places do not report being solved, so their opened pictures are
        // polled. Note returns at once for a flag that is already true, which keeps this from
        // saving again every frame, also after a continue has loaded the flag.
        NoteOpenedPlaces();
    }

    /// <summary>
    /// Tells a missing key from a stored false. With no key the current value is kept: after Start,
    /// doesHaveHasi is false and stays false. With a key the stored value wins, even a false over a
    /// current true. Saves that lack a newer key therefore still load.
    /// </summary>
    bool Load(string key, bool current) => Runtime.Saves.HasKey(key) ? Runtime.Saves.GetBool(key) : current;

    /// <summary>
    /// From here the methods follow the order of SaveKeys. Each passes its own field as the
    /// fallback, so the key text and both uses of the field must name the same flag; a mismatch
    /// would compile and quietly load the wrong value.
    /// </summary>
    public void LoadConSta() => doesHaveConSta = Load("doesHaveConSta", doesHaveConSta);
    /// <summary>
    /// PushButtonSaku leaves this key in the store, so it can still be found after a start-over.
    /// </summary>
    public void LoadSaisyo() => doesHaveSaisyo = Load("doesHaveSaisyo", doesHaveSaisyo);
    /// <summary>
    /// Reads the flag only. PushButtonMemoA tests d, not this flag, and d is not changed here.
    /// </summary>
    public void LoadDraw() => doesHaveDraw = Load("doesHaveDraw", doesHaveDraw);
    public void LoadHasi() => doesHaveHasi = Load("doesHaveHasi", doesHaveHasi);
    /// <summary>
    /// Once this is true, PushButtonMiniGameOne opens GameClearB in place of the maze.
    /// </summary>
    public void LoadWa() => doesHaveWa = Load("doesHaveWa", doesHaveWa);
    public void LoadHand() => doesHaveHand = Load("doesHaveHand", doesHaveHand);
    public void LoadPaper() => doesHavePaper = Load("doesHavePaper", doesHavePaper);
    public void LoadCable() => doesHaveCable = Load("doesHaveCable", doesHaveCable);
    public void LoadJyu() => doesHaveJyu = Load("doesHaveJyu", doesHaveJyu);
    public void LoadJyuK() => doesHaveJyuK = Load("doesHaveJyuK", doesHaveJyuK);
    /// <summary>
    /// Kept apart from doesHaveJyuK: a save may hold one key without the other, and each is then
    /// decided on its own.
    /// </summary>
    public void LoadJyuKOn() => doesHaveJyuKOn = Load("doesHaveJyuKOn", doesHaveJyuKOn);
    public void LoadPanel() => doesHavePanel = Load("doesHavePanel", doesHavePanel);
    public void LoadPanelOn() => doesHavePanelOn = Load("doesHavePanelOn", doesHavePanelOn);
    public void LoadBu() => doesHaveBu = Load("doesHaveBu", doesHaveBu);
    public void LoadBuOn() => doesHaveBuOn = Load("doesHaveBuOn", doesHaveBuOn);
    public void LoadEn() => doesHaveEn = Load("doesHaveEn", doesHaveEn);
    /// <summary>
    /// Saved by PushButtonEnOn when the pencil writes on the page; it is separate from owning the
    /// pencil or the notepad.
    /// </summary>
    public void LoadPaperEn() => doesHavePaperEn = Load("doesHavePaperEn", doesHavePaperEn);
    /// <summary>
    /// Saved by NetaGet, which also puts the notepad away. This load restores the flag alone.
    /// </summary>
    public void LoadNetaQ() => doesHaveNetaQ = Load("doesHaveNetaQ", doesHaveNetaQ);
    public void LoadRebaQ() => doesHaveRebaQ = Load("doesHaveRebaQ", doesHaveRebaQ);
    public void LoadOsi() => doesHaveOsi = Load("doesHaveOsi", doesHaveOsi);
    public void LoadContro() => doesHaveContro = Load("doesHaveContro", doesHaveContro);
    public void LoadGom() => doesHaveGom = Load("doesHaveGom", doesHaveGom);
    public void LoadCoin() => doesHaveCoin = Load("doesHaveCoin", doesHaveCoin);
    public void LoadOmo() => doesHaveOmo = Load("doesHaveOmo", doesHaveOmo);
    public void LoadOmoOn() => doesHaveOmoOn = Load("doesHaveOmoOn", doesHaveOmoOn);
    public void LoadDen() => doesHaveDen = Load("doesHaveDen", doesHaveDen);
    public void LoadDenOn() => doesHaveDenOn = Load("doesHaveDenOn", doesHaveDenOn);
    public void LoadOsiOn() => doesHaveOsiOn = Load("doesHaveOsiOn", doesHaveOsiOn);
    /// <summary>
    /// Saved by ConOwa; reading it back does not show RoboOp.
    /// </summary>
    public void LoadRoboQ() => doesHaveRoboQ = Load("doesHaveRoboQ", doesHaveRoboQ);
    public void LoadCard() => doesHaveCard = Load("doesHaveCard", doesHaveCard);
    public void LoadCardOn() => doesHaveCardOn = Load("doesHaveCardOn", doesHaveCardOn);
    public void LoadGKey() => doesHaveGKey = Load("doesHaveGKey", doesHaveGKey);
    public void LoadGomOn() => doesHaveGomOn = Load("doesHaveGomOn", doesHaveGomOn);
    /// <summary>
    /// Saved by each press of the tap in PushButtonWaterOn.
    /// </summary>
    public void LoadWater() => doesHaveWater = Load("doesHaveWater", doesHaveWater);
    public void LoadBKey() => doesHaveBKey = Load("doesHaveBKey", doesHaveBKey);
    public void LoadBKeyOn() => doesHaveBKeyOn = Load("doesHaveBKeyOn", doesHaveBKeyOn);
    public void LoadYu() => doesHaveYu = Load("doesHaveYu", doesHaveYu);
    public void LoadKo() => doesHaveKo = Load("doesHaveKo", doesHaveKo);
    public void LoadYuK() => doesHaveYuK = Load("doesHaveYuK", doesHaveYuK);
    public void LoadTya() => doesHaveTya = Load("doesHaveTya", doesHaveTya);
    public void LoadMo() => doesHaveMo = Load("doesHaveMo", doesHaveMo);
    public void LoadDKey() => doesHaveDKey = Load("doesHaveDKey", doesHaveDKey);
    /// <summary>
    /// Last of the loads kept here; the opened places, from LoadNedanQ to LoadBallQ, go through the
    /// same Load helper and come after this key in SaveKeys.
    /// </summary>
    public void LoadDKeyOn() => doesHaveDKeyOn = Load("doesHaveDKeyOn", doesHaveDKeyOn);

    /// <summary>
    /// Unlocks drawing both for this session and for later ones, which takes two separate values.
    /// </summary>
    public void DrawOn()
    {
        // Takes effect at once: PushButtonMemoA now opens DrawP, where 0 would open the offer in
        // MemoA.
        d = 1;
        doesHaveDraw = true;
        // Written straight to the store under the key LoadDraw reads, so the two strings must
        // match.
        Runtime.Saves.SetBool("doesHaveDraw", true);
    }

    // the order the start-over has always deleted in: every saved flag but doesHaveSaisyo
    static readonly string[] StartOverKeys = SaveKeys.Where(k => k != "doesHaveSaisyo").ToArray();

    /// <summary>Forgets the saved game in one save; "doesHaveSaisyo" stays, so the title still offers the start-over dialog.</summary>
    public void PushButtonSaku() => Runtime.Saves.DeleteKeys(StartOverKeys);
}
