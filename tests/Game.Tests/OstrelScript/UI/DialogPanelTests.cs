/*
 * Runs the dialog and monolog panels, their save data and some neighbouring UI components against
 * fakes, with no real clock or screen. A test builds a DialogFixture, sets the frame deltas, shows
 * pages, advances time with Tick and then reads what the fakes collected. Deltas have to be set
 * before ticking, because a tick moves time by whatever delta is set. Back.Calls and
 * Overrides.Pushed are histories that keep their entries after a close, while Overrides.Depth
 * counts what is still held. The save tests use two fixtures as two separate scenes, so a value
 * found in the second one can only have come through the level data.
 */
using Game.Tests.OstrelScript;
using Harbex.LevelSave;
using OstrelScript.Instructions.Text;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.QScript;
using OstrelScript.Text;
using OstrelScript.Triggers;
using OstrelScript.UI;
using Platform.Localization;
using Platform.Serialization;
using static Game.Tests.OstrelScript.UI.DialogFixture;

namespace Game.Tests.OstrelScript.UI;

public class DialogPanelTests
{
    /// <summary>Unscaled frames of 0.1 s while the game's time scale is 0: the panels run on unscaled time.</summary>
    private static DialogFixture Paused(TextSettings? settings = null)
    {
        var f = new DialogFixture(settings);
        f.Time.UnscaledDeltaTime = 0.1f;
        // With the game clock held at zero, typing or a timed close that read it would stand
        // still, and the tests that tick would fail.
        f.Time.DeltaTime = 0f;
        return f;
    }

    /// <summary>
    /// Follows a single page from Show to close, checking at both ends that what Show took (back
    /// handling, override, active object) is given back.
    /// </summary>
    [Fact]
    public void AOnePageDialogTypesOnUnscaledTimeShowsTheCloseButtonTheTickAfterItsLastCharacterAndBackClosesIt()
    {
        var f = Paused();
        var trigger = new PageTrigger();
        var active = new List<bool>();
        var next = new List<bool>();
        f.Dialog.OnDialogActive += active.Add;
        f.Dialog.OnNextDialog += next.Add;

        f.Dialog.Show([Page("short", trigger)], 0);

        Assert.True(f.Dialog.SceneObject.ActiveSelf);
        Assert.Equal(["Provide Dialog"], f.Back.Calls);
        var pushed = Assert.Single(f.Overrides.Pushed);
        Assert.Equal((OverrideSource.Dialog, false, false, false), (pushed.source, pushed.inventory, pushed.input, pushed.backButton));
        Assert.Equal([true], active);

        // 10 characters a second after a delay of one: 5 characters are out after 0.6 s.
        f.Tick(5);
        Assert.Equal(4, Visible(f.Dialog));
        f.Tick();
        Assert.Equal(5, Visible(f.Dialog));
        // The sixth tick brings out the last character but no button; the seventh brings the
        // button. It is Close and not Next because no page follows.
        Assert.False(Close(f.Dialog).ActiveSelf);
        f.Tick();
        Assert.True(Close(f.Dialog).ActiveSelf);
        Assert.False(Next(f.Dialog).ActiveSelf);

        f.Dialog.GoBack();

        // A page's trigger fires when the page is left, so it has run once by now even though the
        // page was shown only once and never turned.
        Assert.Equal(1, trigger.Activations);
        Assert.False(f.Dialog.IsEnabled);
        Assert.False(f.Dialog.SceneObject.ActiveSelf);
        Assert.Equal(["Provide Dialog", "Remove Dialog"], f.Back.Calls);
        Assert.Equal(0, f.Overrides.Depth);
        Assert.Equal(["DialogClose"], f.Recorder.Records);
        Assert.Equal([true, false], active);
        // Closing from the last page passes true to OnNextDialog; turning to a further page passes
        // false, as the next test shows.
        Assert.Equal([true], next);
    }

