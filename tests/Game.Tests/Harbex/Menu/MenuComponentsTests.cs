/*
 * Exercises the menu's widgets: the fade from black, tabs, review prompts, settings, back-button
 * and timed panels, links, and the menu a level gets from its templates. A typical test builds a
 * SceneWorld, hangs a component on a scene object, fills its fields as authored content would and
 * calls Construct with hand-made services; the level binding test instead loads JSON through a
 * LevelHost. Where time matters, a test steps ManualClock and then runs the world's update. State
 * that must outlive a restart is carried by giving the same InMemoryPreferences to a second set of
 * objects.
 */
using Game.Tests.OstrelScript.Cloud;
using Harbex;
using Harbex.Menu;
using Harbex.Menu.Settings;
using Harbex.Menu.StoreReview;
using OstrelScript.Cloud.Save;
using OstrelScript.Cloud.ValueAssets;
using OstrelScript.Services;
using Platform.Files;
using Platform.Hosting;
using Platform.Localization;
using Platform.Loop;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Harbex.Menu;

/// <summary>
/// Builds a new input asset from the game's own definition, so an EscService under test gets a
/// back-button signal of its own; the tests then call GoBack directly instead of pressing a key.
/// </summary>
internal static class TestInput
{
    public static Platform.Input.Actions.InputActionAsset BackAsset() =>
        new Platform.Input.InputService().CreateAsset(global::Harbex.Input.GameInputDefinition.Definition);
}

/// <summary>A frame clock whose step the test sets.</summary>
internal sealed class ManualClock : ITimeSnapshot
{
    /// <summary>
    /// Real seconds per frame. A frame's game time is Step times Scale, so Step 0.25 with Scale 0
    /// gives a DeltaTime of 0 and an UnscaledDeltaTime of 0.25.
    /// </summary>
    public float Step = 0.1f;
    public float Scale = 1f;
    public int Frames;
    /// <summary>
    /// Sum of the scaled steps. The properties that give an absolute time read it, the unscaled and
    /// real-time ones included, so with Scale at 0 they stand still while Frames goes on counting.
    /// </summary>
    public double Now;

    public float DeltaTime => Step * Scale;
    public float UnscaledDeltaTime => Step;
    public float TimeScale => Scale;
    public int FrameCount => Frames;
    public float Time => (float)Now;
    public float UnscaledTime => (float)Now;
    public double TimeAsDouble => Now;
    public double UnscaledTimeAsDouble => Now;
    public float RealtimeSinceStartup => (float)Now;

    /// <summary>
    /// Called before the world's update, so that components reading the clock there see the new
    /// frame.
    /// </summary>
    public void Frame()
    {
        Frames++;
        Now += DeltaTime;
    }
}

public sealed class BlackScreenBehaviourTests
{
    [Fact]
    public void EachActivationFadesFromBlackToClearThenSwitchesOffTheFrameAfter()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var clock = new ManualClock { Step = 0.25f };
        var root = world.CreateObject<RectTransform>("Black Screen");
        var image = world.CreateObject<RectTransform>("Black", root.Transform).AddComponent<Image>();
        // Switched off before the component is added and its fields are set, so it is Activate
        // that first brings the fade up.
        root.SetActive(false);
        var fade = root.AddComponent<BlackScreenBehaviour>();
        fade.blackScreen = image;
        fade.Construct(clock);

        void Frame()
        {
            clock.Frame();
            world.RunUpdate();
        }

        Frame();
        fade.Activate();
        // Activation already takes one step off: with frames of 0.25 s the alpha is 1 - 0.25 =
        // 0.75 at once, then 0.5, 0.25 and 0 on the next three frames.
        Assert.Equal(0.75f, image.Color.A, 3);
        Frame();
        Assert.Equal(0.5f, image.Color.A, 3);
        Frame();
        Frame();
        Assert.Equal(0f, image.Color.A, 3);
        // Fully clear but still on; the object goes off on the frame after the alpha has reached
        // 0.
        Assert.True(root.ActiveSelf);
        Frame();
        Assert.False(root.ActiveSelf);

