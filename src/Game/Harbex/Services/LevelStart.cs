using OstrelScript.Services;

namespace Harbex.Services;

/// <summary>Made with the level scene's container, so the level timer counts from the moment the level is built.</summary>
public sealed class LevelStart
{
    public LevelStart(LevelTimer levelTimer) => levelTimer.SetStart();
}
