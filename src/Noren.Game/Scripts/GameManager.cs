/*
 * Declares the state that the title flow, the restore steps and the item handlers share. Most
 * items have a group of scene objects, a public doesHave flag for progress and a private flag
 * ending in S for selection. The ItemLoad methods read the progress flags after a load and switch
 * the scene objects to match, in the order RestoreOrder gives. A flag says that a stage was
 * reached, not that the item is still held, so several flags of one chain can be true together.
 * Scene objects declared with null! start out null and have to be assigned before a method uses
 * them.
 */
using Noren.Engine;
using Noren.Engine.Ads;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The game state: progress flags and their save keys, the title flow, restoring a saved
/// game, hints, menus and every item handler. Split by concern over partial files; this
/// one holds the fields, in the order the scene knows them.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>
    /// The null! here and below only quiets the compiler; each clip is null until something assigns
    /// it.
    /// </summary>
    public AudioClip se = null!;
    public AudioClip se1 = null!;
    public AudioClip se2 = null!;
    public AudioClip se3 = null!;
    public AudioClip se4 = null!;
    public AudioClip se5 = null!;
    public AudioClip se6 = null!;
    public AudioClip se7 = null!;
    public AudioClip se8 = null!;
    public AudioClip se9 = null!;
    public AudioClip se10 = null!;
    public AudioClip se11 = null!;
    public AudioClip se12 = null!;
    public AudioClip se13 = null!;
    public AudioClip se14 = null!;
    public AudioClip se15 = null!;
    public AudioClip se16 = null!;
    public AudioClip se17 = null!;
    public AudioClip se18 = null!;
    public AudioClip se19 = null!;
    public AudioClip se20 = null!;
    public AudioClip se21 = null!;
    public AudioClip se22 = null!;
    public AudioClip se23 = null!;
    public AudioClip se24 = null!;
    public AudioClip se25 = null!;
    public AudioClip se26 = null!;

    public const int Wall_FRONT = 1;
    public SceneObject panelWalls = null!;
#pragma warning disable CS0414 // set at start to the wall the game opens on; nothing reads it
    int wallNo;
#pragma warning restore CS0414
    /// <summary>
    /// PushButtonSBack switches this on, and 1.5 seconds later TitB loads the scene again, which is
    /// how the title comes back.
    /// </summary>
    public SceneObject White = null!;
    /// <summary>
    /// These three behave differently from the item flags. ItemLoadConSta acts on a false
    /// doesHaveConSta, doesHaveSaisyo decides whether a new game asks first, and doesHaveDraw
    /// brings back only the number d.
    /// </summary>
    public bool doesHaveConSta, doesHaveSaisyo, doesHaveDraw;
    /// <summary>
    /// On from the press that starts or continues a game until Ara or ConH, 1.4 + 2.6 = 4.0 seconds
    /// later.
    /// </summary>
    public SceneObject WhiteOp = null!;
    /// <summary>
    /// Shown in place of starting when doesHaveSaisyo is true. PushButtonGStart closes it and
    /// starts the game; PushButtonSaisyoF just closes it.
    /// </summary>
    public SceneObject Saisyo = null!;
    /// <summary>
    /// Hidden by Sta or Con 1.4 seconds into the opening, while WhiteOp is still on.
    /// </summary>
    public SceneObject Title = null!;
    public SceneObject MemoA = null!;
    public SceneObject MemoO = null!;
    public SceneObject MenuG = null!;
    public SceneObject HintA = null!;
    public SceneObject Hint = null!;
    public SceneObject AnwserB = null!;
    public SceneObject SoundB = null!;
    public SceneObject HomeB = null!;
    public SceneObject DrawP = null!;
    public int i;
    /// <summary>
    /// ItemLoadDraw sets this to 1 when doesHaveDraw is true; otherwise the restore steps leave it
    /// alone.
    /// </summary>
    public int d;
    public TextLabel text = null!, textA = null!;
#pragma warning disable CS0414 // the hint ad's placement name; nothing reads it, the ad unit comes from Runtime.AdUnits
    string myPlacementId = "rewardedVideo";