        // Activated again, it starts over from opaque black.
        fade.Activate();
        Assert.Equal(0.75f, image.Color.A, 3);
        Frame();
        fade.Activate();
        // Activated in mid-fade at 0.5, it starts over too, rather than going on to 0.25.
        Assert.Equal(0.75f, image.Color.A, 3);
    }

    [Fact]
    public void WithTimeStoppedTheScreenStaysBlack()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        // Scale 0 makes DeltaTime 0, so thirty frames take nothing off the alpha and the object
        // does not switch itself off. The fade runs on game time, and a paused level stays
        // covered.
        var clock = new ManualClock { Scale = 0f };
        var root = world.CreateObject<RectTransform>("Black Screen");
        var image = root.AddComponent<Image>();
        root.SetActive(false);
        var fade = root.AddComponent<BlackScreenBehaviour>();
        fade.blackScreen = image;
        fade.Construct(clock);

        fade.Activate();
        for (var i = 0; i < 30; i++)
        {
            clock.Frame();
            world.RunUpdate();
        }

        Assert.True(root.ActiveSelf);
        Assert.Equal(1f, image.Color.A, 3);
    }
}

public sealed class TabGroupTests
{
    [Fact]
    public void TheFirstTabStartsSelectedAndSelectingAnotherSwapsThePanels()
    {
        var world = new SceneWorld();
        world.CreateScene("Settings");
        var groupObject = world.CreateObject("Tabs");
        // The group stays inactive until its list is filled, so whatever it does on activation
        // finds all three tabs with their on, off and panel objects.
        groupObject.SetActive(false);
        var buttons = new List<TabButton>();
        for (var i = 0; i < 3; i++)
        {
            var tab = world.CreateObject($"Tab {i}", groupObject.Transform).AddComponent<TabButton>();
            tab.on = world.CreateObject("On", tab.Transform);
            tab.off = world.CreateObject("Off", tab.Transform);
            tab.panel = world.CreateObject($"Panel {i}");
            buttons.Add(tab);
        }

        var group = groupObject.AddComponent<TabGroup>();
        group.tabButtons = buttons;
        groupObject.SetActive(true);

        Assert.Same(buttons[0], group.SelectedTab);
        Assert.Equal([true, false, false], buttons.Select(b => b.panel!.ActiveSelf));
        Assert.Equal([false, true, true], buttons.Select(b => b.off!.ActiveSelf));

        buttons[2].OnSelectClick();
        // This click falls on the tab that is already selected and must leave it so; a toggle
        // would have closed its panel again.
        buttons[2].OnSelectClick();

        Assert.Same(buttons[2], group.SelectedTab);
        Assert.Equal([false, false, true], buttons.Select(b => b.panel!.ActiveSelf));
        Assert.Equal([false, false, true], buttons.Select(b => b.on!.ActiveSelf));
    }
}

public sealed class StoreReviewTests
{
    /// <summary>
    /// Sets up one visit to the menu: a new world, store front and escape list, over preferences
    /// that a caller may pass in again for a later visit. The message is hidden before Construct,
    /// so a visible message afterwards means that Construct showed it.
    /// </summary>
    private static (StoreReviewBehaviour Review, InMemoryPreferences Prefs, EscService Esc, SceneObject Message) Review(int maxLevel, InMemoryPreferences? prefs = null)
    {
        prefs ??= new InMemoryPreferences();
        var world = new SceneWorld();
        world.CreateScene("Menu");
        var front = new DataStoreFront(new CloudStore(new FakeBackend(), new GameTime(new FixedStepClock())), prefs, new GlobalValueList());
        front.SetMaxLevel(maxLevel);
        var esc = new EscService(new HardwareBackButtonSignal(TestInput.BackAsset()), SceneType.MainMenu, () => { });
        var holder = world.CreateObject("Review");
        var message = world.CreateObject("Message", holder.Transform);
        message.SetActive(false);
        var review = holder.AddComponent<StoreReviewBehaviour>();
        review.reviewMessage = message;
        review.Construct(front, prefs, esc);
        return (review, prefs, esc, message);
    }

