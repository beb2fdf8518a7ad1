using Platform.Files;
using Platform.Hosting;
using Platform.Rendering.Frame;
using Platform.UI;

namespace Harbex.Photocamera;

using Platform.Diagnostics;

/// <summary>One stored photo: its PNG file, its slot (0 to 9) and the picture the panel shows.</summary>
public sealed class Photo
{
    private Photo(string path, int index, Sprite sprite)
    {
        this.path = path;
        this.index = index;
        this.sprite = sprite;
    }

    /// <summary>The PNG file's full path.</summary>
    public string path;

    /// <summary>The slot, 0 to 9.</summary>
    public int index;

    /// <summary>The picture; none once the photo is deleted.</summary>
    public Sprite? sprite;

    /// <summary>
    /// A photo read from its file: none with an error logged when there is no path or no file. A file that cannot be
    /// read or is not a whole PNG image is reported and its exception passed on.
    /// </summary>
    public static Photo? FromPath(string path, int index)
    {
        if (string.IsNullOrEmpty(path))
        {
            Logger.Error("Path cannot be null or empty");
            return null;
        }

        if (!File.Exists(path))
        {
            Logger.Error("File does not exist at path: " + path);
            return null;
        }

        try
        {
            var (width, height) = PngInfo.Read(File.ReadAllBytes(path));
            return new Photo(path, index, new Sprite(path, width, height));
        }
        catch (Exception e)
        {
            Console.WriteLine($"Photo {path}: {e.Message}");
            throw;
        }
    }

    /// <summary>
    /// A photo of <paramref name="picture"/>, written as PNG to <paramref name="path"/> (replacing the file there, whole
    /// or not at all). No picture logs an error and gives none; a failed write is reported and passed on.
    /// </summary>
    public static Photo? FromSprite(ScreenImage? picture, string path, int index)
    {
        if (picture is null)
        {
            Logger.Error("Sprite cannot be null");
            return null;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, PngEncoder.Encode(picture));
        }
        catch (Exception e)
        {
            Console.WriteLine($"Photo {path}: {e.Message}");
            throw;
        }

        return new Photo(path, index, new Sprite(path, picture.Width, picture.Height));
    }

    /// <summary>Deletes the file and drops the picture; a failure is logged and not passed on.</summary>
    public void Delete()
    {
        if (string.IsNullOrEmpty(path))
        {
            Logger.Error("Path cannot be null or empty");
            return;
        }

        try
        {
            if (!File.Exists(path)) return;
            File.Delete(path);
            sprite = null;
        }
        catch (Exception e)
        {
            Logger.Error("Error deleting photo: " + e.Message);
        }
    }

    public override string ToString() => $"Photo {index} ({path})";
}