#pragma warning restore CS0414
    public SceneObject? BackGAd; // nullable: optional, read by nothing
    /// <summary>
    /// May be null, unlike the labels above, so check it before use.
    /// </summary>
    public TextLabel? messageText;
    /// <summary>
    /// Stays untouched by the title flow until Ara or ConH, which switch it on with AdBanner in the
    /// same call that takes WhiteOp away.
    /// </summary>
    public SceneObject InterstiAd = null!;
    public SceneObject AdBanner = null!;
    public SceneObject? ReviewG;

    // Hasi
    public SceneObject HasiI = null!;
    /// <summary>
    /// ItemLoadHasi shows this together with HasiI. The step that later hides HasiI leaves this one
    /// on, and the same goes for the other objects whose names end in L.
    /// </summary>
    public SceneObject HasiL = null!;
    public SceneObject HasiS = null!;
    public SceneObject HasiDis = null!;
    /// <summary>
    /// Can still be true once doesHaveHand is; ItemLoadHand then hides the icon this flag brought
    /// back.
    /// </summary>
    public bool doesHaveHasi;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    /// <summary>
    /// Because the name is looked up at run time, renaming this field or another selection flag
    /// still compiles but breaks the lookup. The restore steps do not set these flags.
    /// </summary>
    bool doesHaveHasiS;
#pragma warning restore CS0169
    // Wa
    public SceneObject WaI = null!;
    public SceneObject WaS = null!;
    public SceneObject WaDis = null!;
    /// <summary>
    /// Shows WaI alone, as this item has no L object. ItemLoadHand hides the icon again.
    /// </summary>
    public bool doesHaveWa;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveWaS;
#pragma warning restore CS0169
    // Hand
    public SceneObject HandI = null!;
    public SceneObject HandS = null!;
    public SceneObject HandDis = null!;
    public SceneObject HandOn = null!;
    /// <summary>
    /// Goes the opposite way to BKeyE, YuKE, TyaE and DKeyE: ItemLoadJyu hides this one, while
    /// those are shown by their steps.
    /// </summary>
    public SceneObject JyuE = null!;
    public bool doesHaveHand;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveHandS;
#pragma warning restore CS0169
    /// <summary>
    /// RestoreOrder has no step named for this flag; after a load it is doesHaveJyu that takes
    /// HandI off the bar.
    /// </summary>
    public bool doesHaveHandOn;
    // Jyu
    public SceneObject JyuI = null!;
    public SceneObject JyuS = null!;
    public SceneObject JyuDis = null!;
    /// <summary>
    /// ItemLoadJyu swaps HandI for JyuI, so with this and doesHaveHand both true only JyuI is left.
    /// </summary>
    public bool doesHaveJyu;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveJyuS;
#pragma warning restore CS0169
    // Paper
    public SceneObject PaperI = null!;
    public SceneObject PaperL = null!;
    public SceneObject PaperS = null!;
    public SceneObject PaperDis = null!;
    /// <summary>
    /// ItemLoadPaperEn hides this and shows PaperEn in its place.
    /// </summary>
    public SceneObject PaperHakusi = null!;
    public SceneObject PaperEn = null!;
    public SceneObject PaperOne = null!;
    public SceneObject PaperTwo = null!;
    /// <summary>
    /// Brings back MemoQ as well as the paper's own objects. PaperI then stays until ItemLoadNetaQ
    /// hides it.
    /// </summary>
    public bool doesHavePaper;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHavePaperS;
#pragma warning restore CS0169
    public bool doesHavePaperEn;
    // Cable
    public SceneObject CableI = null!;
    public SceneObject CableL = null!;
    public SceneObject CableS = null!;
    public SceneObject CableDis = null!;
    /// <summary>
    /// CableI is used up by doesHaveJyuK; the cable has no On flag of its own.
    /// </summary>
    public bool doesHaveCable;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveCableS;
#pragma warning restore CS0169
    // JyuK
    public SceneObject JyuKI = null!;
    public SceneObject JyuKS = null!;
    public SceneObject JyuKDis = null!;
    public SceneObject JyuKOn = null!;
    public SceneObject TabletFront = null!;
    public SceneObject TabletOn = null!;
    /// <summary>
    /// Comes on with TabletOn and TabletMQ when doesHaveJyuKOn is true, in the same step that hides
    /// JyuKI.
    /// </summary>
    public SceneObject TableTablet = null!;
    /// <summary>
    /// Stands for two items joined: its step hides JyuI and CableI and shows JyuKI.
    /// </summary>
    public bool doesHaveJyuK;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveJyuKS;
