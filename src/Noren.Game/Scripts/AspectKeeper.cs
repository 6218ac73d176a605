using System.Numerics;
using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>Every frame, fits the camera's viewport to a fixed aspect ratio with bars at the sides or top and bottom.</summary>
public sealed class AspectKeeper : Component
{
    public Camera targetCamera = null!;
    public Vector2 aspectVec;

    protected override void Update() => targetCamera.rect = Fit(aspectVec, Runtime.ScreenWidth, Runtime.ScreenHeight);

    public static RectF Fit(Vector2 aspect, float width, float height)
    {
        float k = aspect.X / aspect.Y / (width / height);
        return k < 1
            ? new RectF(0.5f - k / 2, 0, k, 1)
            : new RectF(0, 0.5f - 1 / k / 2, 1, 1 / k);
    }
}
