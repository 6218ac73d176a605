using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Main;

/// <summary>
/// The in-game camera: captures the whole frame at its end, without the camera's own panel,
/// keeps the pictures in memory only while the scene is loaded, and shows them as thumbnails
/// in a grid that enlarge on a tap, over the whole frame. An enlarged picture can be saved as
/// a file of the player's own (保存, or Ctrl+S). The i-th child of <see cref="galleryContent"/>
/// is always the thumbnail of the i-th picture.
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
    /// <summary>The dimmed cover of the whole frame the enlarged picture lies on.</summary>
    public SceneObject enlargedView = null!;
    /// <summary>The frame round the enlarged picture, <see cref="FrameBorder"/> wide on every side at any shape.</summary>
    public SceneObject enlargedImageFrame = null!;
    public Button saveButton = null!;
    /// <summary>Says where a saved picture went, or why it could not go.</summary>
    public TextLabel savedNote = null!;
    readonly List<RuntimePicture> screenshots = [];
    const int maxScreenshots = 4;
    Camera? mainCamera;
    SceneObject? currentThumbnail;
    Vector2 enlargedBox; // the room the scene gives the enlarged picture
    RoutineHandle? noteShown;

    public const int ThumbnailSize = 100;

    // the capacity is four, yet the refusal speaks of ten: both as the game has them
    public const string FullLine = "最大10枚まで撮影可能です。";
    public const string ReleasedLine = "メモリ解放完了";

    public const string SavedNote = "保存しました";
    public const string NotSavedNote = "保存できませんでした";
    public const float NoteSeconds = 4f;
    public const float FrameBorder = 20f;

    public static int Capacity => maxScreenshots;
    public IReadOnlyList<RuntimePicture> Screenshots => screenshots;
    public SceneObject? CurrentThumbnail => currentThumbnail;
    public Camera? MainCamera => mainCamera;

    protected override void Start()
    {
        mainCamera = Scene.Components.OfType<Camera>().FirstOrDefault();
        backButton.onClick.Add(CloseEnlargedView);
        deleteButton.onClick.Add(DeleteCurrentImage);
        saveButton.onClick.Add(SaveCurrentImage);
        enlargedBox = enlargedImage.gameObject.Size;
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
        // the panel is the camera's own, not the room: other panels open stay in the picture
        var shot = screen.ReadScreen(leaveOut: cameraOp);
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
        // as large as the room allows, in the shape of the window it was taken of
        float k = MathF.Min(enlargedBox.X / screenshot.Width, enlargedBox.Y / screenshot.Height);
        enlargedImage.gameObject.Size = new(screenshot.Width * k, screenshot.Height * k);
        enlargedImageFrame.Size = enlargedImage.gameObject.Size + new Vector2(2 * FrameBorder);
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

    /// <summary>Writes the enlarged picture as a PNG file in the player's pictures folder and says where, or why not.</summary>
    public void SaveCurrentImage()
    {
        if (enlargedImage.image is not { IsReleased: false } shot || !enlargedView.ActiveInHierarchy) return;
        if (Runtime.Photos is not { } photos)
        {
            Runtime.Log.Write("camera: this host keeps no photos; nothing saved");
            ShowNote(NotSavedNote);
            return;
        }
        try
        {
            var path = photos.Save(shot);
            Runtime.Log.Write($"camera: saved {path}");
            ShowNote($"{SavedNote}\n{ForThePlayer(Path.GetDirectoryName(path) ?? photos.Folder)}/\n{Path.GetFileName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Write($"camera: cannot save the photo into {photos.Folder} ({e.Message})");
            ShowNote($"{NotSavedNote}\nフォルダーに書き込めません\n{ForThePlayer(photos.Folder)}/");
        }
    }

    // the home folder as ~, so the path fits the note
    static string ForThePlayer(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/');
        return home.Length > 1 && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    void ShowNote(string text)
    {
        if (noteShown != null) StopCoroutine(noteShown);
        savedNote.text = text;
        savedNote.gameObject.SetActive(true);
        noteShown = StartCoroutine(HideNoteLater());
    }

    IEnumerator<Wait> HideNoteLater()
    {
        yield return Wait.Seconds(NoteSeconds);
        savedNote.gameObject.SetActive(false);
        noteShown = null;
    }

    public void PushButtonCameraOp() => cameraOp.SetActive(true);

    public void PushButtonCameraE() => cameraOp.SetActive(false);

    void ShowEnlargedParts(bool shown)
    {
        enlargedView.SetActive(shown);
        enlargedImage.gameObject.SetActive(shown);
        backButton.gameObject.SetActive(shown);
        deleteButton.gameObject.SetActive(shown);
        saveButton.gameObject.SetActive(shown);
        // a note belongs to the picture it was about
        if (noteShown != null) StopCoroutine(noteShown);
        noteShown = null;
        savedNote.gameObject.SetActive(false);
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
