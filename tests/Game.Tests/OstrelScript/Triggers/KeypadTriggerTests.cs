/*
 * Loads a level with one keypad, its display, hint recorder and sounds, and presses keys by
 * calling the keypad's methods directly. KeypadLevel writes the content files, loads the scene and
 * looks up the parts; a test passes in only the keypad's own fields and, if needed, a script.
 * Fired collects the keypad's label at each firing and Playing shows which effects are sounding.
 * Animations and scripts advance when a test calls Level.Steps, whereas key presses take effect at
 * once.
 */
using Harbex.LevelSave;
using OstrelScript.Audio;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Triggers;
using OstrelVeskar;
using Platform.Mathematics;
using Platform.UI;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>A keypad in a level scene, its keys pressed as its buttons would, its flash run by the level's frames.</summary>
public sealed class KeypadLevel : IDisposable
{
    /// <summary>
    /// Maps to the keypad in both scenes, so data saved in one can be loaded into the other.
    /// </summary>
    public const string KeypadGuid = "5d2f7a64-8f0c-4a53-9b1e-2c7d64f1a0b3";

    private static readonly string[] Sounds = ["click", "chime", "buzz"];

    /// <summary>
    /// Both scenes hold the same JSON under two names, which lets a test move to a fresh keypad.
    /// The sound and build files have to be in place before Load, as the scene refers to them.
    /// </summary>
    public KeypadLevel(string keypadFields, string script = "[]", bool hasBuildVersion = false, string buildVersion = "{ 'bundleVersion': '42' }")
    {
        Level = new LevelHost(("Keypad", Scene(keypadFields, script)), ("KeypadAgain", Scene(keypadFields, script)));
        Directory.CreateDirectory(Path.Combine(Level.ContentPath, "sounds"));
        foreach (var name in Sounds)
        {
            // The asset path named in the scene leads to this small JSON file, which in turn
            // points at the wave file copied below.
            Level.WriteContent($"assets/sounds/{name}.json", $"{{ 'Clip': 'sounds/{name}.wav' }}");
            File.Copy(Path.Combine(Audio.AudioPaths.RepositoryContent, "sounds", name + ".wav"), Path.Combine(Level.ContentPath, "sounds", name + ".wav"));
        }

        if (hasBuildVersion) Level.WriteContent(BuildVersion.ContentPath, buildVersion);
        Load("Keypad");
    }

    public LevelHost Level { get; }

    public KeypadTrigger Keypad { get; private set; } = null!;

    public TextLabel Display { get; private set; } = null!;

    public RecordingHints Hints { get; private set; } = null!;

    public List<string> Fired { get; } = new();

    /// <summary>The clips of the effect sources that are playing, in source order.</summary>
    public IEnumerable<string> Playing => Level.Resolve<AudioSourcesProvider>().soundSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name);

    /// <summary>
    /// Each load brings new objects, so all three lookups are repeated and the handler goes on the
    /// new keypad. Fired is not cleared and carries over from one scene to the next.
    /// </summary>
    public void Load(string scene)
    {
        Level.LoadLevel(scene);
        Keypad = Level.Host.World.FindObjectOfType<KeypadTrigger>()!;
        Display = Keypad.display!;
        Hints = Level.Host.World.FindObjectOfType<RecordingHints>()!;
        Keypad.Register((_, _) => Fired.Add(Keypad.GetChoice() ?? "none"));
    }

    /// <summary>Stops every effect, so the next key's sounds are the only ones playing.</summary>
    public void Hush()
    {
        foreach (var source in Level.Resolve<AudioSourcesProvider>().soundSources) source.Stop();
    }

    public void Keys(string keys)
    {
        // Subtracting '0' turns a digit character into its number, so '7' gives 7. The string must
        // hold digits only.
        foreach (var key in keys) Keypad.OnNumberClick(key - '0');
    }

    public void Dispose() => Level.Dispose();

    /// <summary>
    /// keypadFields follows a comma inside the fields object, so it needs at least one field and no
    /// comma at its end.
    /// </summary>
    private static string Scene(string keypadFields, string script) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' } } }, "
        + $"{{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': {{ 'guidList': [ {{ 'guid': '{KeypadGuid}', 'referencedObject': {{ '$ref': 'keypad' }} }} ] }} }} ] }}, "
        + "{ 'name': 'Hints', 'components': [ { '$type': 'Game.Tests.OstrelScript.Triggers.RecordingHints', 'id': 'hints' } ] }, "
        + "{ 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [ "
        + "{ 'name': 'Display', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'display' } ] } ] }, "
        + "{ 'name': 'Keypad', 'components': [ { '$type': 'OstrelScript.Triggers.KeypadTrigger', 'id': 'keypad', 'fields': { "
        + "'display': { '$ref': 'display' }, 'buttonSound': 'assets/sounds/click.json', 'successSound': 'assets/sounds/chime.json', "
        + "'errorSound': 'assets/sounds/buzz.json', " + keypadFields + " } } ] }, "
        + LevelHost.ScriptObject("Door", script)
        + " ] }";
}

