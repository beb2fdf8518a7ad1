using System.Numerics;
using OstrelScript.LevelSave;
using OstrelScript.Services;
using OstrelScript.Variables;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(LevelSaveTypeNames))]

namespace OstrelScript.LevelSave;

/// <summary>
/// Puts the back stack's save record on the allow-list, so a level that keeps a back stack can be saved: the record is
/// keyed by the service's own type and holds the stack as a list of ints; and the records of the list variables.
/// </summary>
public sealed class LevelSaveTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() =>
    [
        ("OstrelScript.Services.BackButtonService", typeof(BackButtonService)),
        ("List<int>", typeof(List<int>)),
        ("OstrelScript.Variables.ListData<bool>", typeof(ListData<bool>)),
        ("OstrelScript.Variables.ListData<int>", typeof(ListData<int>)),
        ("OstrelScript.Variables.ListData<float>", typeof(ListData<float>)),
        ("OstrelScript.Variables.ListData<Vector3>", typeof(ListData<Vector3>)),
        ("OstrelScript.Variables.ListData<Quaternion>", typeof(ListData<Quaternion>)),
    ];
}