    [Fact]
    public void BackOnAPageStillTypingTurnsToTheNextPageAndFiresTheTriggerOfThePageLeft()
    {
        var f = Paused();
        var first = new PageTrigger();
        var second = new PageTrigger();
        var next = new List<bool>();
        f.Dialog.OnNextDialog += next.Add;
        f.Dialog.Show([Page("long", first), Page("short", second, right: true)], 0);
        // Three ticks are 0.3 s, which leaves the 40-character text at about two characters, so
        // Back arrives in the middle of typing. It turns the page straight away instead of
        // completing the text first.
        f.Tick(3);

        f.Dialog.GoBack();

        Assert.Equal((1, 0), (first.Activations, second.Activations));
        Assert.Equal(1, f.Dialog.Index);
        Assert.Equal(Short, f.Dialog.CurrentText);
        // The new page starts from zero visible characters; carrying over the count of the page
        // left would show part of its text at once.
        Assert.Equal(0, Visible(f.Dialog));
        // The second page was built with right set to true, so the turn also has to swap which
        // picture is active.
        Assert.True(f.Dialog.rightCharacter!.SceneObject.ActiveSelf);
        Assert.False(f.Dialog.leftCharacter!.SceneObject.ActiveSelf);
        Assert.Equal(["DialogNext"], f.Recorder.Records);
        Assert.Equal([false], next);
        // Turning a page keeps the override taken by Show; it is released on close, not per page.
        Assert.Equal(1, f.Overrides.Depth);
    }

    [Fact]
    public void SkipShowsTheWholeTextAndTheButtonAtOnceAndAnEmptyTextShowsItOnTheFirstTick()
    {
        var f = Paused();
        f.Dialog.Show([Page("long"), Page("empty")], 0);

        // No tick has run yet, so the full count and the Next button below come from the press
        // itself.
        f.Dialog.SkipButtonPress();

        Assert.Equal(40, Visible(f.Dialog));
        Assert.True(Next(f.Dialog).ActiveSelf);
        Assert.Equal(["DialogSkip"], f.Recorder.Records);

        f.Dialog.NextButtonPress();
        // The turn hides the button again. With nothing to type, the first tick already ends the
        // typing and shows Close, since this is the last page.
        Assert.False(Close(f.Dialog).ActiveSelf);
        f.Tick();
        Assert.True(Close(f.Dialog).ActiveSelf);
    }

    /// <summary>
    /// The order in Back.Calls is the point here: the monolog gives up its back handling before the
    /// dialog takes it, so the two never hold it together.
    /// </summary>
    [Fact]
    public void ADialogShownWhileAMonologRunsHidesTheMonologFirst()
    {
        var f = Paused();
        var monologPage = new PageTrigger();
        f.Monolog.ShowMonolog(Page("long", monologPage), 0);

        f.Dialog.Show([Page("short")], 0);

        // Being pushed aside counts as leaving the page, so its trigger fires although the text
        // was not typed out.
        Assert.Equal(1, monologPage.Activations);
        Assert.False(f.Monolog.IsRunning);
        Assert.False(f.Monolog.IsEnabled);
        Assert.False(f.Monolog.SceneObject.ActiveSelf);
        Assert.Equal(["Provide Monolog", "Remove Monolog", "Provide Dialog"], f.Back.Calls);
        // Unlike a monolog that runs out, one hidden by a dialog leaves no DialogClose record.
        Assert.Empty(f.Recorder.Records);
        Assert.Equal(1, f.Overrides.Depth);
    }

    [Fact]
    public void AMonologClosesItselfAfterItsTimeWithItsTextPartlyTypedAndHoldsNoOverride()
    {
        var f = Paused(new TextSettings { monologDuration = 3f });
        var active = new List<bool>();
        f.Monolog.OnDialogActive += active.Add;

        f.Monolog.ShowMonolog(Page("long"), 0);
        Assert.Equal(3f, f.Monolog.Duration);
        // 29 ticks are 2.9 s, just short of the 3 s duration. The two that follow reach 3.1 s, so
        // rounding in the summed 0.1 s steps cannot decide the result.
        f.Tick(29);
        Assert.True(f.Monolog.IsRunning);
        f.Tick(2);

        Assert.False(f.Monolog.IsRunning);
        Assert.False(f.Monolog.IsEnabled);
        // About 3 s at ten characters a second, less the delay of one, gives 29 of the 40
        // characters. The range leaves room for rounding, and shows that closing does not complete
        // the text.
        Assert.InRange(Visible(f.Monolog), 29, 31);
        Assert.Equal(["Provide Monolog", "Remove Monolog"], f.Back.Calls);
        Assert.Equal(["DialogClose"], f.Recorder.Records);
        Assert.Empty(f.Overrides.Pushed);
        Assert.Empty(active);
    }