#pragma warning restore CS0169
    public bool doesHaveJyuKOn;
    // Panel
    public SceneObject PanelI = null!;
    public SceneObject PanelL = null!;
    public SceneObject PanelS = null!;
    public SceneObject PanelDis = null!;
    public SceneObject PanelOn = null!;
    public SceneObject ToiletDoorOp = null!;
    /// <summary>
    /// One of four objects that ItemLoadPanelOn shows together, with PanelOn, PanelQ and
    /// ToiletDoorOp; a change to one usually needs a look at the others.
    /// </summary>
    public SceneObject LRTableKan = null!;
    public SceneObject PanelDoor = null!;
    public SceneObject PanelDoorOp = null!;
    public bool doesHavePanel;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHavePanelS;
#pragma warning restore CS0169
    public bool doesHavePanelOn;
    // Bu
    public SceneObject BuI = null!;
    public SceneObject BuL = null!;
    public SceneObject BuS = null!;
    public SceneObject BuDis = null!;
    public SceneObject BuOn = null!;
    /// <summary>
    /// Depends on two flags: doesHaveBuOn shows it and doesHaveEn hides it. With both true it goes
    /// on and then off, so swapping those two steps would leave it showing.
    /// </summary>
    public SceneObject BuIta = null!;
    public SceneObject BuHiyoko = null!;
    /// <summary>
    /// Hidden by ItemLoadBuOn, the step that shows HiyokoQ and BuHiyoko.
    /// </summary>
    public SceneObject HiyokoOne = null!;
    public bool doesHaveBu;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveBuS;
#pragma warning restore CS0169
    public bool doesHaveBuOn;
    // En
    public SceneObject EnI = null!;
    public SceneObject EnL = null!;
    public SceneObject EnS = null!;
    public SceneObject EnDis = null!;
    public bool doesHaveEn;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveEnS;
#pragma warning restore CS0169
    /// <summary>
    /// Has no step in RestoreOrder; ItemLoadPaperEn is what hides EnI after a load.
    /// </summary>
    public bool doesHaveEnOn;
    // Coin
    public SceneObject CoinI = null!;
    public SceneObject CoinL = null!;
    public SceneObject CoinS = null!;
    public SceneObject CoinDis = null!;
    public SceneObject CoinOn = null!;
    public SceneObject GatyaM = null!;
    public SceneObject GatyaR = null!;
    public SceneObject GatyaOp = null!;
    public SceneObject GatyaPaka = null!;
    public SceneObject CoinMae = null!;
    /// <summary>
    /// Hidden along with CoinMae by ItemLoadCoin, so neither shows once the coin has been taken,
    /// while TabletKan comes on.
    /// </summary>
    public SceneObject CoinOp = null!;
    public SceneObject TabletKan = null!;
    /// <summary>
    /// CoinI goes when doesHaveOmo is true, since ItemLoadOmo swaps it for OmoI.
    /// </summary>
    public bool doesHaveCoin;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveCoinS;
#pragma warning restore CS0169
    // Omo
    public SceneObject OmoI = null!;
    public SceneObject OmoL = null!;
    public SceneObject OmoS = null!;
    public SceneObject OmoDis = null!;
    public SceneObject OmoOn = null!;
    public SceneObject OmoSita = null!;
    public SceneObject OmoHon = null!;
    public SceneObject OmoQuiz = null!;
    public bool doesHaveOmo;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveOmoS;
#pragma warning restore CS0169
    /// <summary>
    /// ItemLoadOmoOn shows OmoQuiz and hides OmoI, but leaves OmoL as ItemLoadOmo set it.
    /// </summary>
    public bool doesHaveOmoOn;
    // Den
    public SceneObject DenI = null!;
    public SceneObject DenL = null!;
    public SceneObject DenS = null!;
    public SceneObject DenDis = null!;
    public SceneObject DenOn = null!;
    public bool doesHaveDen;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveDenS;
