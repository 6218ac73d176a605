using System.Numerics;
using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>
/// Every frame, fits the camera's viewport to a fixed aspect ratio with bars at the sides or top and bottom.
/// With no ad service (or ads switched off) the banner's strip at the canvas's foot has nothing to
/// show, so the camera shows only the canvas above it and the frame grows into the space.
/// </summary>
public sealed class AspectKeeper : Component
{
    public Camera targetCamera = null!;
    public Vector2 aspectVec;

    /// <summary>The banner's strip at the foot of the canvas, in layout units.</summary>
    public float bannerStrip;

    protected override void Update()
    {
        bool strip = Runtime.Ads != null || bannerStrip <= 0;
        var layout = Camera.Layout;
        if (strip)
        {
            targetCamera.CanvasSize = layout;
            targetCamera.CanvasCentre = Vector2.Zero;
            targetCamera.rect = Fit(aspectVec, Runtime.ScreenWidth, Runtime.ScreenHeight);
            return;
        }
        var shown = new Vector2(layout.X, layout.Y - bannerStrip);
        targetCamera.CanvasSize = shown;
        targetCamera.CanvasCentre = new Vector2(0, bannerStrip / 2);
        targetCamera.rect = Fit(aspectVec * new Vector2(1, shown.Y / layout.Y), Runtime.ScreenWidth, Runtime.ScreenHeight);
    }

    public static RectF Fit(Vector2 aspect, float width, float height)
    {
        float k = aspect.X / aspect.Y / (width / height);
        return k < 1
            ? new RectF(0.5f - k / 2, 0, k, 1)
            : new RectF(0, 0.5f - 1 / k / 2, 1, 1 / k);
    }
}
