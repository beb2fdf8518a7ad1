using Game.Tests.OstrelScript.HintGraph.HintContent;
using Harbex.Hints;
using Harbex.PlayRecorder;
using global::OstrelScript;
using global::OstrelScript.CameraView;
using ILocator = global::OstrelScript.HintGraph.HintContent.ILocator;
using global::OstrelScript.Inventory;
using global::OstrelScript.ObjectGuid;
using global::OstrelScript.Triggers;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.Hints;

/// <summary>
/// The older hint display over a chain of three hints (h1 in group 10, h2 and h3 in group 20), each passed once its
/// bool variable is set; the view, the fade, the marker, the inventory and the recorder write into one journal.
/// </summary>
public sealed class LegacyHintView
{
    public readonly ChainFixture Fixture = new();
    public readonly List<string> Journal = new();
    public readonly HintViewController Controller;
    public readonly HintViewPanel Panel;
    public readonly SceneObject MainPanel;
    public readonly Button Show;
    public readonly Button Solve;
    public readonly ManualTrigger Trigger;
    public readonly Room Room;
    public readonly Transform Lamp;
    public readonly InventoryItem Key = new() { Name = "Key" };

    public LegacyHintView()
    {
        var world = Fixture.World;
        Fixture.Hints("h1", "h2", "h3");
        // The root occupies index 0, so indexes 2 and 3 are h2 and h3. The fixture put each hint
        // in group 10, which h1 keeps.
        Fixture.Chain.hints[2].hintGroup = 20;
        Fixture.Chain.hints[3].hintGroup = 20;
        foreach (var hint in new[] { "h1", "h2", "h3" })
        {
            Fixture.Bool(hint + "Done");
            Fixture.Skip(hint, hint + "Done");
        }

        Room = world.CreateObject("Room").AddComponent<Room>();
        Lamp = world.CreateObject("Lamp").Transform;
        Trigger = world.CreateObject("Solve").AddComponent<ManualTrigger>();
        Trigger.Register((_, _) => Journal.Add("Trigger"));

        var canvas = world.CreateObject<RectTransform>("UI");
        MainPanel = world.CreateObject<RectTransform>("Hint Panel", canvas.Transform);
        MainPanel.SetActive(false);
        // The panel component sits on the canvas, not on the object it shows and hides, so it
        // stays active while the main panel is off.
        Panel = canvas.AddComponent<HintViewPanel>();
        Panel.mainPanel = MainPanel;
        Panel.hintImage = world.CreateObject<RectTransform>("Picture", MainPanel.Transform).AddComponent<Image>();
        Show = world.CreateObject<RectTransform>("Show", MainPanel.Transform).AddComponent<Button>();
        Solve = world.CreateObject<RectTransform>("Solve", MainPanel.Transform).AddComponent<Button>();
        Panel.showButton = Show;
        Panel.solveButton = Solve;
        // The panel and the controller share this recorder, so button clicks and shown hints land
        // in one sequence.
        var recorder = Recorder.Create<IPlayRecorder>(Journal);
        Panel.Construct(recorder);

        Controller = canvas.AddComponent<HintViewController>();
        Controller.content = Fixture.Content;
        Controller.hintsBehaviour = Fixture.Chain;
        Controller.hintViewPanel = Panel;
        Panel.hintViewController = Controller;
        Controller.Construct(recorder, Recorder.Create<IInventorySubset>(Journal), new JournalFade(Journal), view: Recorder.Create<IViewStateMachine>(Journal));
        Controller.context.locator = Recorder.Create<ILocator>(Journal);
    }

    public void ScreenLocator(string hint) =>
        Fixture.Content.screenLocatorHints.Add(new ScreenLocatorHint { hintGuid = hint, locateObject = Lamp, room = Room, viewDirection = ViewDirection.BR_BL });

    public void Picture(string hint) => Fixture.Content.imageHints.Add(new ImageHint { hintGuid = hint, sprite = new Sprite(hint + ".png", 8, 8) });

