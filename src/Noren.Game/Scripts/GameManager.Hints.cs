using System.Reflection;

namespace Noren.Game.Scripts;

// Help for the current stage: a hint and an answer, picked by the first unfinished stage.
public sealed partial class GameManager
{
    /// <summary>One stage of the help cascade (Scene/hint-stages.json); it is over once its flag is true.</summary>
    public readonly record struct HintStage(FieldInfo Flag, string Hint, string Answer)
    {
        public bool Done(GameManager g) => (bool)Flag.GetValue(g)!;
    }

    /// <summary>The stages in the order they are tested; the loader sets them before the scene starts.</summary>
    public IReadOnlyList<HintStage> HintStages { get; internal set; } = null!;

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
