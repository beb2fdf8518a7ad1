/*
 * Works on the whole scene its object belongs to, inactive objects included, in two passes run by
 * AddGuids. The first adds placements to physics bodies; the second takes EndpointKinds in order
 * and gives matching objects a GUID component. The order matters: placements added after the
 * second pass would go unlisted. Objects that already have the component are skipped, so a
 * repeated run adds no duplicates.
 */
using OstrelScript.Endpoint;
using OstrelScript.ObjectGuid;
using Platform.Physics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Diagnostics;

namespace Harbex.Dbg;

/// <summary>
/// Prepares a level scene for the level save: every physics body gets a placement endpoint, and every object with an
/// endpoint gets a GUID component naming its endpoints under new GUIDs, so their state is saved.
/// </summary>
[SerializedType]
public sealed class DebugSceneSaveNormalizer : Component
{
    private static readonly Type[] EndpointKinds =
    [
        typeof(EndpointAmbientColor), typeof(EndpointAnimation), typeof(EndpointBool), typeof(EndpointEmissionRate),
        typeof(EndpointObjectInt), typeof(EndpointIndexedRotation), typeof(EndpointMaterialColor),
        typeof(EndpointMaterialPropertyFloat), typeof(EndpointPlacement), typeof(EndpointQt), typeof(EndpointRotationSpeed),
        typeof(EndpointText), typeof(EndpointTimeScale), typeof(EndpointV3),
    ];

    public void AddGuids()
    {
        var scene = SceneObject.Scene;
        AddPlacementsToBodies(scene);
        foreach (var kind in EndpointKinds)
        {
            var added = 0;
            foreach (var endpoint in SceneTools.AllInScene<Component>(scene).Where(kind.IsInstanceOfType).ToList())
            {
                var obj = endpoint.SceneObject;
                // An object with several endpoint kinds is completed at its first match, so one
                // with EndpointBool and EndpointText counts once, under EndpointBool. A GUID
                // component already present keeps its list unchanged.
                if (obj.GetComponent<GuidComponent>() is not null) continue;
                var guids = obj.AddComponent<GuidComponent>();
                foreach (var component in obj.Components)
                {
                    if (EndpointKinds.Any(k => k.IsInstanceOfType(component))) guids.guidList.Add(new GuidDefinition(component));
                }

                added++;
            }

            Logger.Info($"Added GuidComponents to {kind.Name} times: <b> {added} </b>");
        }
    }

    /// <summary>
    /// Destroys the whole object at once, with its other components, not just this one.
    /// </summary>
    public void DeleteSelf() => World.DestroyImmediate(SceneObject);

    private static void AddPlacementsToBodies(Scene scene)
    {
        var added = 0;
        foreach (var body in SceneTools.AllInScene<Rigidbody>(scene))
        {
            var obj = body.SceneObject;
            // Either endpoint rules out a placement: the body is logged, left uncounted, and the
            // loop goes on.
            if (obj.GetComponent<EndpointQt>() is not null || obj.GetComponent<EndpointV3>() is not null)
            {
                Logger.Error("Already have EndpointQt or EndpointV3 to " + obj.Name);
                continue;
            }

            if (obj.GetComponent<EndpointPlacement>() is not null) continue;
            obj.AddComponent<EndpointPlacement>();
            added++;
        }

        Logger.Info($"Added EndpointPlacement to Rigidbodies times: <b> {added} </b>");
    }
}
