using System.Globalization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Photocamera;

using Platform.Diagnostics;

/// <summary>
/// The photo panel: its buttons call <see cref="Next"/>, <see cref="Previous"/>, <see cref="NewPhoto"/>,
/// <see cref="DeleteCurrentPhoto"/> and <see cref="LoadCurrent"/>; each shows the resulting picture. The counter reads
/// the position and the maximum ("3/10"), "--/--" without a picture. Opening the panel shows the current photo.
/// </summary>
[SerializedType]
public sealed class PhotoListUI : Component
{
    /// <summary>Shows the current photo.</summary>
    public Image? currentProto;

    public Platform.UI.TextLabel? photoCountText;

    /// <summary>Shown while there is no photo; may be left unset.</summary>
    public SceneObject? noPhotoPanel;

    private IPhotoListManager? photoListManager;

    public void Construct(IPhotoListManager photoListManager)
    {
        this.photoListManager = photoListManager;
        if (currentProto is null) Logger.Error("CurrentProto is not assigned in <b>PhotoListUI</b>", this);
        if (photoCountText is null) Logger.Error("PhotoCountText is not assigned in <b>PhotoListUI</b>", this);
    }

    public void Next() => SetPhoto(photoListManager?.Next());

    public void Previous() => SetPhoto(photoListManager?.Previous());

    public void NewPhoto() => SetPhoto(photoListManager?.NewPhoto());

    public void DeleteCurrentPhoto() => SetPhoto(photoListManager?.DeleteCurrentPhoto());

    public void LoadCurrent() => SetPhoto(photoListManager?.GetCurrentPhotoSprite());

    /// <summary>What the counter reads now.</summary>
    public string CountText => photoCountText?.Value ?? string.Empty;

    public void SetPhoto(Sprite? sprite)
    {
        if (sprite is not null && photoListManager is not null)
        {
            noPhotoPanel?.SetActive(false);
            if (currentProto is not null)
            {
                currentProto.Sprite = sprite;
                currentProto.Enabled = true;
            }

            var (current, _) = photoListManager.GetIndexAndCount();
            if (photoCountText is not null)
                photoCountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current + 1, photoListManager.MaxPhotoCount);
            return;
        }

        if (photoCountText is not null) photoCountText.Value = "--/--";
        if (currentProto is not null) currentProto.Enabled = false;
        noPhotoPanel?.SetActive(true);
    }

    protected override void OnEnable() => LoadCurrent();
}
