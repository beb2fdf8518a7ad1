using OstrelScript.CameraView;
using OstrelScript.HintGraph;
using Platform.Scenes;
using Platform.Serialization;
using QView.Infrastructure;

namespace QView.Observers;

/// <summary>One close-up and the hint graph's bool variable that says the player is entering it.</summary>
[SerializedType]
public class HintCloseupLink
{
    public string? variableName;

    public CloseupObject? closeupObject;

    /// <summary>The close-up's instance id, filled in when the observer is set up.</summary>
    public int closeupIndex;
}

/// <summary>
/// Tells the hint graph which close-up the player is entering: at every view transition's start, each link's variable
/// is set, true for the close-up the view goes to and false for every other one.
/// </summary>
[SerializedType]
public class HintCloseupObserver : Component
{
    public List<HintCloseupLink> hintCloseupLinks = new();

    private HintsBehaviour? hintBehaviour;

    public void Construct(HintsBehaviour hintBehaviour, SharedData sharedData)
    {
        this.hintBehaviour = hintBehaviour;
        sharedData.hintCloseupObserver = this;
        foreach (var link in hintCloseupLinks)
        {
            if (link.closeupObject is null)
            {
                Platform.Diagnostics.Logger.Error($"Error::OstrelScript::{Name} HintCloseupObserver has a link to no close-up (variable {link.variableName}); it is always false", this);
                link.closeupIndex = 0;
                continue;
            }

            link.closeupIndex = link.closeupObject.InstanceID;
        }
    }

    public void OnCloseupChange(int instanceId)
    {
        if (hintBehaviour is null) return;
        foreach (var link in hintCloseupLinks) hintBehaviour.SetBool(link.variableName, link.closeupObject is not null && instanceId == link.closeupIndex);
    }

    /// <summary>A new empty link for the authoring tools' list; it is not added to the list.</summary>
    public HintCloseupLink AddLink() => new();
}
