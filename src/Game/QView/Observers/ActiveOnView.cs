/*
 * Shows each listed scene object only while the view faces one of its entry's directions.
 * Construct registers the component with the room manager and turns the directions into integers;
 * from then on SetRotation rounds the direction it is given to a whole view and SetObjectOnView
 * switches the objects. Construct has to come first: until it fills intDirections, no view
 * matches.
 */
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Scenes;
using Platform.Diagnostics;

namespace QView.Observers;

/// <summary>Scene objects shown only from some view directions.</summary>
[Serializable]
public class ObjectsOnDirections
{
    public List<SceneObject> sceneObjects = new();
    public List<Direction> directions = new();

    [NonSerialized] public List<int> intDirections = new();
}

/// <summary>Switches scene objects on and off with the view direction, following the nearest whole view while the view turns.</summary>
public class ActiveOnView : Component, IRotationReceiver
{
    public List<ObjectsOnDirections>? ActiveObjectOnViewList = new();

    public void Construct(RoomManager roomManager)
    {
        Logger.Info($"ActiveOnView: {roomManager}", this);
        roomManager.rotationReceivers.Add(this);
        if (ActiveObjectOnViewList is null) return;
        foreach (var entry in ActiveObjectOnViewList) entry.intDirections = entry.directions.ConvertAll(direction => (int)direction);
    }

    public void SetRotation(float rotation)
    {
        // Rounds to the nearest view, halves going up: 1.4 gives 1, 1.5 gives 2, and 3.6 gives 4,
        // which SetObjectOnView wraps to view 0.
        var a = MathF.Floor(rotation);
        SetObjectOnView((int)(rotation - a < 0.5f ? a : a + 1f));
    }

    public void SetObjectOnView(int view)
    {
        if (ActiveObjectOnViewList is null) return;
        view = (int)ViewDirectionExtensions.mod(view, 4);
        foreach (var entry in ActiveObjectOnViewList)
        {
            var active = entry.intDirections.Contains(view);
            // An object listed in several entries ends up as the last of them sets it.
            foreach (var sceneObject in entry.sceneObjects) sceneObject.SetActive(active);
        }
    }
}
