namespace Noren.Game.Scripts;

// Help for the current stage: a hint and an answer, picked by the first unfinished stage.
public sealed partial class GameManager
{
    /// <summary>One stage of the help cascade; it is over once <see cref="Done"/> is true.</summary>
    public readonly record struct HintStage(Func<GameManager, bool> Done, string Hint, string Answer);

    /// <summary>The stages in the order they are tested.</summary>
    public static readonly IReadOnlyList<HintStage> HintStages =
    [
        // 1, solved by NedanQ
        Row(g => g.doesHaveHasi, "割り箸の入れ物の謎を見てみると赤と青の矢印があるのを確認できると思います。これはお寿司のレーンのことを指しています。お寿司のレーンを見てみるとお寿司が回ってくるのでお寿司のお皿の色と入口の近くにあるお皿の値段を見てみると何かわかるかもしれません。",
            "答え：350500125の順番に押す"),
        // 2, solved by BallMovementTwo
        Row(g => g.doesHaveWa, "ミニゲームはお寿司をすべて取るとクリアとなります。動いたら壁にぶつかるまで止まりません。リセットボタンを押すと全て最初からになります。最初に上、左、下、右の順番で行くと何かわかるかもしれません。",
            "答え：上、左、下、右、左、上、下、右、上、左、下、左、上、右、下、右の順に押す"),
        // 3
        Same(g => g.doesHaveHand, "割り箸と輪ゴムを入手したら組み合わせよう！"),
        // 4
        Same(g => g.doesHaveJyu, "マジックハンドでカウンター席の屋根の上にある充電器をマジックハンドでとろう！"),
        // 5, solved by DishQ
        Row(g => g.doesHavePaper, "カウンター席にある箱(右側)の謎を見てみると、白い横線があるのを確認できると思います。これはお皿の高さを表しています。お皿の高さとその席にある魚のシルエットの向きを見てみると何かわかるかもしれません。",
            "答え：上から↑↓↑、↓↓↓、↓↓↑、↑↑↓に合わせる"),
        // 6, solved by MemoQ
        Row(g => g.doesHaveCable, "中央(正面にトイレがある)に移動して右側にある席にガリを入れる箱があるので見てみると、長方形の中に丸があり数字を入れられると思います。これは、メモ帳を見てみると何かわかるかもしれません。",
            "答え：上段左から2,4,5下段左から6,1,3に合わせる"),
        // 7
        Same(g => g.doesHaveJyuK, "充電器(本体)とケーブルを組み合わせよう！"),
        // 8
        Same(g => g.doesHaveJyuKOn, "中央(正面にトイレがある)に移動して右側にある席にコンセントがあるので充電器をつけよう！"),
        // 9, solved by MonitorQ
        Row(g => g.doesHavePanel, "カプセルトイの上にロッカーがあり、5つの色が変わるボタンがあるのが確認できると思います。これはタブレットに映っている画面のメニュー画面を見てみると何かわかるかもしれません。",
            "答え：上段＝白、赤、緑、下段＝黄色、青に合わせる"),
        // 10
        Same(g => g.doesHavePanelOn, "三角のパネルを入手したらトイレの横に三角のパネルをつけよう！"),
        // 11, solved by PanelQ
        Row(g => g.doesHaveBu, "カウンター席左側にある箱(左側)の謎を見てみると、上下左右の三角と赤、青、緑、黄色のボタンがあるのが確認できると思います。これはトイレにつけたパネルを表していて、押す順番は入口にある上のモニターを見てみると何かわかるかもしれません。",
            "答え：緑、赤、青、黄色、緑、赤、黄色、赤の順に押す"),
        // 12
        Same(g => g.doesHaveBuOn, "何かの部品を入手したら中央(正面にトイレがある)に移動して左側の席に何かの部品を取り付けられる箱があるのでそこに何かの部品を取り付けよう！"),
        // 13
        Same(g => g.doesHavePaperEn, "何かの部品を取り付けた時に上に鉛筆が出てくるので入手してからメモ帳の白紙のページに鉛筆で何かを書き込もう！"),
        // 14, solved by NetaQ
        Row(g => g.doesHaveNetaQ, "厨房に行くドアの謎はメモ帳に書いた文字を見てみると何かわかるかもしれません。",
            "答え：さぐごいわの順に押す"),
        // 15, solved by HiyokoQ
        Row(g => g.doesHaveContro, "洗面台キャビネットの謎を見てみると左右に矢印のボタンがあり、それぞれ位置が違うのが確認できると思います。これは中央(正面にトイレがある)に移動して左側の席に箱のボタンをスライドさせるとヒヨコのオブジェクトが出てくるので、高さと向きに注目してみると何かわかるかもしれません。",
            "答え：左側下、左側中央、右側上、右側中央、左側上、右側下の順に押す"),
        // 16, solved by RebaQ
        Row(g => g.doesHaveRebaQ, "トイレのレバーの謎は中央(正面にトイレがある)の右側の席のタブレットのミニゲームをタップしてから読み込み中の画面を見ると何かわかるかもしれません。",
            "答え：左、右、左、右、右、右、左、左の順に押す"),
        // 17, solved by BallMovement
        Row(g => g.doesHaveCoin, "ミニゲーム(席にあるタブレット)は左上にあるお寿司の順番で取る必要があります。一度動いたら一方向しか動けないので気を付けよう！",
            "答え:左、上、左、下、右、上、左、下、左、上、右、上、下、左、下の順でボタンを押す。"),
        // 18
        Same(g => g.doesHaveOmo, "コインを入手したらカプセルトイをやろう！"),
        // 19
        Same(g => g.doesHaveOmoOn, "お寿司のおもちゃを入手したらカウンター席の右側の席にある板におもちゃのお寿司を置こう！"),
        // 20, solved by ItaQ
        Row(g => g.doesHaveDen, "おもちゃのお寿司を置いた板の謎は、中央(正面にトイレがある)に移動して右側の席のタブレットにある期間限定の画面をタップすると何かわかるかもしれません。",
            "答え：上段左から、うに、まぐろ、いくら下段左から、えび、サーモン、たまごに合わせる"),
        // 21
        Same(g => g.doesHaveDenOn, "コントローラーに電池を入れよう！"),
        // 22
        Same(g => g.doesHaveOsiOn, "厨房でおしぼりを入手したらトイレの鏡の汚れを拭こう！"),
        // 23, solved by ControllerQ
        Row(g => g.doesHaveRoboQ, "コントローラーの矢印のボタンの謎は、鏡に書いてある数字を見てから厨房のモニターに映っている時計を見てみると鏡の数字の意味が分かると思います。コントローラーの左右のボタンの押す順番は鏡に書いてある左右の数字を参考に謎を解いてみよう！",
            "答え：左側↑、右側←、右側↑、左側↓、左側→、右側→の順に押す"),
        // 24
        Same(g => g.doesHaveGKey, "ロボットからカードキーを入手したら中央(正面にトイレがある)に移動して左側の席でカードキーを使おう！"),
        // 25, solved by SyouyuQ
        Row(g => g.doesHaveGom, "厨房の引き出しの謎は、正面(トイレが正面にある)に移動して左側の席のしょうゆの名前とシールの色と右側の席にあるタブレットにお寿司に合うしょうゆが書かれているのでそれらを参考に謎を解いてみよう！",
            "答え：うに　えびに合わせる"),
        // 26
        Same(g => g.doesHaveGomOn, "ゴム栓をトイレの洗面台に使おう！"),
        // 27
        Same(g => g.doesHaveBKey, "洗面台の水を出してから水に膨らむ鍵を入れよう！"),
        // 28
        Same(g => g.doesHaveBKeyOn, "大きな鍵を正面(トイレが正面にある)に移動して左側の席のたまごに大きな鍵を使おう！"),
        // 29, solved by ClearQ
        Row(g => g.doesHaveKo, "たまごの入れ物に入っている箱の謎を見てみるとCGELARMの文字が映っているのがわかると思います。これはローマ字に色が割り当てられています。入口にある会計ボタンの隣にあるミニゲームをタップするとGAMECLEARの文字が映っているのでその文字の色を見てみると何かわかるかもしれません。",
            "答え：緑、赤、黄色、紫、白、青、茶色の順に押す"),
        // 30
        Same(g => g.doesHaveYuK, "湯のみにお茶の粉末を入れよう！。"),
        // 31
        Same(g => g.doesHaveTya, "湯のみを正面(トイレが正面にある)に移動して右側の席でお湯を入れよう！"),
        // 32
        Same(g => g.doesHaveMo, "お茶をレジの横にある機械に入れよう！"),
        // 33
        Same(g => g.doesHaveDKey, "紙幣を入手したらレジのお会計ボタンをタップして会計しよう！"),
        // 34
        Same(g => g.doesHaveDKeyOn, "鍵を入手したら入口の鍵穴に鍵を使おう！"),
    ];