    public void SolveEntry(string hint, bool onShowButton) =>
        Fixture.Content.solveHints.Add(new SolveHint { hintGuid = hint, solveTrigger = Trigger, useShowButton = onShowButton });

    /// <summary>
    /// Changing the variable moves the chain on; the controller is then told directly, so its
    /// reaction is in the journal by the time this returns.
    /// </summary>
    public void Pass(string hint)
    {
        Fixture.Variables.SetBool(hint + "Done", true);
        Controller.OnVariableChanged();
    }

    public List<string> Take()
    {
        // Copied before clearing, since returning the journal itself would hand back an emptied
        // list.
        var taken = Journal.ToList();
        Journal.Clear();
        return taken;
    }
}

public class HintViewControllerTests
{
    [Fact]
    public void APictureAndASolveButtonOpenThePanelWhoseSolveFiresTheTriggerHidesAndRecords()
    {
        var view = new LegacyHintView();
        view.Picture("h1");
        view.SolveEntry("h1", onShowButton: false);
        // Switched off first, so the later check proves that showing a hint with a solve entry
        // turns the button on.
        view.Solve.SceneObject.SetActive(false);

        view.Controller.ShowCurrentHint();

        Assert.True(view.MainPanel.ActiveSelf);
        Assert.True(view.Solve.SceneObject.ActiveSelf);
        Assert.Equal("h1.png", view.Panel.hintImage!.Sprite!.Texture);
        Assert.Equal(["RecordShowHint()"], view.Take());

        view.Panel.SolveButtonClick();

        Assert.False(view.MainPanel.ActiveSelf);
        Assert.Equal(["Trigger", "RecordHintSolveButton()"], view.Take());
    }

    /// <summary>
    /// With the solve tied to the show button and no picture, there is nothing to display. The
    /// controller goes through both button actions itself, and the journal reads as if the player
    /// had pressed show and then solve.
    /// </summary>
    [Fact]
    public void ASolveOnTheShowButtonAloneIsSolvedAtOnceWithBothActionsRecorded()
    {
        var view = new LegacyHintView();
        view.SolveEntry("h1", onShowButton: true);

        view.Controller.ShowCurrentHint();

        Assert.False(view.MainPanel.ActiveSelf);
        Assert.Equal(["RecordShowHint()", "RecordHintShowButton()", "Trigger", "RecordHintSolveButton()"], view.Take());
    }

    [Fact]
    public void LocatorsAloneMarkWithoutThePanelAndANextHintOfTheGroupMarksWithoutTurningTheView()
    {
        var view = new LegacyHintView();
        view.ScreenLocator("h2");
        view.ScreenLocator("h3");
        view.Pass("h1");
        // Drops whatever passing h1 caused, leaving h2 current in group 20.
        view.Take();

        view.Controller.ShowCurrentHint();

        Assert.False(view.MainPanel.ActiveSelf);
        Assert.Equal(["RecordShowHint()", "NormalizeView(BR_BL, Room)", "Fade", "LocateStart(Lamp, False)"], view.Take());

        // h3 is in h2's group, so its marker starts without being asked for. Both hints use the
        // same lamp, which is why it is stopped and started again, but NormalizeView and Fade
        // don't recur.
        view.Pass("h2");

        Assert.Equal(["LocateStop()", "LocateStart(Lamp, False)"], view.Take());
    }

    [Fact]
    public void AHintOfAnotherGroupStopsTheOldMarkersAndShowsNothingUntilAskedFor()
    {
        var view = new LegacyHintView();
        view.ScreenLocator("h1");
        view.Fixture.Content.inventoryLocatorHints.Add(new InventoryLocatorHint { hintGuid = "h1", item = view.Key, isUseHighlight = true });
        view.ScreenLocator("h2");
        view.Picture("h2");
        var changes = new List<string>();
        view.Controller.OnCurrentHintChanged += changes.Add;
        view.Controller.ShowCurrentHint();
        view.Take();

        // Moves from group 10 to group 20. Both of h1's markers stop, and h2's picture and locator
        // stay unused until the next ShowCurrentHint.
        view.Pass("h1");

        Assert.Equal(["LocateStop()", "HighlightStop(Key)"], view.Take());
        Assert.False(view.MainPanel.ActiveSelf);
        Assert.Equal(["h1", "h2"], changes);
    }

