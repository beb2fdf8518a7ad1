namespace OstrelScript.Services;

/// <summary>Identities of the senders on the level's back stack. The numbers are identities only: the stack keeps the order of provision.</summary>
public enum BackButtonType
{
    Custom = 10,
    ViewState = 20,
    Dialog = 30,
    Monolog = 31,
    Item3d = 40,
    Task = 50,
    Photo = 60,
    Panel01 = 100,
    Panel02 = 110,
    Panel03 = 120,
    BuyHintPopup = 140,
    Hint = 150,
}

/// <summary>The kind of scene the escape service serves; in the main menu an unconsumed back quits.</summary>
public enum SceneType
{
    Init = 0,
    MainMenu = 1,
    Diorama = 2,
    Level = 3,
}
