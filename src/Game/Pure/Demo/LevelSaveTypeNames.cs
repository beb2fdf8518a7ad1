using OstrelScript.Services;
using Platform.Serialization;
using Pure.Demo;

[assembly: SerializedTypeSource(typeof(LevelSaveTypeNames))]

namespace Pure.Demo;

/// <summary>
/// Puts the back stack's save record on the allow-list, so the demo levels that keep a back stack can be saved: the
/// record is keyed by the service's own type and holds the stack as a list of ints.
/// </summary>
public sealed class LevelSaveTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() =>
    [
        ("OstrelScript.Services.BackButtonService", typeof(BackButtonService)),
        ("List<int>", typeof(List<int>)),
    ];
}