    [Fact]
    public void ThePanelsShowButtonStartsTheMarkersAndItsCloseIsRecordedButTheReplaysIsNot()
    {
        var view = new LegacyHintView();
        view.Picture("h1");
        view.ScreenLocator("h1");

        view.Controller.ShowCurrentHint();
        // h1 has no solve entry, so the button, active when created, must have been turned off.
        Assert.False(view.Solve.SceneObject.ActiveSelf);
        view.Panel.ShowButtonClick();
        Assert.Equal(["RecordShowHint()", "RecordHintShowButton()", "NormalizeView(BR_BL, Room)", "Fade", "LocateStart(Lamp, False)"], view.Take());
        Assert.False(view.MainPanel.ActiveSelf);

        view.Controller.ShowCurrentHint();
        // Close is the path a replay takes and records nothing, whereas OnCloseClick below records
        // the player's click. Two shows and two closes therefore leave a single close entry.
        view.Panel.Close();
        view.Controller.ShowCurrentHint();
        view.Panel.OnCloseClick();

        Assert.Equal(["RecordShowHint()", "RecordShowHint()", "RecordHintCloseButton()"], view.Take());
        Assert.False(view.MainPanel.ActiveSelf);
    }

    [Fact]
    public void WhenTheChainRunsOutTheLastMarkersStopAndThereIsNothingToShow()
    {
        var view = new LegacyHintView();
        view.ScreenLocator("h3");
        view.Pass("h1");
        view.Pass("h2");
        view.Controller.ShowCurrentHint();
        view.Take();

        // No hint follows h3, so its marker stops. Asking again is still recorded, but it starts
        // nothing and leaves hintToShow null.
        view.Pass("h3");
        view.Controller.ShowCurrentHint();

        Assert.Equal(["LocateStop()", "RecordShowHint()"], view.Take());
        Assert.Null(view.Controller.hintToShow);
    }

    [Fact]
    public void ReplayedHintEventsFindTheControllerAndThePanelInTheScene()
    {
        var view = new LegacyHintView();
        view.Picture("h1");
        // The events get no reference to the controller or panel; they have to find them through
        // the world passed here.
        var context = new RecordContext(new GuidRepository(), Recorder.Create<IInventorySubset>(view.Journal), view.Fixture.World);

        new ShowHintRecordEvent().Play(context);
        Assert.True(view.MainPanel.ActiveSelf);
        new HintCloseButtonRecordEvent().Play(context);

        Assert.False(view.MainPanel.ActiveSelf);
        // The replayed show runs through the controller and is recorded again, while the replayed
        // close adds no entry.
        Assert.Equal(["RecordShowHint()"], view.Take());
    }

    [Fact]
    public void TheHighlighterKeepsTheFirstStoredColourAndRestoresIt()
    {
        var world = new SceneWorld();
        world.SetActiveScene(world.CreateScene("Highlight"));
        var box = world.CreateObject("Box");
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Material.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var highlighter = box.AddComponent<ObjectHighlighterBehaviour>();
        highlighter.obj = box.Transform;

        highlighter.ColorChangeStart();
        // The material already has the highlight colour at this second start. Storing it again
        // would overwrite the original, and the stop would then restore the highlight instead of
        // (0.2, 0.4, 0.6).
        highlighter.ColorChangeStart();
        Assert.Equal(highlighter.highlightColor, renderer.Material.Color);
        highlighter.ColorChangeStop();

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), renderer.Material.Color);
    }
}
