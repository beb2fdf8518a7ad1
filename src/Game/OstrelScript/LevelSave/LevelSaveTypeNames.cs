using OstrelScript.LevelSave;
using OstrelScript.Services;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(LevelSaveTypeNames))]

namespace OstrelScript.LevelSave;

/// <summary>
/// Puts the back stack's save record on the allow-list, so a level that keeps a back stack can be saved: the record is
/// keyed by the service's own type and holds the stack as a list of ints.
/// </summary>
public sealed class LevelSaveTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() =>
    [
        ("OstrelScript.Services.BackButtonService", typeof(BackButtonService)),
        ("List<int>", typeof(List<int>)),
    ];
}