    /// <summary>
    /// Milestones lie at levels 1, 5 and 8. Each row gives the highest level reached, the keys
    /// expected in the preferences and whether the message shows. Level 4 has passed only the first
    /// milestone and level 20 all three; the stored number is the milestone's own level, so level
    /// 20 still gives REVIEW_C=8.
    /// </summary>
    [Theory]
    [InlineData(0, "", false)]
    [InlineData(1, "REVIEW_A=1", true)]
    [InlineData(4, "REVIEW_A=1", true)]
    [InlineData(5, "REVIEW_A=1 REVIEW_B=5", true)]
    [InlineData(8, "REVIEW_A=1 REVIEW_B=5 REVIEW_C=8", true)]
    [InlineData(20, "REVIEW_A=1 REVIEW_B=5 REVIEW_C=8", true)]
    public void EveryDueMilestoneIsStoredWithItsLevelAndShowsTheMessage(int maxLevel, string stored, bool shown)
    {
        var (_, prefs, _, message) = Review(maxLevel);

        // Walks pendingOrder rather than the preferences, so the joined string also fixes the
        // order of the milestones; keys that are not stored are left out.
        var keys = StoreReviewBehaviour.pendingOrder.Where(p => prefs.HasKey(p.Key)).Select(p => $"{p.Key}={prefs.GetInt(p.Key)}");
        Assert.Equal(stored, string.Join(' ', keys));
        Assert.Equal(shown, message.ActiveSelf);
    }

    [Fact]
    public void AMilestoneShowsOnceAndTheNextOneShowsWhenReached()
    {
        var prefs = new InMemoryPreferences();
        var first = Review(4, prefs);
        first.Review.CloseReviewMessage();
        Assert.False(first.Message.ActiveSelf);

        // Same preferences, new objects: REVIEW_A is already stored, so level 4 has nothing new to
        // show. At level 5 below, REVIEW_B falls due and the message returns.
        var again = Review(4, prefs);
        Assert.False(again.Message.ActiveSelf);

        var later = Review(5, prefs);
        Assert.True(later.Message.ActiveSelf);
        Assert.Equal(5, prefs.GetInt("REVIEW_B"));
    }

    [Fact]
    public void ThreeMilestonesAtOnceTakeThreeBackPresses()
    {
        var (review, _, esc, message) = Review(8);
        // Level 8 makes three milestones due in one go. This first press already hides the message
        // and ends CanGoBack, yet two more presses are made before the list has to be empty.
        esc.GoBack();
        Assert.False(message.ActiveSelf);
        Assert.False(review.CanGoBack);
        esc.GoBack();
        esc.GoBack();
        Assert.Equal(0, esc.Depth);
    }

    [Fact]
    public void TheMenuPromptShowsUntilTheRatingIsGivenOrDeclinedButBackKeepsItComing()
    {
        var world = new SceneWorld();
        world.CreateScene("Menu");
        var prefs = new InMemoryPreferences();
        var storage = new LocalStorage(prefs);
        var prompt = world.CreateObject("Prompt").AddComponent<GoogleManualStoreReviewBehaviour>();
        prompt.SceneObject.SetActive(false);
        prompt.Construct(storage);

        prompt.Show();
        Assert.True(prompt.CanGoBack);
        // Going back hides the prompt without storing an answer, so the next Show brings it up
        // again.
        prompt.GoBack();
        Assert.False(prompt.SceneObject.ActiveSelf);
        prompt.Show();
        Assert.True(prompt.SceneObject.ActiveSelf);

        prompt.OnReview();
        Assert.Equal(1, prefs.GetInt(LocalStorage.REVIEWED));
        // Giving the rating sets both flags, after which Show leaves the prompt hidden.
        Assert.Equal(1, prefs.GetInt(LocalStorage.REVIEW_DECLINED));
        prompt.Show();
        Assert.False(prompt.SceneObject.ActiveSelf);
    }
}

public sealed class SettingsBehaviourTests
{
    private readonly InMemoryPreferences prefs = new();
    private readonly SceneWorld world = new();
    private readonly SettingsBehaviour settings;
    private readonly DisplaySettings display;
    private readonly LocalizationService localization = new();

    public SettingsBehaviourTests()
    {
        world.CreateScene("Level");
        localization.AddLocales(
            new Locale("en", "English", new Dictionary<string, IReadOnlyDictionary<string, string>>()),
            new Locale("de", "Deutsch", new Dictionary<string, IReadOnlyDictionary<string, string>>()));
        // Chosen before Construct, so the language toggles have a current choice to mark that is
        // not the first in the list.
        localization.SelectLocale("de");
        display = new DisplaySettings(prefs);
        var root = world.CreateObject<RectTransform>("Settings");
        var panel = world.CreateObject<RectTransform>("Panel", root.Transform);
        panel.SetActive(false);
        settings = root.AddComponent<SettingsBehaviour>();
        settings.settingsPanel = panel;
        // A toggle's place in the list is the quality value stored for it: q0 stands for 0 and q3
        // for 3.
        settings.qualityToggles = Toggles(panel, "q0", "q1", "q2", "q3");
        settings.fpsToggles = Toggles(panel, "30", "60", "120");
        settings.languageToggles = Toggles(panel, "en", "de");
        // Connected by hand, as authored content would do. Only these three toggles get a listener
        // from the fixture; a new test that flips another one has to connect it first.
        settings.qualityToggles[3].OnValueChanged.AddListener(settings.SetQualityHigh);
        settings.qualityToggles[0].OnValueChanged.AddListener(settings.SetQualityVeryLow);
        settings.fpsToggles[2].OnValueChanged.AddListener(settings.Set120fps);
    }

