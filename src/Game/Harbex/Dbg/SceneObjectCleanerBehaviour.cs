using OstrelScript;
using OstrelScript.Endpoint;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.Triggers;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Dbg;

/// <summary>
/// Strips a scene (or its own hierarchy) down to its rooms' geometry: objects other than rooms go, then the triggers,
/// endpoints, rooms, colliders, bodies, animation players, scripts and GUID components.
/// </summary>
[SerializedType]
public sealed class SceneObjectCleanerBehaviour : Component
{
    public bool cleanWholeScene;
    public Transform? root;

    public void Clean()
    {
        var scene = SceneObject.Scene;
        var own = SceneObject;
        IReadOnlyList<SceneObject> objects;
        if (cleanWholeScene)
        {
            objects = scene.RootObjects.ToList();
        }
        else
        {
            root = Transform;
            objects = [own];
        }

        foreach (var obj in objects)
        {
            if (obj != own && !obj.IsDestroyed && obj.GetComponent<Room>() is null) World.DestroyImmediate(obj);
        }

        Remove<TapTrigger>(scene);
        Remove<ItemTrigger>(scene);
        Remove<UIButtonTrigger>(scene);
        Remove<EndpointBool>(scene);
        Remove<EndpointV3>(scene);
        Remove<EndpointFloat>(scene);
        Remove<EndpointRotationFloat>(scene);
        Remove<EndpointQt>(scene);
        Remove<Room>(scene);
        Remove<Collider>(scene);
        Remove<Rigidbody>(scene);
        Remove<AnimationPlayer>(scene);
        Remove<QScriptObject>(scene);
        Remove<GuidComponent>(scene);
    }

    private void Remove<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        if (cleanWholeScene)
        {
            found = SceneTools.AllInScene<T>(scene);
        }
        else
        {
            // Only below the root: its own transform's components stay.
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(found, includeInactive: true);
        }

        foreach (var component in found)
        {
            if (!component.IsDestroyed) World.DestroyImmediate(component);
        }
    }
}
