using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// A place seen again from a neighbouring view, kept as it stands in its own close-up: every
/// frame each copy takes its original's shown state and picture file, so a lock's lamps and
/// the drawer it opens look the same from both views. Crops stay the copy's own, since the
/// copy may show more of the same file than the close-up has room for.
/// </summary>
public sealed class FarCopy : Component
{
    public Picture[] originals = [];
    public Picture[] copies = [];

    protected override void Start()
    {
        if (originals.Length != copies.Length)
            throw new InvalidOperationException(
                $"FarCopy on \"{gameObject.Name}\" pairs {originals.Length} originals with {copies.Length} copies");
        Update();
    }

    protected override void Update()
    {
        for (int k = 0; k < copies.Length; k++)
        {
            var from = originals[k];
            var to = copies[k];
            to.gameObject.SetActive(from.gameObject.ActiveSelf);
            to.picture = from.picture;
        }
    }
}