public class KeypadTriggerTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    [Fact]
    public void TheFourthRightKeyFiresOncePlaysTheSuccessThenTheKeySoundClearsTheDisplayAndSetsTheHint()
    {
        using var k = new KeypadLevel("'code': '1234', 'autoCheck': true, 'variableName': 'safeOpen'");

        k.Keys("123");
        Assert.Equal("123", k.Display.Value);
        Assert.Empty(k.Fired);
        // Silences the first three keys, so what plays next belongs to the fourth.
        k.Hush();

        k.Keys("4");

        // With a single code and no error label the choice stays null, which the handler stores as
        // "none".
        Assert.Equal(["none"], k.Fired);
        Assert.Equal(["chime", "click"], k.Playing);
        Assert.Equal(string.Empty, k.Display.Value);
        Assert.Equal([("safeOpen", true)], k.Hints.Set);

        // It keeps working: each right entry fires again.
        k.Keys("1234");
        Assert.Equal(["none", "none"], k.Fired);
    }

    [Fact]
    public void AVariableNameTheHintGraphLacksIsAnErrorNamingTheSceneTheObjectAndTheKeypad()
    {
        using var k = new KeypadLevel("'code': '12', 'autoCheck': true, 'variableName': 'cabinetCode'");
        // The recorder now knows one variable, and it is not the one the keypad names.
        k.Hints.Variables = ["safeOpen"];
        using var log = new LogCapture();

        k.Keys("12");

        // The missing variable is reported but does not hold back the firing.
        Assert.Equal(["none"], k.Fired);
        Assert.Empty(k.Hints.Set);
        var error = Assert.Single(log.Errors);
        Assert.Equal("Variable 'cabinetCode' not found.", error.Message);
        Assert.Equal($"scenes/Keypad.json: object '{k.Keypad.Name}', component KeypadTrigger", error.Location);
    }

    [Fact]
    public void WithoutAutoCheckKeysPastTheLengthOnlySoundAndEnterOrClearDecide()
    {
        using var k = new KeypadLevel("'code': '12'");

        // The code has two digits, so the 5 is not added, and without autoCheck the full entry is
        // not judged either.
        k.Keys("125");
        Assert.Equal("12", k.Display.Value);
        Assert.Empty(k.Fired);
        k.Hush();
        k.Keys("7");
        Assert.Equal(["click"], k.Playing);

        k.Keypad.Enter();
        Assert.Equal(["none"], k.Fired);

        // After Enter the next key begins a new entry, which Clear then empties with a key sound
        // of its own.
        k.Keys("9");
        k.Hush();
        k.Keypad.Clear();
        Assert.Equal((string.Empty, "click"), (k.Display.Value, Assert.Single(k.Playing)));
        // A symbol may bring several characters at once. "12" fills the entry, so the "3" is past
        // the length and is ignored.
        k.Keypad.OnSymbolClick("12");
        k.Keypad.OnSymbolClick("3");
        Assert.Equal("12", k.Display.Value);
        Assert.Empty(k.Hints.Set);
    }

    [Fact]
    public void AWrongCodeFlashesRedTwiceWithTheEntryShownThenClearsIt()
    {
        using var k = new KeypadLevel("'code': '12', 'autoCheck': true");

        k.Keys("1");
        k.Hush();
        k.Keys("9");
        Assert.Equal(["buzz", "click"], k.Playing);
        Assert.Empty(k.Fired);
        var colours = new List<Color>();
        var frames = 0;
        // The limit of 120 frames ends the loop if the flash never stops; the range check below
        // then fails.
        while (k.Keypad.keypadDisplayAnimation!.isAnimating && frames < 120)
        {
            // Checked before each step, so the wrong entry has to stay visible up to the last
            // frame of the flash.
            Assert.Equal("19", k.Display.Value);
            k.Level.Steps(1);
            frames++;
            // Adds a colour only when it differs from the last one, which reduces the frames to
            // the sequence of changes.
            if (colours.Count == 0 || colours[^1] != k.Display.Color) colours.Add(k.Display.Color);
        }

        Assert.Equal([Red, White, Red, White], colours);
        Assert.Equal(string.Empty, k.Display.Value);
        // Three waits of a little over 0.15 s and five colour ticks, at 60 frames a second.
        Assert.InRange(frames, 32, 36);
    }

    [Fact]
    public void AKeyDuringTheFlashCancelsItRestoresTheColourAndCountsAsTheFirstOfANewEntry()
    {
        using var k = new KeypadLevel("'code': '7', 'autoCheck': true");
        k.Keys("3");
        // A few frames are needed before the colour changes, as the flash runs in the level's
        // frames.
        k.Level.Steps(3);
        Assert.Equal(Red, k.Display.Color);

        // With a one-digit code this key is a whole entry. It fires only if the wrong "3" was
        // dropped along with the flash, since "37" would not match.
        k.Keys("7");

        Assert.Equal(["none"], k.Fired);
        Assert.Equal((White, string.Empty, false), (k.Display.Color, k.Display.Value, k.Keypad.keypadDisplayAnimation!.isAnimating));
    }

    [Fact]
    public void SeveralCodesLeadAScriptToTheirLabelsAndAWrongOneToErrorWithoutRepeatingTheFlash()
    {
        // The script waits for a choice, jumps to the label of that name, logs a line and returns
        // to the wait. Its labels therefore have to match the keypad's choices and "Error".
        const string script = "[ { '$type': 'Label', 'labelName': 'wait' }, { '$type': 'WaitForChoice', 'LabelChoice': { '$ref': 'keypad' } }, "
            + "{ '$type': 'Label', 'labelName': 'open' }, { '$type': 'LogString', 'logString': 'Door: opened' }, { '$type': 'GotoLabel', 'labelName': 'wait' }, "
            + "{ '$type': 'Label', 'labelName': 'Error' }, { '$type': 'LogString', 'logString': 'Door: wrong code' }, { '$type': 'GotoLabel', 'labelName': 'wait' } ]";
        using var k = new KeypadLevel(
            "'multiCode': true, 'maxLenght': 3, 'autoCheck': true, 'useErrorLabel': true, 'disableErrorAnimation': true, "
            + "'choices': [ { 'code': '111', 'label': 'open' }, { 'code': '222', 'label': 'vault' } ]", script);
        // Gives the script time to reach WaitForChoice before the first key is pressed.
        k.Level.Steps(8);

        // The error label comes after the authored choices because useErrorLabel is on.
        Assert.Equal(["open", "vault", "Error"], k.Keypad.GetChoices());
        k.Keys("123");
        Assert.Equal(("Error", string.Empty, false), (k.Keypad.GetChoice(), k.Display.Value, k.Keypad.keypadDisplayAnimation!.isAnimating));
        // The script needs these frames to log its line and wait again; otherwise it could miss
        // the next choice.
        k.Level.Steps(3);
        k.Keys("111");
        k.Level.Steps(3);

        Assert.Equal(["Error", "open"], k.Fired);
        Assert.Equal(["Door: wrong code", "Door: opened"], k.Level.LinesStartingWith("Door: ").Select(l => l.Message));
    }

    [Fact]
    public void ASingleCodeFiresWithWhateverLabelItHeldAndThePasswordModeShowsStars()
    {
        using var k = new KeypadLevel("'code': '55', 'autoCheck': true, 'useErrorLabel': true, 'passwordMode': true");

        k.Keys("5");
        Assert.Equal("*", k.Display.Value);
        k.Keys("4");
        Assert.Equal("**", k.Display.Value);
        // The wrong "54" starts a flash, and 40 frames outlast the 32 to 36 that one takes.
        k.Level.Steps(40);
        k.Keys("55");

        // With useErrorLabel on, the wrong code fires too and leaves "Error" as the label. A right
        // single code sets no label of its own, so the second firing still carries it.
        Assert.Equal(["Error", "Error"], k.Fired);
        Assert.False(k.Keypad.UseCancelLabel());
        Assert.Equal(string.Empty, k.Keypad.GetCancelLabel());
    }

    [Fact]
    public void SeveralCodesWithoutALengthNeverTakeAKeyAndCheckTheEmptyEntryOnEveryKey()
    {
        // No length is given, so no key enters the entry. It is still checked on each key and
        // matches the choice with the empty code, which makes two firings for two keys.
        using var k = new KeypadLevel("'multiCode': true, 'autoCheck': true, 'useErrorLabel': true, 'disableErrorAnimation': true, 'choices': [ { 'code': '', 'label': 'empty' } ]");

        k.Keys("12");

        Assert.Equal(["empty", "empty"], k.Fired);
        Assert.Equal(string.Empty, k.Display.Value);
    }

    [Fact]
    public void TheEntryAndARunningFlashComeBackFromTheSaveAndTheFlashResumes()
    {
        using var k = new KeypadLevel("'code': '1234', 'autoCheck': true");
        k.Keys("12");
        var serializer = new Serializer(k.Level.Host.AllowList);
        var repository = k.Level.Resolve<IGuidRepository>();
        var data = new LevelData();
        data.UpdateData(repository);
        // The first snapshot, taken halfway through typing with "12" entered.
        var typing = serializer.Serialize(data, repository)!;
        k.Keys("99");
        // "1299" is wrong, so the second snapshot is taken four frames into its flash.
        k.Level.Steps(4);
        data = new LevelData();
        data.UpdateData(repository);
        var flashing = serializer.Serialize(data, repository)!;

        k.Load("KeypadAgain");
        var fresh = k.Level.Resolve<IGuidRepository>();
        serializer.Deserialize(typing, fresh)!.LoadData(fresh);
        Assert.Equal("12", k.Display.Value);
        // "34" completes the restored "12" to "1234"; without the restored digits nothing would
        // fire.
        k.Keys("34");
        Assert.Equal(["none"], k.Fired);

        // Loaded over the keypad in use, so the restored entry and flash replace its present
        // state.
        serializer.Deserialize(flashing, fresh)!.LoadData(fresh);
        var flash = k.Keypad.keypadDisplayAnimation!;
        Assert.Equal(("1299", true, 1), (k.Display.Value, flash.isAnimating, flash.phase));
        // Enough frames for the resumed flash to end, clear the entry and give back the white
        // colour.
        k.Level.Steps(40);
        Assert.Equal((string.Empty, false, White), (k.Display.Value, flash.isAnimating, k.Display.Color));
    }

    [Fact]
    public void KeysOfAKeypadSavedSwitchedOffDoNothingAndARecordOfAnotherKindIsLoggedAndLeftAlone()
    {
        using var k = new KeypadLevel("'code': '1', 'autoCheck': true");
        var repository = k.Level.Resolve<IGuidRepository>();
        var guid = Guid.Parse(KeypadLevel.KeypadGuid);
        using var log = new LogCapture();

        var other = new LevelData();
        // A plain number where the keypad expects its own record. The load must log this and leave
        // the keypad switched on.
        other.GuidObjects[guid] = 5;
        k.Keypad.LoadFromLevelData(other, repository);
        Assert.Contains(log.Errors, e => e.Message.Contains("not a keypad record", StringComparison.Ordinal));
        Assert.False(k.Keypad.IsDisabled());

        var off = new LevelData();
        off.GuidObjects[guid] = new KeypadTriggerData { isEnabled = false, buffer = "" };
        k.Keypad.LoadFromLevelData(off, repository);
        // Stops earlier sounds, so anything in Playing at the end would come from the calls below.
        k.Hush();
        k.Keys("1");
        k.Keypad.Clear();
        k.Keypad.Enter();

        Assert.True(k.Keypad.IsDisabled());
        Assert.Empty(k.Fired);
        Assert.Empty(k.Playing);
    }

    [Theory]
    [InlineData(true, "{ 'bundleVersion': '42' }", ".42")]
    [InlineData(true, "{ 'bundleVersion': null }", ".")]
    [InlineData(false, "", ".")]
    public void TheApplicationVersionCodeEndsWithTheBuildNumberOfTheBuildVersionAsset(bool hasAsset, string asset, string suffix)
    {
        // The authored code is there to be overwritten when the level loads.
        using var k = new KeypadLevel("'setCodeToAppVersion': true, 'code': 'ignored'", hasBuildVersion: hasAsset, buildVersion: asset);

        // The code is the application version, a dot and the build number. A null number and a
        // missing asset both leave the closing dot with nothing after it.
        Assert.Equal(BuildVersion.ApplicationVersion + suffix, k.Keypad.code);
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildVersion.ApplicationVersion);
    }
}
