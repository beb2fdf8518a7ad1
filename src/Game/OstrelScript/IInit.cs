namespace OstrelScript;

/// <summary>Second-phase set-up, driven by the init service once the scene's container is built.</summary>
public interface IInit
{
    void PreInit();

    void Init();
}
