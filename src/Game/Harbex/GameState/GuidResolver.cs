using OstrelScript.ObjectGuid;

namespace Harbex.GameState;

/// <summary>The GUID repository of the level scene created last; each level's repository registers itself here.</summary>
public sealed class GuidResolver : IGuidResolver
{
    private IGuidRepository? guidRepository;

    public IGuidRepository? GuidRepository => guidRepository;

    public void Register(IGuidRepository repository) => guidRepository = repository;
}