    /// <summary>
    /// If the second Show pushed another override, the one close would leave a depth of 1 and input
    /// would stay overridden.
    /// </summary>
    [Fact]
    public void ASecondShowOfAnOpenDialogHoldsOneOverrideSoItsCloseGivesInputBack()
    {
        var f = Paused();
        f.Dialog.Show([Page("short")], 0);
        f.Dialog.Show([Page("long")], 0);

        f.Dialog.CloseButtonPress();

        // Pushed keeps released entries, so a single entry means the second Show pushed nothing,
        // not that it pushed and then released.
        Assert.Single(f.Overrides.Pushed);
        Assert.Equal(0, f.Overrides.Depth);
    }

    /// <summary>
    /// The first case asks for index 0 of an empty list, the second for index -1 of a list of one;
    /// neither page exists. Pushed stays empty, so the request is refused before an override is
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -1)]
    public void AShowWithoutThePageAskedForIsLoggedAndLeavesThePanelClosed(int pages, int start)
    {
        var f = Paused();
        using var log = new LogCapture();

        f.Dialog.Show(Enumerable.Repeat(Page("short"), pages).ToList(), start);

        Assert.False(f.Dialog.IsEnabled);
        Assert.Empty(f.Overrides.Pushed);
        Assert.Contains(log.Errors, e => e.Message.Contains("has no page", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both scenes register a different trigger object under the same guid. The loaded page must
    /// point at the trigger of its own scene, which works only if the reference is saved as a guid
    /// and resolved through the guids passed on loading.
    /// </summary>
    [Fact]
    public void TheSavedPageComesBackThroughASaveFileAsAnOpenDialogWithTheTriggersOfTheSceneReadInto()
    {
        var guid = Guid.Parse("2b0c9f51-6d3e-4c2a-9a41-0e5f7d8c1b23");
        var serializer = new Serializer(AllowList());
        var saved = Paused();
        var savedTrigger = Trigger(saved, guid);
        saved.Dialog.Show([Page("short"), Page("long", savedTrigger)], 0);
        // Moves to index 1 before saving, so that a load which ignored the index and opened page 0
        // would be noticed.
        saved.Dialog.NextButtonPress();
        var data = new LevelData();
        saved.Dialog.UpdateLevelData(data, saved.Guids);
        // The closed monolog is saved too; loading its record must leave it closed and must not
        // ask for back handling.
        saved.Monolog.UpdateLevelData(data, saved.Guids);
        var bytes = serializer.Serialize(data, saved.Guids)!;

        var loaded = Paused();
        var loadedTrigger = Trigger(loaded, guid);
        var read = serializer.Deserialize(bytes, loaded.Guids)!;
        loaded.Dialog.LoadFromLevelData(read, loaded.Guids);
        loaded.Monolog.LoadFromLevelData(read, loaded.Guids);

        Assert.True(loaded.Dialog.IsEnabled);
        Assert.Equal(1, loaded.Dialog.Index);
        Assert.Equal(Long, loaded.Dialog.CurrentText);
        Assert.Same(loadedTrigger, loaded.Dialog.Pages[1].trigger);
        Assert.Equal(1, loaded.Overrides.Depth);
        Assert.False(loaded.Monolog.IsEnabled);
        Assert.Equal(["Provide Dialog"], loaded.Back.Calls);
    }

    /// <summary>
    /// Covers two bad inputs in a row. First there is no entry under DialogBehavior, and the
    /// message lists the key types that are present, here String. Then the entry exists but holds
    /// an int instead of a DialogBehaviorData. Both are logged without an exception, and the panel
    /// stays closed.
    /// </summary>
    [Fact]
    public void AMissingRecordIsLoggedWithTheRecordTypesPresentAndAForeignOneIsSkipped()
    {
        var f = Paused();
        using var log = new LogCapture();
        var data = new LevelData();
        data.TypeObjects[typeof(string)] = "x";

        f.Dialog.LoadFromLevelData(data, f.Guids);
        data.TypeObjects[typeof(DialogBehavior)] = 12;
        f.Dialog.LoadFromLevelData(data, f.Guids);

        Assert.Equal(["No DialogData: String", "No DialogBehaviorData"], log.Messages.Where(m => m.StartsWith("No Dialog", StringComparison.Ordinal)));
        Assert.False(f.Dialog.IsEnabled);
    }

    private static TypeAllowList AllowList()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(QScriptObject).Assembly);
        return allowList;
    }

    /// <summary>
    /// Registers a new trigger under a guid chosen by the caller, which lets two fixtures hold
    /// different objects with one identity.
    /// </summary>
    private static FloatingChoiceTrigger Trigger(DialogFixture f, Guid guid)
    {
        var trigger = f.World.CreateObject("Page Trigger").AddComponent<FloatingChoiceTrigger>();
        f.Guids.Register(new GuidDefinition(trigger, guid));
        return trigger;
    }
}

