using Platform.Rendering;
using Platform.UI;

namespace Harbex.Photocamera;

/// <summary>The photos of the level scene played last: ten slots, browsed in list order.</summary>
public interface IPhotoListManager
{
    /// <summary>The following photo's picture (wrapping round); none, and no change, without photos.</summary>
    Sprite? Next();

    /// <summary>The preceding photo's picture (wrapping round); none, and no change, without photos.</summary>
    Sprite? Previous();

    /// <summary>Takes a photo into a free slot (replacing the oldest listed one when all ten are taken); its picture, or none.</summary>
    Sprite? NewPhoto();

    (int Current, int Count) GetIndexAndCount();

    Sprite? GetCurrentPhotoSprite();

    /// <summary>Deletes the current photo and its file; the picture that is current afterwards, or none.</summary>
    Sprite? DeleteCurrentPhoto();

    int MaxPhotoCount { get; }

    /// <summary>Lists the scene's stored photos in slot order and readies the photo camera for its main camera.</summary>
    void LoadFromDisk(string sceneName, Camera? mainCamera);
}