    static HintStage Row(Func<GameManager, bool> done, string hint, string answer) => new(done, hint, answer);

    // stages that need no solution: the answer says what the hint says
    static HintStage Same(Func<GameManager, bool> done, string text) => new(done, text, text);

    /// <summary>The first stage not yet over, or null once the entrance key is used.</summary>
    public HintStage? CurrentHintStage()
    {
        foreach (var s in HintStages)
            if (!s.Done(this)) return s;
        return null;
    }

    public void PushButtonHint()
    {
        if (CurrentHintStage() is { } s) text.text = s.Hint;
    }

    public void PushButtonAnswer()
    {
        if (CurrentHintStage() is { } s) textA.text = s.Answer;
    }

    public void PushButtonHintKaku()
    {
        if (i == 1)
        {
            Hint.SetActive(true);
        }
        else if (i == 0)
        {
            HintA.SetActive(true);
            MenuG.SetActive(false);
        }
        else
        {
            return;
        }
        PlayOneShot(se10);
    }

    public void PushButtonHintAF()
    {
        HintA.SetActive(false);
        MenuG.SetActive(true);
        PlayOneShot(se3);
    }

    public void PushButtonHintF()
    {
        Hint.SetActive(false);
        HintA.SetActive(false);
        MenuG.SetActive(true);
        PlayOneShot(se3);
    }

    public void PushButtonAnwserKaku()
    {
        AnwserB.SetActive(true);
        PlayOneShot(se3);
    }

    public void PushButtonAnwserKakuF()
    {
        AnwserB.SetActive(false);
        PlayOneShot(se3);
    }

    /// <summary>The offer's watch button. With no ad to show the hint opens at once and stays locked (<see cref="i"/> unchanged).</summary>
    public void UserChoseToWatchAd()
    {
        if (ShowRewardAdIfLoaded()) return; // a shown ad grants through the frame check
        Hint.SetActive(true);
        HintA.SetActive(false);
    }
}