public class PanelSizerTests
{
    /// <summary>
    /// The width is the character count times 20, held between 100 and 400: 0 characters give 0 and
    /// are raised to 100, 5 give exactly 100, 10 give 200, and 26 give 520 and are cut to 400.
    /// </summary>
    [Theory]
    [InlineData("", 100f, 100f)]
    [InlineData("abcde", 100f, 100f)]
    [InlineData("abcdefghij", 100f, 200f)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 100f, 400f)]
    public void ThePanelSizerWidensThePanelToItsTextBetweenItsBounds(string text, float min, float width)
    {
        var world = new Platform.Scenes.SceneWorld();
        world.CreateScene("Level");
        var panel = world.CreateObject<Platform.UI.RectTransform>("Panel");
        var sizer = panel.AddComponent<PanelSizerBehaviour>();
        var rect = (Platform.UI.RectTransform)panel.Transform;
        // The starting width of 50 is below the minimum, so each case has to change it, while the
        // height of 80 must come through untouched.
        rect.SizeDelta = new System.Numerics.Vector2(50f, 80f);
        sizer.minSize = min;
        sizer.maxSize = 400f;
        sizer.pixelPerChar = 20f;

        sizer.SetSize(text);

        Assert.Equal(new System.Numerics.Vector2(width, 80f), rect.SizeDelta);
    }
}

public class DialogButtonEnablerTests
{
    [Fact]
    public void AViewButtonIsOffWhileADialogShowsAndBackOnWhenItCloses()
    {
        var f = new DialogFixture();
        var init = new global::OstrelScript.Services.InitService();
        var menu = f.World.CreateObject("Menu");
        var button = menu.AddComponent<Platform.UI.Button>();
        var enabler = menu.AddComponent<global::QView.Trigger.ButtonTriggerEnabler>();
        enabler.Construct(init, f.Overrides, f.Dialog, f.Monolog);
        using (new LogCapture()) init.Initialize();

        // No tick runs between these calls, so the button is switched within Show and
        // CloseButtonPress themselves.
        f.Dialog.Show([Page("short")], 0);
        Assert.False(button.Interactable);
        f.Dialog.CloseButtonPress();
        Assert.True(button.Interactable);
    }
}

public class DialogSaveTests
{
    /// <summary>
    /// The trigger is deliberately left out of f.Guids. Once the panel is closed its record holds
    /// an empty page list, so the serializer does not come across a reference that has no guid.
    /// </summary>
    [Fact]
    public void AClosedPanelSavesNoPagesSoAnUnregisteredPageTriggerCannotFailLaterSaves()
    {
        var f = new DialogFixture();
        var trigger = f.World.CreateObject("Unregistered").AddComponent<global::OstrelScript.Triggers.FloatingChoiceTrigger>();
        f.Dialog.Show([Page("short", trigger)], 0);
        f.Dialog.CloseButtonPress();
        var data = new global::OstrelScript.LevelSave.LevelData();
        f.Dialog.UpdateLevelData(data, f.Guids);
        var allowList = new Platform.Serialization.TypeAllowList();
        allowList.RegisterAssembly(typeof(DialogBehavior).Assembly);

        var bytes = new global::Harbex.LevelSave.Serializer(allowList).Serialize(data, f.Guids);

        Assert.NotNull(bytes);
        var record = Assert.IsType<DialogBehaviorData>(data.TypeObjects[typeof(DialogBehavior)]);
        Assert.False(record.isEnabled);
        Assert.Empty(record.dialogs!);
    }

