using OstrelScript.CameraView;
using OstrelScript.Inventory;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.UI;

/// <summary>
/// The 3D item viewer's name-and-description overlay: shows the item's localized terms and renders through the camera
/// that currently shows the item. An empty term leaves its text as it was.
/// </summary>
[SerializedType]
public class Item3dTermSetter : Component
{
    public TextLabel? itemNameText;
    public TextLabel? descriptionNameText;

    private CameraSelector? selector;
    private LocalizationService? localization;

    public InventoryItem? Item { get; private set; }

    public void Construct(CameraSelector cameraSelector, LocalizationService localizationService)
    {
        selector = cameraSelector;
        localization = localizationService;
    }

    public void SetTerms(InventoryItem item)
    {
        Item = item;
        if (localization is not null)
        {
            if (itemNameText is not null && item.NameTerm is { IsEmpty: false } name) itemNameText.Value = localization.GetString(name);
            if (descriptionNameText is not null && item.DescriptionTerm is { IsEmpty: false } description)
                descriptionNameText.Value = localization.GetString(description);
        }

        if (selector?.CurrentCamera is { } camera && SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas)
            canvas.WorldCamera = new CameraViewport(camera);
    }
}
