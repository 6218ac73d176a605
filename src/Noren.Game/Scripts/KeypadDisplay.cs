using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The display above an ordered-press keypad: one place per press of the order, filled with
/// the keys of the attempt so far and emptied when a wrong press throws the attempt away.
/// It only reads the lock, so the lock's rule stays its own.
/// </summary>
public sealed class KeypadDisplay : Component
{
    public OrderedPressLock keypad = null!;
    public Picture[] places = [];

    /// <summary>Each key the order uses, named by its counter, and the picture its place shows for it.</summary>
    public string[] keys = [];
    public string[] pictures = [];

    int _shown = -1;

    protected override void Start()
    {
        // a gap in the data would only show at the press that needs it
        if (keys.Length != pictures.Length) throw Fault($"has {keys.Length} keys but {pictures.Length} pictures");
        if (places.Length != keypad.Length) throw Fault($"has {places.Length} places for an order of {keypad.Length} presses");
        for (int k = 0; k < places.Length; k++) PictureOf(keypad.KeyAt(k));
        Show(keypad.Presses);
    }

    protected override void Update()
    {
        if (keypad.Presses != _shown) Show(keypad.Presses);
    }

    void Show(int presses)
    {
        _shown = presses;
        for (int k = 0; k < places.Length; k++)
        {
            bool filled = k < presses;
            if (filled) places[k].picture = PictureOf(keypad.KeyAt(k));
            places[k].gameObject.SetActive(filled);
        }
    }

    string PictureOf(string key)
    {
        int i = Array.IndexOf(keys, key);
        return i >= 0 ? pictures[i] : throw Fault($"has no picture for the key \"{key}\"");
    }

    InvalidOperationException Fault(string what) => new($"{nameof(KeypadDisplay)} on \"{gameObject.Name}\": {what}");
}
