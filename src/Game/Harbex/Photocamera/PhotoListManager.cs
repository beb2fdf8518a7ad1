using System.Globalization;
using Platform.Files;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace Harbex.Photocamera;

using Platform.Diagnostics;

/// <summary>
/// Up to ten photos a level scene, kept as "{scene}_Photo_{slot}.png" in the data folder so they are there again when
/// the level is entered again. The list holds the scene of the last <see cref="LoadFromDisk"/>.
/// </summary>
public sealed class PhotoListManager : IPhotoListManager
{
    public const int maxPhotoCount = 10;

    public const string fileNamePattern = "/{0}_Photo_{1}.png";

    private static readonly char[] InvalidNameChars = ['/', '\\', '\0', ':'];

    private readonly DataFolder dataFolder;
    private readonly IRuntimeTextures? painter;

    public PhotoListManager(PhotoTaker photoTaker, DataFolder dataFolder, IPlatformBackend? backend = null)
    {
        this.photoTaker = photoTaker;
        this.dataFolder = dataFolder;
        painter = backend?.UIPainter as IRuntimeTextures;
    }

    public PhotoTaker photoTaker;

    public readonly List<Photo> photoList = [];

    /// <summary>The scene the photos belong to; none before the first load, or when its name is no plain file name.</summary>
    public string? sceneName;

    public int current;

    public int MaxPhotoCount => maxPhotoCount;

    public Sprite? Next()
    {
        if (photoList.Count == 0) return null;
        current = Mod(current + 1, photoList.Count);
        return GetCurrentPhotoSprite();
    }

    public Sprite? Previous()
    {
        if (photoList.Count == 0) return null;
        current = Mod(photoList.Count + current - 1, photoList.Count);
        return GetCurrentPhotoSprite();
    }

    public (int Current, int Count) GetIndexAndCount() => (current, photoList.Count);

    public Sprite? GetCurrentPhotoSprite() =>
        current >= 0 && current < photoList.Count ? photoList[current].sprite : null;

    public Sprite? NewPhoto()
    {
        if (sceneName is null)
        {
            Logger.Error("Failed to take picture.");
            return null;
        }

        // All ten taken: the oldest listed photo gives up its slot, but only once the new picture is safely in its
        // file, so a failed picture loses nothing.
        var replaced = photoList.Count >= maxPhotoCount ? photoList[0] : null;
        var slot = replaced?.index ?? FreeSlot();
        var path = SlotPath(sceneName, slot);
        Photo? photo;
        try
        {
            photo = photoTaker.TakePicture(path, slot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"Failed to take picture. {e.Message}");
            return null;
        }

        if (photo is null)
        {
            Logger.Error("Failed to take picture.");
            return null;
        }

        if (replaced is not null)
        {
            photoList.Remove(replaced);
            replaced.sprite = null;
        }

        // The file at this path is new; a picture drawn from the old one must be read again.
        painter?.RemoveTexture(path);
        Logger.Info($"Photo: slot {slot} of {sceneName} taken");
        photoList.Add(photo);
        current = photoList.Count - 1;
        return photo.sprite;
    }

    public Sprite? DeleteCurrentPhoto()
    {
        if (photoList.Count == 0)
        {
            Logger.Error("No photos available to delete");
            return null;
        }

        var at = Math.Clamp(current, 0, photoList.Count - 1);
        var photo = photoList[at];
        photo.Delete();
        painter?.RemoveTexture(photo.path);
        Logger.Info($"Photo: slot {photo.index} of {sceneName} deleted");
        photoList.RemoveAt(at);
        current = at;
        if (current >= photoList.Count) current = photoList.Count - 1;
        return GetCurrentPhotoSprite();
    }

    /// <summary>
    /// Lists the scene's photos by ascending slot. A file that is not a readable PNG image is reported and left out (its
    /// slot is free for the next photo), so one damaged file never keeps the others or the photo camera away.
    /// </summary>
    public void LoadFromDisk(string sceneName, Camera? mainCamera)
    {
        foreach (var photo in photoList) painter?.RemoveTexture(photo.path);
        photoList.Clear();
        current = 0;
        this.sceneName = IsPlainFileName(sceneName) ? sceneName : null;
        if (this.sceneName is null)
            Logger.Error($"Scene name '{sceneName}' is not a plain file name; the level keeps no photos");
        else
        {
            for (var slot = 0; slot < maxPhotoCount; slot++)
            {
                var path = SlotPath(this.sceneName, slot);
                if (!File.Exists(path)) continue;
                try
                {
                    if (Photo.FromPath(path, slot) is { } photo) photoList.Add(photo);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Logger.Warning($"Photo {path} is left out: {e.Message}");
                }
            }
            Logger.Info($"Photo: {photoList.Count} photos of {this.sceneName}");
        }

        photoTaker.Init(mainCamera);
    }

    /// <summary>The file of <paramref name="slot"/>: the data folder + "/{scene}_Photo_{slot}.png".</summary>
    public string SlotPath(string scene, int slot) =>
        dataFolder.GetPath(string.Format(CultureInfo.InvariantCulture, fileNamePattern, scene, slot).TrimStart('/'));

    /// <summary>The lowest slot no listed photo uses; 9 when all are used.</summary>
    private int FreeSlot()
    {
        for (var slot = 0; slot < maxPhotoCount; slot++)
            if (!photoList.Exists(p => p.index == slot)) return slot;
        return maxPhotoCount - 1;
    }

    private static int Mod(int value, int count) => ((value % count) + count) % count;

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(InvalidNameChars) < 0;
}
