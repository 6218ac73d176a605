using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// What the picture-cycling locks and their inert copies share: a tap moves a lamp on to
/// the next picture of a fixed cycle, and a solvable lock checks its target after every
/// tap. It holds no fields, so each lock keeps its own clips, arrays and solve steps.
/// </summary>
public abstract class PictureCycleLock : Component
{
    /// <summary>The lock's own arrays and tap sound, as the scene left them.</summary>
    protected readonly record struct Panel(Picture[] Lamps, string[] Pictures, int[] Colors, AudioClip TapSound);

    protected abstract Panel Own { get; }

    /// <summary>Lamps in use, one handler each.</summary>
    protected abstract int LampCount { get; }

    /// <summary>m, the pictures in the cycle. Fixed by the lock, not by how many pictures the scene gives.</summary>
    protected abstract int Cycle { get; }

    /// <summary>Each lamp's picture at start: the cycle's first, unless the lock says otherwise.</summary>
    protected virtual IReadOnlyList<int> StartValues => new int[LampCount];

    /// <summary>The combination that opens the lock, in lamp order; an inert copy has none.</summary>
    protected virtual IReadOnlyList<int>? Target => null;

    /// <summary>Every lamp shows its target: the lock's own opening. Called from the tap, before its sound.</summary>
    protected virtual void Reached() { }

    protected override void Start()
    {
        var own = Own;
        CheckScene(own);
        for (int i = 0; i < LampCount; i++) own.Colors[i] = StartValues[i];
        // the lamps keep the pictures the scene gave them, so those must be the start pictures
        for (int i = 0; i < LampCount; i++)
            if (own.Lamps[i].picture != own.Pictures[own.Colors[i]])
                throw Fault($"lamp {i + 1} (\"{own.Lamps[i].gameObject.Name}\") shows \"{own.Lamps[i].picture}\", but it starts at picture {own.Colors[i]}, \"{own.Pictures[own.Colors[i]]}\"");
    }

    /// <summary>Moves lamp <paramref name="buttonNo"/> (from 0) on by one picture, wrapping after the last, and checks the target.</summary>
    public void ChangeButtonColor(int buttonNo)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buttonNo);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(buttonNo, LampCount);
        var own = Own;
        int v = own.Colors[buttonNo] + 1;
        if (v >= Cycle) v = 0;
        own.Colors[buttonNo] = v;
        own.Lamps[buttonNo].picture = own.Pictures[v];
        if (Target is { } target && Shows(own.Colors, target)) Reached();
    }

    /// <summary>
    /// Every lamp at its target, as the lock stood once it opened: for a continued game that
    /// shows it opened. Nothing opens and nothing sounds; a lock with no target is left alone.
    /// </summary>
    public void ShowSolved()
    {
        if (Target is not { } target) return;
        var own = Own;
        for (int i = 0; i < LampCount; i++)
        {
            own.Colors[i] = target[i];
            own.Lamps[i].picture = own.Pictures[target[i]];
        }
    }

    /// <summary>A lamp's handler: the move, then the tap sound (after the solve sound on the solving tap).</summary>
    protected void Tap(int buttonNo)
    {
        ChangeButtonColor(buttonNo);
        PlayOneShot(Own.TapSound);
    }

    // the solve sequence of every solvable lamp lock, played through each lock's own steps and fields
    protected void BeginOpening(SceneObject white, SceneObject down, AudioClip solved)
    {
        white.SetActive(true);
        down.SetActive(false);
        Invoke("SeiIti", 1.5f);
        Runtime.Log.Write("true");
        PlayOneShot(solved);
    }

    protected void ShowFirstPicture(SceneObject mae)
    {
        mae.SetActive(true);
        Invoke("SeiNi", 1.5f);
    }

    /// <summary>Mae stays shown under the opened state.</summary>
    protected void ShowOpened(SceneObject op, SceneObject down, SceneObject white, AudioClip opening)
    {
        op.SetActive(true);
        down.SetActive(true);
        white.SetActive(false);
        PlayOneShot(opening);
    }

    bool Shows(int[] colors, IReadOnlyList<int> target)
    {
        for (int i = 0; i < LampCount; i++)
            if (colors[i] != target[i]) return false;
        return true;
    }

    // a short array would only fail at the first tap on the lamp or picture it lacks
    void CheckScene(Panel own)
    {
        if (own.Lamps.Length < LampCount) throw Fault($"buttonLamp has {own.Lamps.Length} lamps; it needs {LampCount}");
        if (own.Pictures.Length < Cycle) throw Fault($"buttonPicture has {own.Pictures.Length} pictures; the cycle needs {Cycle}");
        for (int i = 0; i < LampCount; i++)
            if (own.Lamps[i] == null) throw Fault($"buttonLamp has no lamp {i + 1}");
        for (int i = 0; i < Cycle; i++)
            if (own.Pictures[i] == null) throw Fault($"buttonPicture has no picture {i}");
    }

    InvalidOperationException Fault(string what) => new($"{GetType().Name} on \"{gameObject.Name}\": {what}");
}
