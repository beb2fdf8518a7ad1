/*
 * Loads a level from scene text and goes back once, to show that the listed components can be
 * authored and that a panel closes through an event set in content. The panel puts its type on the
 * service's back stack while the level runs. GoBack then leads to the panel's onBack entry, which
 * calls SetActive with false on the panel, and the type leaves the stack.
 */
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.UI;

/// <summary>
/// Components a scene names that earlier could not be authored: the tap helpers, the back button and the close-up
/// zoom object load from a scene file, and a designer panel's back event is set in content.
/// </summary>
public sealed class AuthoredBackPanelTests
{
    /// <summary>
    /// Each $ref names an id given elsewhere in the text, and may come before it, as the
    /// installer's links to 'camera' and 'room' do. The onBack entry points at 'panel', the
    /// component that owns the event, so the panel closes itself.
    /// </summary>
    private const string Scene = """
        { 'objects': [
          { 'name': 'Level', 'components': [
            { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' }, 'mainCamera': { '$ref': 'camera' }, 'startRoom': { '$ref': 'room' } } },
            { '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'hints' } ] },
          { 'name': 'Main Camera', 'id': 'camera', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] },
          { 'name': 'Room', 'id': 'room', 'components': [ { '$type': 'OstrelScript.Room', 'fields': { 'walls': [ { '$ref': 'w0' }, { '$ref': 'w1' }, { '$ref': 'w2' }, { '$ref': 'w3' } ], 'distance': 4 } } ],
            'children': [ { 'name': 'W0', 'id': 'w0' }, { 'name': 'W1', 'id': 'w1' }, { 'name': 'W2', 'id': 'w2' }, { 'name': 'W3', 'id': 'w3' } ] },
          { 'name': 'Helpers', 'components': [
            { '$type': 'OstrelScript.Triggers.TapCollidersTrigger', 'fields': { 'allowedLevel': 'CloseupLevel1' } },
            { '$type': 'OstrelScript.Triggers.TapCatherBehaviour' },
            { '$type': 'OstrelScript.Triggers.TapTestBehaviour' },
            { '$type': 'OstrelScript.UI.BackButtonBehavior' },
            { '$type': 'OstrelScript.CameraView.CloseupZoomObject' } ] },
          { 'name': 'Panel', 'components': [
            { '$type': 'OstrelScript.UI.BackRegistratorBehavior', 'id': 'panel', 'fields': { 'backButtonType': 'Panel01',
              'onBack': { 'entries': [ { 'target': { '$ref': 'panel' }, 'method': 'SetActive', 'argument': 'Bool', 'boolValue': false } ] } } } ] }
        ] }
        """;

    [Fact]
    public void TheSixComponentsLoadAndBackClosesTheDesignerPanelThroughItsAuthoredEvent()
    {
        using var level = new LevelHost(("Level", Scene));
        level.LoadLevel("Level");
        // The panel must have registered before the stack is read.
        level.Steps(2);
        var service = (BackButtonService)level.Resolve<IBackButtonService>();
        var panel = level.Host.World.Find("Panel")!;

        Assert.Contains(BackButtonType.Panel01, service.BackStack);
        service.GoBack();
        level.Steps(1);

        // The panel goes inactive through its authored entry alone, as the test makes no SetActive
        // call of its own.
        Assert.False(panel.ActiveSelf);
        Assert.DoesNotContain(BackButtonType.Panel01, service.BackStack);
    }
}