    /// <summary>
    /// The same templated page is shown twice, so the turn has to drop the first copy when it makes
    /// the second; otherwise two would be left under the panel.
    /// </summary>
    [Fact]
    public void APageWithItsTemplateShowsACopyUnderThePanelInPlaceOfThePictures()
    {
        var f = new DialogFixture();
        var template = f.World.CreateObject("Page Art");
        var page = new DialogRandomData { terms = [new LocalizedString("Dialog", "short")], usePageTemplate = true, pageTemplate = template }.GetDialogData();

        f.Dialog.Show([page, page], 0);
        f.Dialog.NextButtonPress();
        f.World.EndFrame();

        Assert.False(f.Dialog.leftCharacter!.SceneObject.ActiveSelf);
        Assert.False(f.Dialog.rightCharacter!.SceneObject.ActiveSelf);
        // The template itself is not a child of the panel, so looking through the panel's children
        // counts copies alone. Destroyed ones are filtered out.
        var copies = Enumerable.Range(0, f.Dialog.Transform.ChildCount).Select(i => f.Dialog.Transform.GetChild(i).SceneObject)
            .Where(o => o.Name.StartsWith("Page Art", StringComparison.Ordinal) && !o.IsDestroyed).ToList();
        Assert.Single(copies);
    }
}

public class TextTyperBehaviorTests
{
    [Fact]
    public void AStandAloneTextIsTypedFromTheFrameAfterItStartsOnTheGameClock()
    {
        var f = new DialogFixture();
        // The two clocks differ tenfold so the count at the end tells which one is read: three
        // ticks are 0.3 s of game time, or two characters after the delay, but 3 s of unscaled
        // time, enough for all five.
        f.Time.DeltaTime = 0.1f;
        f.Time.UnscaledDeltaTime = 1f;
        var obj = f.World.CreateObject<Platform.UI.RectTransform>("Sign");
        var label = obj.AddComponent<Platform.UI.TextLabel>();
        var typer = obj.AddComponent<TextTyperBehavior>();
        typer.dialogText = label;
        typer.text = new LocalizedString("Dialog", "short");
        typer.Construct(f.Updates, f.Localization);

        f.World.RunUpdate();
        // The first update leaves the label untouched; the second sets the whole text with no
        // character visible, and typing then only raises the visible count.
        Assert.Equal(string.Empty, label.Value);
        f.World.RunUpdate();
        Assert.Equal(Short, label.Value);
        Assert.Equal(0, label.MaxVisibleCharacters);

        f.Tick(3);
        Assert.Equal(2, label.MaxVisibleCharacters);
    }
}

public class MonologSaveTests
{
    /// <summary>
    /// The reloaded panel must act as a monolog, not as a dialog: it runs on a timer and pushes no
    /// override.
    /// </summary>
    [Fact]
    public void ASavedOpenMonologComesBackAsAMonologThatClosesItselfAndHoldsNoOverride()
    {
        var saved = new DialogFixture(new TextSettings { monologDuration = 1f });
        saved.Monolog.ShowMonolog(Page("long"), 0);
        var data = new global::OstrelScript.LevelSave.LevelData();
        saved.Monolog.UpdateLevelData(data, saved.Guids);

        var loaded = new DialogFixture(new TextSettings { monologDuration = 1f });
        loaded.Time.UnscaledDeltaTime = 0.1f;
        loaded.Monolog.LoadFromLevelData(data, loaded.Guids);

        Assert.True(loaded.Monolog.IsRunning);
        Assert.Equal(Long, loaded.Monolog.CurrentText);
        Assert.Empty(loaded.Overrides.Pushed);
        Assert.Equal(["Provide Monolog"], loaded.Back.Calls);
        // Eleven ticks are 1.1 s, past the 1 s duration, so the timer is running again after the
        // load.
        loaded.Tick(11);
        Assert.False(loaded.Monolog.IsEnabled);
    }
}
