using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Main;

/// <summary>
/// The in-game camera: captures the whole frame at its end, keeps the pictures in memory only
/// while the scene is loaded, and shows them as thumbnails in a grid that enlarge on a tap.
/// The i-th child of <see cref="galleryContent"/> is always the thumbnail of the i-th picture.
/// </summary>
public sealed class CanvasCaptureGallery : Component
{
    public AudioClip se = null!;
    public SceneObject cameraOp = null!;
    public SceneObject imagePrefab = null!;
    public SceneObject galleryContent = null!;
    public Picture enlargedImage = null!;
    public Button backButton = null!;
    public Button deleteButton = null!;
    readonly List<RuntimePicture> screenshots = [];
    const int maxScreenshots = 4;
    Camera? mainCamera;
    SceneObject? currentThumbnail;

    public const int ThumbnailSize = 100;

    // the capacity is four, yet the refusal speaks of ten: both as the game has them
    public const string FullLine = "最大10枚まで撮影可能です。";
    public const string ReleasedLine = "メモリ解放完了";

    public static int Capacity => maxScreenshots;
    public IReadOnlyList<RuntimePicture> Screenshots => screenshots;
    public SceneObject? CurrentThumbnail => currentThumbnail;
    public Camera? MainCamera => mainCamera;

    protected override void Start()
    {
        mainCamera = Scene.Components.OfType<Camera>().FirstOrDefault();
        backButton.onClick.Add(CloseEnlargedView);
        deleteButton.onClick.Add(DeleteCurrentImage);
        ShowEnlargedParts(false);
        Grid.columns = 4;
    }

    GridLayout Grid => galleryContent.GetComponent<GridLayout>()
        ?? throw new InvalidOperationException($"\"{galleryContent.Name}\" needs a grid layout for the thumbnails");

    public void CaptureScreen()
    {
        // compared at the request, so requests of one frame all pass before any picture lands
        if (screenshots.Count >= maxScreenshots)
        {
            Runtime.Log.Write(FullLine);
            return;
        }
        PlayOneShot(se);
        StartCoroutine(CaptureLayerScreenshot());
    }

    IEnumerator<Wait> CaptureLayerScreenshot()
    {
        yield return Wait.EndOfFrame;
        if (Runtime.Screen is not { } screen)
        {
            Runtime.Log.Write("camera: this host cannot read the screen; nothing captured");
            yield break;
        }
        var shot = screen.ReadScreen();
        screenshots.Add(shot);
        AddImageToGallery(shot);
    }

    void AddImageToGallery(RuntimePicture shot)
    {
        var thumb = Runtime.Pictures.Create(ThumbnailSize, ThumbnailSize);
        Sample(shot, thumb);
        var obj = Scene.Instantiate(imagePrefab, galleryContent);
        obj.SetActive(true); // the template waits hidden in the scene
        var picture = obj.GetComponent<Picture>()
            ?? throw new InvalidOperationException($"the thumbnail template \"{imagePrefab.Name}\" needs a picture");
        var button = obj.GetComponent<Button>()
            ?? throw new InvalidOperationException($"the thumbnail template \"{imagePrefab.Name}\" needs a button");
        picture.image = thumb;
        button.onClick.Add(() => ShowEnlargedImage(shot, obj));
    }

    /// <summary>
    /// Nearest sampling without filtering, aspect not kept: the steps W / 100 and H / 100 are
    /// 32-bit floats, and each product is truncated.
    /// </summary>
    public static void Sample(RuntimePicture source, RuntimePicture thumb)
    {
        float stepX = source.Width / (float)ThumbnailSize;
        float stepY = source.Height / (float)ThumbnailSize;
        for (int y = 0; y < ThumbnailSize; y++)
        {
            float fy = stepY * y; // stored as a float before truncation, never widened
            for (int x = 0; x < ThumbnailSize; x++)
            {
                float fx = stepX * x;
                thumb.SetPixel(x, y, source.GetPixel((int)fx, (int)fy));
            }
        }
    }

    public void ShowEnlargedImage(RuntimePicture screenshot, SceneObject thumbnail)
    {
        enlargedImage.image = screenshot;
        ShowEnlargedParts(true);
        currentThumbnail = thumbnail;
    }

    public void CloseEnlargedView() => ShowEnlargedParts(false);

    public void DeleteCurrentImage()
    {
        if (currentThumbnail is not { } thumb || thumb.Scene == null) return;
        int i = thumb.SiblingIndex;
        if (i >= 0 && i < screenshots.Count)
        {
            Release(screenshots[i]);
            screenshots.RemoveAt(i);
        }
        DestroyThumbnail(thumb);
        currentThumbnail = null;
        CloseEnlargedView();
        Runtime.Log.Write(ReleasedLine);
    }

    public void ClearGallery()
    {
        foreach (var child in galleryContent.Children.ToArray()) DestroyThumbnail(child);
        foreach (var shot in screenshots) Release(shot);
        screenshots.Clear();
        currentThumbnail = null;
        CloseEnlargedView();
    }

    public void PushButtonCameraOp() => cameraOp.SetActive(true);

    public void PushButtonCameraE() => cameraOp.SetActive(false);

    void ShowEnlargedParts(bool shown)
    {
        enlargedImage.gameObject.SetActive(shown);
        backButton.gameObject.SetActive(shown);
        deleteButton.gameObject.SetActive(shown);
    }

    /// <summary>A thumbnail's own small picture goes with it, so nothing it held outlives it.</summary>
    void DestroyThumbnail(SceneObject thumb)
    {
        if (thumb.GetComponent<Picture>()?.image is { } small) Runtime.Pictures.Release(small);
        Scene.Destroy(thumb);
    }

    void Release(RuntimePicture shot)
    {
        if (enlargedImage.image == shot) enlargedImage.image = null;
        Runtime.Pictures.Release(shot);
    }

    /// <summary>The gallery lasts only while its scene does: a reload lets every picture go.</summary>
    protected override void OnDestroy()
    {
        foreach (var shot in screenshots) Runtime.Pictures.Release(shot);
        screenshots.Clear();
        foreach (var child in galleryContent.Children)
            if (child.GetComponent<Picture>()?.image is { } small) Runtime.Pictures.Release(small);
    }
}