    private List<Toggle> Toggles(SceneObject parent, params string[] names) =>
        names.Select(n => world.CreateObject<RectTransform>(n, parent.Transform).AddComponent<Toggle>()).ToList();

    /// <summary>
    /// Stored values have to be in prefs before this call, because Construct reads them to mark the
    /// toggles. Without an esc the settings run as in a scene that has no escape list.
    /// </summary>
    private LocalStorage Construct(EscService? esc = null)
    {
        var storage = new LocalStorage(prefs);
        settings.Construct(new FpsSettings(storage, display, 800), storage, localization, escService: esc);
        return storage;
    }

    [Fact]
    public void WithNoStoredQualityTheMiddleToggleIsOnAndReappliedAndTheLanguageIsMarked()
    {
        Construct();

        Assert.Equal([false, false, true, false], settings.qualityToggles.Select(t => t.IsOn));
        // The fallback is written back as if chosen: nothing was stored, the third toggle is
        // marked, and its index 2 lands in the preferences. The display's quality level uses
        // another scale, on which this 2 becomes 4.
        Assert.Equal(2, prefs.GetInt(LocalStorage.QUALITY));
        Assert.Equal(4, display.QualityLevel);
        Assert.Equal([false, true], settings.languageToggles.Select(t => t.IsOn));
    }

    [Fact]
    public void OnlyTheToggleThatTurnsOnWritesItsChoice()
    {
        Construct();

        settings.qualityToggles[3].IsOn = true;
        Assert.Equal(3, prefs.GetInt(LocalStorage.QUALITY));
        settings.qualityToggles[0].IsOn = true;
        // OnValueChanged carries the new state, so the same listener also hears the toggle go off;
        // that call must leave the stored 0 as it is.
        settings.qualityToggles[0].IsOn = false;
        Assert.Equal(0, prefs.GetInt(LocalStorage.QUALITY));

        settings.fpsToggles[2].IsOn = true;
        Assert.Equal(120, prefs.GetInt(LocalStorage.FPS_PRESET));
        Assert.Equal(120, display.TargetFrameRate);
        settings.fpsToggles[2].IsOn = false;
        Assert.Equal(120, prefs.GetInt(LocalStorage.FPS_PRESET));
    }

    [Fact]
    public void AStoredQualityBeyondTheTogglesMarksTheLastOneInsteadOfFailing()
    {
        // Only indexes 0 to 3 have a toggle, so a stored 9 is limited to 3 when the toggles are
        // marked.
        prefs.SetInt(LocalStorage.QUALITY, 9);
        Construct();
        Assert.True(settings.qualityToggles[3].IsOn);
    }

    [Fact]
    public void AnUnknownLanguageIsLoggedAndChangesNothing()
    {
        // Opened before the calls so that their lines are caught; the check below filters by
        // prefix because other code may log as well.
        using var log = new Game.Tests.OstrelScript.LogCapture();
        Construct();

        settings.SetLanguage("xx");
        settings.SetLanguage("");
        Assert.Equal("de", localization.SelectedCode);
        settings.SetLanguage("en");
        Assert.Equal("en", localization.SelectedCode);
        // Two lines for three calls: the unknown code is logged though it selects nothing, the
        // empty one is dropped before logging, and the known one is both logged and selected.
        Assert.Equal(["SetLanguage: xx", "SetLanguage: en"], log.Messages.Where(l => l.StartsWith("SetLanguage", StringComparison.Ordinal)));
    }

