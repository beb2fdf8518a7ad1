/*
 * Checks which hint variables the observer sets as the view enters, nests and leaves close-ups. A
 * subclass of the hint behaviour takes the graph's place and logs its SetBool calls as text, so
 * the test can compare the calls, and their order, with the order of the links.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.HintGraph;
using QView.Observers;

namespace Game.Tests.QView.Observers;

public class HintCloseupObserverTests
{
    private sealed class RecordingHints : HintsBehaviour
    {
        public readonly List<string> Sets = new();

        public override void SetBool(string? variableName, bool value) => Sets.Add($"{variableName}={value}");
    }

    [Fact]
    public void EachTransitionStartTellsTheHintGraphWhichCloseupTheViewIsEntering()
    {
        var rig = new ViewRig();
        var desk = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, new Vector3(1f, 2f, -1f), new Vector3(-1f, 2f, -1f));
        var drawer = rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, new Vector3(1f, 1f, -1f), new Vector3(-1f, 1f, -1f));
        var hints = rig.Scene.CreateObject("Hints").AddComponent<RecordingHints>();
        var observer = rig.Scene.CreateObject("Observer").AddComponent<HintCloseupObserver>();
        observer.hintCloseupLinks.Add(new HintCloseupLink { variableName = "atDesk", closeupObject = desk });
        observer.hintCloseupLinks.Add(new HintCloseupLink { variableName = "atDrawer", closeupObject = drawer });
        observer.Construct(hints, rig.Shared);
        // Construct puts the linked object's id into its link, so the links are added before the
        // call.
        Assert.Equal([desk.InstanceID, drawer.InstanceID], observer.hintCloseupLinks.Select(l => l.closeupIndex));

        rig.View.CloseUp(desk);
        rig.Frames(90);
        // Ninety frames yield two calls, one per link: the variables are written once per
        // transition and not once per frame.
        Assert.Equal(["atDesk=True", "atDrawer=False"], hints.Sets);

        hints.Sets.Clear();
        rig.View.CloseUp(drawer);
        rig.Frames(90);
        Assert.Equal(["atDesk=False", "atDrawer=True"], hints.Sets);

        hints.Sets.Clear();
        rig.View.ExitCloseUp();
        rig.Frames(90);
        // Leaving the drawer returns to the desk beneath it, so atDesk turns true again instead of
        // both going false.
        Assert.Equal(["atDesk=True", "atDrawer=False"], hints.Sets);
    }
}
