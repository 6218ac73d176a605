namespace Noren.Engine;

/// <summary>Keeps a photo as a file of the player's own, outside the game's folders.</summary>
public interface IPhotoSaver
{
    /// <summary>The folder photos go to, for telling the player.</summary>
    string Folder { get; }

    /// <summary>
    /// Writes the picture as a new file and returns its path; never replaces a file. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder
    /// cannot be made or written.
    /// </summary>
    string Save(RuntimePicture picture);
}