    [Fact]
    public void BackClosesTheScreenOnlyWhereTheSceneHasAnEscapeList()
    {
        var esc = new EscService(new HardwareBackButtonSignal(TestInput.BackAsset()), SceneType.Level, () => { });
        Construct(esc);
        settings.OpenSettings();
        esc.GoBack();
        Assert.False(settings.settingsPanel!.ActiveSelf);

        // A second fixture made by hand, with its own world and preferences and no escape list.
        // Its open panel is registered nowhere, so a press on the first fixture's list does not
        // reach it.
        var bare = new SettingsBehaviourTests();
        bare.Construct();
        bare.settings.OpenSettings();
        esc.GoBack();
        Assert.True(bare.settings.settingsPanel!.ActiveSelf);
    }
}

public sealed class LevelMenuBindingTests
{
    /// <summary>
    /// Points the installer at the two template files handed to the LevelHost below; the paths here
    /// and the names there must match.
    /// </summary>
    private const string Templates =
        "'uiSettings': { 'blackScreenTemplate': 'templates/BlackScreen.json', 'menuTemplate': 'templates/Menu.json' }";

    [Fact]
    public void AScriptOnlyLevelGetsItsAuthoredFadeAndMenuWithAnEscapeListAndResultsGoToTheProxy()
    {
        // The level itself holds only the installer and its hints; fade and menu come from the
        // templates. A $ref may name something declared later: menuPanel refers to a child of its
        // object and neoHints to the component after the installer.
        using var host = new Game.Tests.OstrelScript.LevelHost(
            [],
            [
                ("templates/BlackScreen.json", "{ 'name': 'Black', 'active': false, 'rect': {}, 'components': [ { '$type': 'Platform.UI.Image', 'id': 'img' }, { '$type': 'Harbex.Menu.BlackScreenBehaviour', 'fields': { 'blackScreen': { '$ref': 'img' } } } ] }"),
                ("templates/Menu.json", "{ 'name': 'Menu', 'components': [ { '$type': 'Harbex.Menu.InGameMenu', 'fields': { 'menuPanel': { '$ref': 'panel' } } } ], 'children': [ { 'id': 'panel', 'name': 'Panel', 'active': false } ] }"),
            ],
            ("Level", "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' }, " + Templates + " } }, "
                + "{ '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'hints' } ] } ] }"));
        host.LoadLevel("Level");

        var fade = Assert.IsType<BlackScreenBehaviour>(host.Resolve<global::OstrelScript.UI.IBlackScreenBehaviour>());
        Assert.False(fade.SceneObject.ActiveSelf);
        fade.Activate();
        host.Steps(30);
        // The fade is still running after 30 steps and over by 70, so the test fixes a window and
        // not the exact frame.
        Assert.True(fade.SceneObject.ActiveSelf);
        host.Steps(40);
        Assert.False(fade.SceneObject.ActiveSelf);

        var menu = host.Resolve<InGameMenu>();
        var esc = host.Resolve<EscService>();
        menu.OpenPanel();
        // Opening the panel enters it on the escape list, which is how the back press below finds
        // and closes it.
        Assert.Equal(1, esc.Depth);
        esc.GoBack();
        Assert.False(menu.IsOpen);
        menu.GotoMenu();
        menu.RestartLevel();
        // With no game flow present, the two menu calls end as one log line each: Exit for
        // GotoMenu and Reload for RestartLevel.
        Assert.Single(host.LinesStartingWith("Level result (no game flow): Exit"));
        Assert.Single(host.LinesStartingWith("Level result (no game flow): Reload"));
    }
}

public sealed class MenuWidgetTests
{
    [Fact]
    public void ABackClosedPanelLeavesTheEscapeListOnceAndTakesTheNextPressAfterItIsEnabledAgain()
    {
        var world = new SceneWorld();
        world.CreateScene("Menu");
        var esc = new EscService(new HardwareBackButtonSignal(TestInput.BackAsset()), SceneType.Level, () => { });
        var panel = world.CreateObject("Panel").AddComponent<DeactivateOnBackButton>();
        panel.Construct(esc);
        Assert.Equal(1, esc.Depth);

        esc.GoBack();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, esc.Depth);
        // The list is already empty, so this press must leave nothing behind: enabling the panel
        // next gives a depth of 1.
        esc.GoBack();

