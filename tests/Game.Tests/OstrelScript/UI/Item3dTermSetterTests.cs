/*
 * Checks that the item overlay fills its two labels from an item's localized terms and points its
 * canvas at the showing camera. The test builds a one-camera scene with a small English table,
 * constructs the setter with a camera selector and the localization, and calls SetTerms twice.
 */
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.UI;
using Platform.Localization;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.UI;

public class Item3dTermSetterTests
{
    [Fact]
    public void TheOverlayShowsTheItemsTermsKeepsATextWhoseTermIsEmptyAndFollowsTheShowingCamera()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        var localization = new LocalizationService();
        localization.AddLocales(new Locale("en", "English", new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Items"] = new Dictionary<string, string> { ["key"] = "Brass key", ["key_about"] = "It opens the drawer." },
        }));
        // The locale is selected before SetTerms, which needs it to turn the terms into text.
        localization.SelectLocale("en");
        var canvas = world.CreateObject<RectTransform>("Overlay").AddComponent<Canvas>();
        var name = world.CreateObject<RectTransform>("Name", canvas.Transform).AddComponent<TextLabel>();
        var description = world.CreateObject<RectTransform>("Description", canvas.Transform).AddComponent<TextLabel>();
        // A marker text: an empty description term must leave it in place instead of blanking the
        // label.
        description.Value = "as before";
        var setter = canvas.SceneObject.AddComponent<Item3dTermSetter>();
        setter.itemNameText = name;
        setter.descriptionNameText = description;
        setter.Construct(new CameraSelector(new SceneCameras(camera)), localization);

        setter.SetTerms(new InventoryItem { NameTerm = new LocalizedString("Items", "key"), DescriptionTerm = new LocalizedString() });
        Assert.Equal("Brass key", name.Value);
        Assert.Equal("as before", description.Value);
        // The canvas holds a CameraViewport wrapper, so the scene camera is compared through its
        // Camera property.
        Assert.Same(camera, Assert.IsType<CameraViewport>(canvas.WorldCamera).Camera);

        // With a real description term the same label is now overwritten, so the earlier text was
        // kept because of the empty term.
        setter.SetTerms(new InventoryItem { NameTerm = new LocalizedString("Items", "key"), DescriptionTerm = new LocalizedString("Items", "key_about") });
        Assert.Equal("It opens the drawer.", description.Value);
    }
}