#pragma warning restore CS0169
    /// <summary>
    /// Affects an object of another item too: ItemLoadDenOn hides ControOp along with DenI.
    /// </summary>
    public bool doesHaveDenOn;
    // Osi
    public SceneObject OsiI = null!;
    public SceneObject OsiL = null!;
    public SceneObject OsiS = null!;
    public SceneObject OsiDis = null!;
    /// <summary>
    /// Tied to getting the item, not to using it: ItemLoadOsi shows this, while SenmenK and
    /// ToiletInK wait for doesHaveOsiOn.
    /// </summary>
    public SceneObject KitchnK = null!;
    public SceneObject OsiOn = null!;
    public SceneObject SenmenK = null!;
    public SceneObject ToiletInK = null!;
    public bool doesHaveOsi;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveOsiS;
#pragma warning restore CS0169
    /// <summary>
    /// Its step swaps ControQF for ControQ, so the two are not left showing together after a
    /// restore.
    /// </summary>
    public bool doesHaveOsiOn;
    // Contro
    public SceneObject ControI = null!;
    public SceneObject ControL = null!;
    public SceneObject ControS = null!;
    public SceneObject ControDis = null!;
    public SceneObject ControOp = null!;
    public SceneObject ControFront = null!;
    public SceneObject RoboOp = null!;
    /// <summary>
    /// ControI is cleared by doesHaveRoboQ, the flag whose step also shows RoboOp.
    /// </summary>
    public bool doesHaveContro;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveControS;
#pragma warning restore CS0169
    // Gom
    public SceneObject GomI = null!;
    public SceneObject GomL = null!;
    public SceneObject GomS = null!;
    public SceneObject GomDis = null!;
    public SceneObject GomOn = null!;
    public SceneObject SenmenGom = null!;
    public bool doesHaveGom;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveGomS;
#pragma warning restore CS0169
    /// <summary>
    /// ItemLoadGomOn shows SenmenGom and takes GomI off the bar.
    /// </summary>
    public bool doesHaveGomOn;
    // Card
    public SceneObject CardI = null!;
    public SceneObject CardL = null!;
    public SceneObject CardS = null!;
    public SceneObject CardDis = null!;
    public SceneObject CardOn = null!;
    public SceneObject ShipOn = null!;
    public SceneObject ShipTou = null!;
    public SceneObject ShipKey = null!;
    public SceneObject ShipTable = null!;
    public bool doesHaveCard;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveCardS;
#pragma warning restore CS0169
    /// <summary>
    /// Brings on ShipTable and ShipKey and hides CardI. GKeyI is not part of that step; it waits
    /// for doesHaveGKey.
    /// </summary>
    public bool doesHaveCardOn;
    // GKey
    public SceneObject GKeyI = null!;
    public SceneObject GKeyL = null!;
    public SceneObject GKeyS = null!;
    public SceneObject GKeyDis = null!;
    public SceneObject GKeyOn = null!;
    public SceneObject GKeyBig = null!;
    /// <summary>
    /// GKeyI is replaced by BKeyI when doesHaveBKey is true, so a save with both flags shows only
    /// the second icon.
    /// </summary>
    public bool doesHaveGKey;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveGKeyS;
#pragma warning restore CS0169
    // BKey
    public SceneObject BKeyI = null!;
    public SceneObject BKeyS = null!;
    public SceneObject BKeyDis = null!;
    public SceneObject BKeyE = null!;
    public SceneObject BKeyOn = null!;
    public SceneObject TamagoHuta = null!;
    public SceneObject TamagoOp = null!;
    public bool doesHaveBKey;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveBKeyS;
#pragma warning restore CS0169
    /// <summary>
    /// Shows TamagoOp and hides BKeyI; BKeyE, shown by the step before, stays on.
    /// </summary>
    public bool doesHaveBKeyOn;
    // Yu
    public SceneObject YuI = null!;
    public SceneObject YuL = null!;
    public SceneObject YuS = null!;
    public SceneObject YuDis = null!;
    public bool doesHaveYu;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveYuS;
#pragma warning restore CS0169
    // Ko
    public SceneObject KoI = null!;
    public SceneObject KoL = null!;
    public SceneObject KoS = null!;
    public SceneObject KoDis = null!;
    /// <summary>
    /// Independent of doesHaveYu: either icon can be back on the bar alone, and ItemLoadYuK hides
    /// both.
    /// </summary>
    public bool doesHaveKo;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveKoS;
