namespace Noren.Engine;

/// <summary>Reads the frame last drawn, at the window's pixel size, into a run-time picture.</summary>
public interface IScreenReader
{
    /// <summary>
    /// The whole frame as RGB; the caller releases it. Meant for the end of a frame, after
    /// drawing. <paramref name="leaveOut"/> and everything under it are not in the picture,
    /// as if hidden: the camera's own panel never covers what it photographs.
    /// </summary>
    RuntimePicture ReadScreen(SceneObject? leaveOut = null);
}
