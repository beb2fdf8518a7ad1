namespace OstrelVeskar.GameMachine;

/// <summary>What kind of scene is loaded, by its build index; not the scripting side's enum of the same name.</summary>
public enum SceneType
{
    Init = 0,
    MainMenu = 1,
    Selector = 2,
    Level = 3,
}
