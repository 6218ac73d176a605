using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>
/// A needle on a dial that swings through sixteen fixed angles, out to one side and back each
/// time, then shows a result picture for a second and puts the dial away. With the needle
/// hanging down from its pivot, −90° points left and +90° right: the outward swings spell the
/// lever lock's order.
/// </summary>
public sealed class NeedleRotation : Component
{
    public SceneObject background = null!;
    public SceneObject needle = null!;
    public SceneObject arrow = null!;
    public SceneObject White = null!;
    public SceneObject resultImage = null!;
    public readonly float[] rotationAngles = { -90, 0, 90, 0, -90, 0, 90, 0, 90, 0, 90, 0, -90, 0, -90, 0 };
    public int currentIndex { get; private set; }
    public readonly float rotationDuration = 0.3f;
    public bool isRotating { get; private set; }

    /// <summary>One mark per outward swing, lit as the needle gets there: the player can count along.</summary>
    public SceneObject[] swingMarks = [];

    public void OnStartButtonPressed()
    {
        if (isRotating) return;
        currentIndex = 0;
        White.SetActive(true);
        background.SetActive(true);
        needle.SetActive(true);
        arrow.SetActive(false);
        foreach (var m in swingMarks) m.SetActive(false);
        StartCoroutine(RotateNeedle());
    }

    IEnumerator<Wait> RotateNeedle()
    {
        isRotating = true;
        int outward = 0;
        while (currentIndex < rotationAngles.Length)
        {
            float s = Wrap(needle.Rotation);
            float g = rotationAngles[currentIndex];
            if (g < 0) g += 360;
            float e = 0;
            while (e < rotationDuration)
            {
                e += Time.DeltaTime;
                needle.Rotation = Blend(s, g, Math.Min(e / rotationDuration, 1));
                yield return Wait.NextFrame;
            }
            needle.Rotation = g;
            if (rotationAngles[currentIndex] != 0 && outward < swingMarks.Length) swingMarks[outward++].SetActive(true);
            currentIndex++;
            yield return Wait.Seconds(rotationDuration);
        }
        resultImage.SetActive(true);
        yield return Wait.Seconds(1.0f);
        resultImage.SetActive(false);
        White.SetActive(false);
        background.SetActive(false);
        needle.SetActive(false);
        arrow.SetActive(true);
        isRotating = false;
    }

    /// <summary>An angle read back in [0°, 360°).</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>
    /// The normalised linear blend of two turns about the axis out of the screen, by the
    /// shorter arc: the half-angle unit vectors are blended, then read back as an angle.
    /// </summary>
    public static float Blend(float fromDegrees, float toDegrees, float t)
    {
        float a = fromDegrees * MathF.PI / 360f, b = toDegrees * MathF.PI / 360f;
        float aw = MathF.Cos(a), az = MathF.Sin(a), bw = MathF.Cos(b), bz = MathF.Sin(b);
        if (aw * bw + az * bz < 0) { bw = -bw; bz = -bz; } // the same turn, reached the short way
        float w = aw + (bw - aw) * t, z = az + (bz - az) * t;
        return Wrap(2f * MathF.Atan2(z, w) * 180f / MathF.PI);
    }
}
