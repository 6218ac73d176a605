/*
 * Checks how PhotoFolder.Save names and writes picture files, using real temporary folders. The
 * encoder and the clock are passed in: the clock stands still, so saves collide on one name, and
 * the encoder returns raw pixel bytes, so a file's first byte tells which picture it holds. Each
 * test builds its own root and deletes it at the end.
 */
using Noren.Engine;
using Xunit;

namespace Noren.Tests.Engine;

public class PhotoFolderTests
{
    /// <summary>
    /// Each save sees this same second, which forces the numbered names -2, -3 and so on.
    /// </summary>
    static readonly DateTime Moment = new(2025, 4, 1, 21, 30, 5, DateTimeKind.Local);

    // the "PNG" is the picture's own bytes, so a file shows which picture it holds
    static byte[] Encode(RuntimePicture p) => p.Rgb;

    /// <summary>
    /// Two pixels by one at three bytes each take six bytes, all set to the shade.
    /// </summary>
    static RuntimePicture Picture(RuntimePictures pictures, byte shade) => pictures.Create(2, 1, [shade, shade, shade, shade, shade, shade]);

    [Fact]
    public void Photos_are_named_by_local_time_and_a_second_in_the_same_second_takes_the_next_name()
    {
        var root = Directory.CreateTempSubdirectory("noren-photos-").FullName;
        var folder = Path.Combine(root, "Pictures", "noren");
        var pictures = new RuntimePictures();
        var photos = new PhotoFolder(folder, Encode, () => Moment);
        File.WriteAllText(Path.Combine(root, "outside"), "kept");
        File.CreateSymbolicLink(Path.Combine(root, "link"), Path.Combine(root, "outside"));

        // The folder does not exist yet, nor does its parent Pictures, so the first save has to
        // make both.
        var first = photos.Save(Picture(pictures, 1));
        var second = photos.Save(Picture(pictures, 2));
        // a name already held, even by a link that leads nowhere, is passed over and left alone
        File.CreateSymbolicLink(Path.Combine(folder, "noren-2025-04-01_21-30-05-3.png"), Path.Combine(root, "gone"));
        var fourth = photos.Save(Picture(pictures, 4));

        Assert.Equal(Path.Combine(folder, "noren-2025-04-01_21-30-05.png"), first);
        Assert.Equal(Path.Combine(folder, "noren-2025-04-01_21-30-05-2.png"), second);
        // The link holds -3, so the third save lands on -4.
        Assert.Equal(Path.Combine(folder, "noren-2025-04-01_21-30-05-4.png"), fourth);
        Assert.Equal(1, File.ReadAllBytes(first)[0]);
        Assert.Equal(2, File.ReadAllBytes(second)[0]);
        Assert.Equal(4, File.ReadAllBytes(fourth)[0]);
        // nothing half-written is left behind, and nothing outside was touched
        Assert.Equal(4, Directory.GetFileSystemEntries(folder).Length);
        // Three photos and the planted link make the four entries above; the file outside the
        // folder must keep its text.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(root, "outside")));
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_throws_an_io_error_and_leaves_nothing()
    {
        var root = Directory.CreateTempSubdirectory("noren-photos-").FullName;
        // A plain file holds the name Pictures, so no folder can be made beneath it.
        File.WriteAllText(Path.Combine(root, "Pictures"), "a file where the folder should be");
        var photos = new PhotoFolder(Path.Combine(root, "Pictures", "noren"), Encode, () => Moment);

        // ThrowsAny also accepts types derived from IOException, so the exact kind may differ
        // between platforms.
        Assert.ThrowsAny<IOException>(() => photos.Save(Picture(new RuntimePictures(), 1)));
        // The one entry left is the file planted above.
        Assert.Single(Directory.GetFileSystemEntries(root));
        Directory.Delete(root, true);
    }
}
