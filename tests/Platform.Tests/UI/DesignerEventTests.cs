/*
 * Checks events whose calls are kept as data: a target component, a method name and an argument
 * that is either stored or passed in by the event. Invoke finds the method by name and argument
 * type, runs the entries in order and then the listeners added from code. Most checks read the
 * Calls list of a Keypad, whose methods write down what they were called with. Entries and
 * listeners differ in lifetime: entries survive RemoveAllListeners and are carried over to an
 * instantiated copy, while code listeners are not.
 */
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class DesignerEventTests
{
    /// <summary>Stands in for game components that buttons call: a keypad's keys, a settings screen's toggles.</summary>
    public sealed class Keypad : Component
    {
        /// <summary>
        /// The list belongs to one instance and instantiating does not share it, so the copy test
        /// can tell which of two keypads was called.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void Enter() => Calls.Add("Enter");
        public void OnNumberClick(int number) => Calls.Add($"Number {number}");
        public void OnSymbolClick(string symbol) => Calls.Add($"Symbol {symbol}");
        public void SetVolume(float volume) => Calls.Add($"Volume {volume}");
        public void SetQualityLow(bool on) => Calls.Add($"Low {on}");
        /// <summary>
        /// Takes the base type while the test stores a Keypad, so an object argument has to match a
        /// parameter of a base class.
        /// </summary>
        public void Select(Component card) => Calls.Add($"Select {card.Name}");
        /// <summary>
        /// Returns a value on purpose: an entry may name a method that is not void, and its result
        /// is ignored.
        /// </summary>
        public bool Check()
        {
            Calls.Add("Check");
            return true;
        }

        /// <summary>
        /// Throws so that a test can show that a failing entry does not stop the ones after it.
        /// </summary>
        public void Explode() => throw new InvalidOperationException("keypad exploded");
    }

    private static (SceneWorld World, Keypad Keypad) Make()
    {
        var world = new SceneWorld();
        world.CreateScene("Test");
        return (world, world.CreateObject("Keypad").AddComponent<Keypad>());
    }

    [Fact]
    public void EntriesRunInOrderWithTheirArgumentsThenCodeListeners()
    {
        var (world, keypad) = Make();
        var card = world.CreateObject("Card").AddComponent<Keypad>();
        var click = new DesignerEvent();
        // AddEntry returns the new entry, and the argument is then set in the field that belongs
        // to the chosen kind. An entry added without a kind, as for Check and Enter below, calls a
        // method with no parameters.
        click.AddEntry(keypad, nameof(Keypad.OnNumberClick), DesignerArgument.Int).IntValue = 7;
        click.AddEntry(keypad, nameof(Keypad.OnSymbolClick), DesignerArgument.String).StringValue = "#";
        click.AddEntry(keypad, nameof(Keypad.SetVolume), DesignerArgument.Float).FloatValue = 0.5f;
        click.AddEntry(keypad, nameof(Keypad.SetQualityLow), DesignerArgument.Bool).BoolValue = true;
        click.AddEntry(keypad, nameof(Keypad.Select), DesignerArgument.Object).ObjectValue = card;
        click.AddEntry(keypad, nameof(Keypad.Check));
        click.AddEntry(keypad, nameof(Keypad.Enter));
        click.AddListener(() => keypad.Calls.Add("code"));

        click.Invoke();

        Assert.Equal(new[] { "Number 7", "Symbol #", "Volume 0.5", "Low True", "Select Card", "Check", "Enter", "code" }, keypad.Calls);
    }

    [Fact]
    public void AMissingMethodIsLoggedOnceAndSkipped()
    {
        var (_, keypad) = Make();
        var click = new DesignerEvent();
        // The misspelling is the point of the test, so the name is a plain string here and must
        // not be replaced with nameof.
        click.AddEntry(keypad, "OnNumberClik", DesignerArgument.Int);
        click.AddEntry(keypad, nameof(Keypad.Enter), DesignerArgument.String); // wrong argument kind
        // Found and called, but it throws. The entry after it must still run on each Invoke.
        click.AddEntry(keypad, nameof(Keypad.Explode));
        click.AddEntry(keypad, nameof(Keypad.Enter));
        // Capturing has to begin before the first Invoke, because the warnings about missing
        // methods come only once.
        using var log = new LogCapture();

        // The second call separates the two kinds of failure: a method that cannot be found is
        // reported once per entry, while an exception is logged each time, which gives 2 errors.
        click.Invoke();
        click.Invoke();

        Assert.Equal(new[] { "Enter", "Enter" }, keypad.Calls);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Keypad.OnNumberClik(int)"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Keypad.Enter(string)"));
        Assert.Equal(2, log.Count(LogLevel.Error, "keypad exploded"));
    }

    [Fact]
    public void AValueEventPassesItsValueToDynamicEntriesAndListeners()
    {
        var (_, keypad) = Make();
        var changed = new DesignerEvent<float>();
        // A dynamic entry gets the value given to Invoke, while the Int entry after it keeps its
        // stored 3 whatever the event carries.
        changed.AddEntry(keypad, nameof(Keypad.SetVolume), DesignerArgument.Dynamic);
        changed.AddEntry(keypad, nameof(Keypad.OnNumberClick), DesignerArgument.Int).IntValue = 3;
        var seen = new List<float>();
        changed.AddListener(seen.Add);

        changed.Invoke(0.25f);
        // Removes only the listener added from code. The second Invoke therefore still reaches
        // both entries, and seen stays at one value.
        changed.RemoveAllListeners();
        changed.Invoke(0.75f);

        Assert.Equal(new[] { "Volume 0.25", "Number 3", "Volume 0.75", "Number 3" }, keypad.Calls);
        Assert.Equal(new[] { 0.25f }, seen);
    }

    [Fact]
    public void AMethodTheComponentLacksIsLookedUpOnItsObject()
    {
        var (world, keypad) = Make();
        var panel = world.CreateObject("Panel");
        var close = new DesignerEvent();
        // The target is the transform, but SetActive belongs to the scene object. The search must
        // go on from the component to the object it sits on.
        close.AddEntry(panel.Transform, nameof(SceneObject.SetActive), DesignerArgument.Bool).BoolValue = false;

        close.Invoke();

        Assert.False(panel.ActiveSelf);
        Assert.Empty(keypad.Calls);
    }

    [Fact]
    public void AnInstantiatedButtonCallsItsOwnCopyAndDropsCodeListeners()
    {
        var world = new SceneWorld();
        world.CreateScene("Test");
        var original = world.CreateObject<RectTransform>("Key");
        // The keypad sits on the same object as the button, so the entry's target is copied along
        // with it and the copy's entry can point to the copy's keypad.
        var keypad = original.AddComponent<Keypad>();
        var button = original.AddComponent<Button>();
        button.OnClick.AddEntry(keypad, nameof(Keypad.Enter));
        var codeCalls = 0;
        button.OnClick.AddListener(() => codeCalls++);

        var copy = world.Instantiate(original);
        // Only the copy is clicked. Its entry must reach its own keypad, the first keypad must
        // stay untouched, and the listener added from code must not have come along.
        copy.GetComponent<Button>()!.Click();

        Assert.Equal(new[] { "Enter" }, copy.GetComponent<Keypad>()!.Calls);
        Assert.Empty(keypad.Calls);
        Assert.Equal(0, codeCalls);
    }
}
