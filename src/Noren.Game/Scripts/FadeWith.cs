using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// Keeps its object, with every picture and label on it, at the opacity of another picture,
/// frame by frame: the title's buttons come up with the title picture's fade instead of
/// standing at full strength on black. Placed after the fading picture, so it reads the
/// opacity that picture is drawn with in the same frame.
/// </summary>
public sealed class FadeWith : Component
{
    public SceneObject source = null!;

    Picture _source = null!;
    readonly List<(Picture Picture, float Alpha)> _pictures = new();
    readonly List<(TextLabel Label, float Alpha)> _labels = new();

    protected override void Start()
    {
        _source = source.GetComponent<Picture>() ?? throw new InvalidOperationException($"{source.Name} has no picture for {gameObject.Name} to fade with");
        foreach (var o in gameObject.SelfAndDescendants())
        {
            if (o.GetComponent<Picture>() is { } p) _pictures.Add((p, p.color.A));
            if (o.GetComponent<TextLabel>() is { } t) _labels.Add((t, t.color.A));
        }
        Follow();
    }

    protected override void Update() => Follow();

    void Follow()
    {
        // the fade's opacity is never capped; the screen's is
        float a = Math.Clamp(_source.color.A, 0, 1);
        foreach (var (p, alpha) in _pictures) p.color = p.color with { A = alpha * a };
        foreach (var (t, alpha) in _labels) t.color = t.color with { A = alpha * a };
    }
}
