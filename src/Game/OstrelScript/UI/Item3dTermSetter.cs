using OstrelScript.CameraView;
using OstrelScript.Inventory;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.UI;

/// <summary>
/// The 3D item viewer's name-and-description overlay: it is told which item is shown. The texts are written once the
/// level UI has text components; until then it only keeps the item.
/// </summary>
[SerializedType]
public class Item3dTermSetter : Component
{
    private CameraSelector? selector;

    public InventoryItem? Item { get; private set; }

    public void Construct(CameraSelector cameraSelector) => selector = cameraSelector;

    public void SetTerms(InventoryItem item) => Item = item;
}
