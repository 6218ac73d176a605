using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>Fades its picture in, counted in frames: opacity rises by <see cref="speed"/> each frame, uncapped.</summary>
public sealed class Fade : Component
{
    public float alfa;
    public float speed = 0.03f;
    public float red, green, blue;

    Picture _picture = null!;

    protected override void Start()
    {
        _picture = gameObject.GetComponent<Picture>() ?? throw new InvalidOperationException($"{gameObject.Name} has no picture to fade");
        red = _picture.color.R;
        green = _picture.color.G;
        blue = _picture.color.B;
    }

    protected override void Update()
    {
        _picture.color = new Rgba(red, green, blue, alfa);
        alfa += speed;
    }
}