        panel.SceneObject.SetActive(true);
        Assert.Equal(1, esc.Depth);
        panel.SceneObject.SetActive(false);
        // Switching off an object that is already off must not take a second entry from the list.
        panel.SceneObject.SetActive(false);
        Assert.Equal(0, esc.Depth);
    }

    /// <summary>
    /// Frames last 0.25 s, so three make 0.75 s and leave the panel on, while the fourth reaches 1
    /// s and the delay is over. With a time scale of 0, a hundred frames add no game time and the
    /// panel stays.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, true)]
    [InlineData(1f, 4, false)]
    [InlineData(0f, 100, true)]
    public void ATimedPanelSwitchesOffOnceItsDelayOfGameTimeHasPassed(float timeScale, int frames, bool stillActive)
    {
        var world = new SceneWorld();
        world.CreateScene("Menu");
        var clock = new ManualClock { Step = 0.25f, Scale = timeScale };
        var holder = world.CreateObject("Toast");
        // Kept off while the component gets its clock, so the panel is first switched on with the
        // clock in place.
        holder.SetActive(false);
        var toast = holder.AddComponent<DeactivateOnTime>();
        toast.Construct(clock);
        holder.SetActive(true);

        for (var i = 0; i < frames; i++)
        {
            clock.Frame();
            world.RunUpdate();
        }

        Assert.Equal(stillActive, holder.ActiveSelf);
    }
}

public sealed class DesignerWidgetTests
{
    /// <summary>
    /// Stands in for the platform's opener and keeps the addresses, so no browser starts during the
    /// test.
    /// </summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> Opened = new();

        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// The http, file and javascript rows are absolute addresses that fail only on their scheme;
    /// --help fails because it has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/ostrel", true)]
    [InlineData("http://example.org/ostrel", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OnlyAbsoluteHttpsAddressesAreOpenable(string url, bool openable) =>
        Assert.Equal(openable, OpenLinks.IsOpenable(url));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARemoteLinkAbsentFromTheConfigurationKeepsItsDefaultAndHasNoAddress(bool defaultState)
    {
        var world = new SceneWorld();
        world.CreateScene("Menu");
        var link = world.CreateObject("Link").AddComponent<CloudLinkBehaviour>();
        link.defaultState = defaultState;
        link.key_enable_android = "ShowShopLink";
        link.key_link_android = "ShopLink";

        // Neither key is in the remote configuration, so the object keeps defaultState and url
        // gets no address, while key still takes the Android name.
        link.Construct(new global::OstrelScript.Cloud.QRemoteConfig(new FakeBackend()));

        Assert.Equal(defaultState, link.SceneObject.ActiveSelf);
        Assert.Equal("ShowShopLink", link.key);
        Assert.Equal(string.Empty, link.url);
    }

    [Fact]
    public void TheOneTimeMessageShowsAtEveryStartUntilClosedOnce()
    {
        var prefs = new InMemoryPreferences();
        // Each call plays one start of the game. World, cloud store and front are new; only the
        // captured prefs last from call to call, so that is where a closed message has to be
        // remembered.
        SceneObject Start()
        {
            var world = new SceneWorld();
            world.CreateScene("Menu");
            var front = new DataStoreFront(new CloudStore(new FakeBackend(), new GameTime(new FixedStepClock())), prefs, new GlobalValueList());
            var message = world.CreateObject("Message").AddComponent<OneTimeMessageBehaviour>();
            message.Construct(front);
            return message.SceneObject;
        }

        Assert.True(Start().ActiveSelf);
        var second = Start();
        // Having been shown once does not retire the message; only Close does, and the first start
        // never called it.
        Assert.True(second.ActiveSelf);
        second.GetComponent<OneTimeMessageBehaviour>()!.Close();
        Assert.False(second.ActiveSelf);
        Assert.False(Start().ActiveSelf);
    }

    [Fact]
    public void LinksOpenThroughTheConfiguredOpener()
    {
        var opener = new RecordingOpener();
        // Opener is static and so shared by the whole process. The finally block puts it back even
        // when the assertion fails; otherwise later tests would go on using the recorder.
        var previous = OpenLinks.Opener;
        OpenLinks.Opener = opener;
        try
        {
            var world = new SceneWorld();
            world.CreateScene("Menu");
            var links = world.CreateObject("Links").AddComponent<LinksBehaviour>();
            links.telegramUrl = "https://example.org/telegram";
            links.OpenTelegram();
            Assert.Equal(["https://example.org/telegram"], opener.Opened);
        }
        finally
        {
            OpenLinks.Opener = previous;
        }
    }
}