#pragma warning restore CS0169
    // YuK
    public SceneObject YuKI = null!;
    public SceneObject YuKS = null!;
    public SceneObject YuKDis = null!;
    public SceneObject YuKOn = null!;
    public SceneObject YuKE = null!;
    /// <summary>
    /// Takes the place of YuI and KoI with the single icon YuKI, which in turn gives way to TyaI.
    /// </summary>
    public bool doesHaveYuK;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveYuKS;
#pragma warning restore CS0169
    // Tya
    public SceneObject TyaI = null!;
    public SceneObject TyaS = null!;
    public SceneObject TyaDis = null!;
    public SceneObject TyaOn = null!;
    public SceneObject TyaClose = null!;
    public SceneObject HeiFront = null!;
    public SceneObject MoOp = null!;
    public SceneObject TyaE = null!;
    public bool doesHaveTya;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveTyaS;
#pragma warning restore CS0169
    // Mo
    public SceneObject MoI = null!;
    public SceneObject MoS = null!;
    public SceneObject MoDis = null!;
    public SceneObject MoOn = null!;
    public SceneObject DKeyE = null!;
    public SceneObject DKeyOp = null!;
    /// <summary>
    /// ItemLoadMo shows TyaE and swaps TyaI for MoI; with doesHaveDKey also true, MoI is hidden in
    /// its turn.
    /// </summary>
    public bool doesHaveMo;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveMoS;
#pragma warning restore CS0169
    // DKey
    public SceneObject DKeyI = null!;
    public SceneObject DKeyS = null!;
    public SceneObject DKeyDis = null!;
    public SceneObject DKeyOn = null!;
    public SceneObject DKeyR = null!;
    public SceneObject DoorOp = null!;
    public SceneObject IrigutiK = null!;
    public bool doesHaveDKey;
#pragma warning disable CS0169 // the selection flag: the item handlers read and write it by its name in the item table
    bool doesHaveDKeyS;
#pragma warning restore CS0169
    /// <summary>
    /// The last flag of its chain: its step hides DKeyI and shows IrigutiK and DoorOp.
    /// </summary>
    public bool doesHaveDKeyOn;
    public SceneObject EndG = null!, Sucess = null!, Congra = null!, Modo = null!;
    /// <summary>
    /// ItemLoadWater shows SWaterK; SWaterOn is not touched by a restore.
    /// </summary>
    public SceneObject SWaterOn = null!, SWaterK = null!;
    public SceneObject BGStartB = null!, DotSky = null!;
    public SceneObject Hiyoko = null!;
    public SceneObject GameClearB = null!, MiniGameOneB = null!, MiniGameOneStage = null!, KikanB = null!, NigiriB = null!, GunkanB = null!, MiniGameTwoB = null!, MiniGameTwoStage = null!;
    public SceneObject LRight = null!, LLeft = null!;
    public SceneObject CounterD = null!, ToiletD = null!, CenterLD = null!, HiyokoD = null!, CenterRD = null!, GenkanD = null!, GDoorD = null!, KagaSenD = null!, LGatyaD = null!, CounterRD = null!, YuGariD = null!, FrontD = null!, KaikeiD = null!;
    /// <summary>
    /// Each of these comes back with a different flag, for example MemoQ with doesHavePaper and
    /// NetaQ with doesHavePaperEn. In an expression inside this class, HiyokoQ means this scene
    /// object and not the lock class of the same name.
    /// </summary>
    public SceneObject MemoQ = null!, TabletMQ = null!, PanelQ = null!, NetaQ = null!, HiyokoQ = null!, ControQF = null!, ControQ = null!;
    /// <summary>
    /// These record solved locks and not items, yet two of them also clear an icon: doesHaveNetaQ
    /// hides PaperI and doesHaveRoboQ hides ControI.
    /// </summary>
    public bool doesHaveNetaQ, doesHaveRebaQ, doesHaveRoboQ;
    /// <summary>
    /// FrontK and Kitchn return with doesHaveNetaQ, TabletMiniOp and RebaOwa with doesHaveRebaQ.
    /// </summary>
    public SceneObject FrontK = null!, Kitchn = null!, TabletMiniOp = null!, RebaOwa = null!;
    /// <summary>
    /// Restores scenery only, so it changes nothing on the item bar.
    /// </summary>
    public bool doesHaveWater;
    public SceneObject SUni = null!, STamago = null!;
}
