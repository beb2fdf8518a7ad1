/*
 * Checks the order in which InitService calls PreInit and Init on registered objects. The tests
 * share a Recorder that appends "name.Phase" to a common list, so one list comparison proves both
 * the order and that nothing was called twice. Registration is tried before, during and after the
 * pass, and with an object that throws.
 */
using OstrelScript;
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.Services;

public class InitServiceTests
{
    private sealed class Recorder(string name, List<string> calls) : IInit
    {
        public bool ThrowInPreInit;
        public Action? DuringInit;

        public void PreInit()
        {
            calls.Add(name + ".PreInit");
            if (ThrowInPreInit) throw new InvalidOperationException("broken");
        }

        public void Init()
        {
            calls.Add(name + ".Init");
            DuringInit?.Invoke();
        }

        /// <summary>
        /// The service sees only IInit, so the name expected in the log message and context has to
        /// come from here.
        /// </summary>
        public override string ToString() => name;
    }

    [Fact]
    public void ThePassCallsPreInitOnEveryoneThenInitOnEveryoneInRegistrationOrder()
    {
        var calls = new List<string>();
        var service = new InitService();
        foreach (var name in new[] { "first", "second", "third" }) service.Register(new Recorder(name, calls));
        Assert.Empty(calls);

        service.Initialize();
        Assert.Equal(
            ["first.PreInit", "second.PreInit", "third.PreInit", "first.Init", "second.Init", "third.Init"], calls);

        service.Register(new Recorder("late", calls));
        // Once the pass is over, Register runs both phases before it returns.
        Assert.Equal(["late.PreInit", "late.Init"], calls[^2..]);
    }

    [Fact]
    public void AThrowingObjectIsLoggedByNameAndTheOthersAreStillInitialised()
    {
        using var log = new LogCapture();
        var calls = new List<string>();
        var service = new InitService();
        service.Register(new Recorder("broken", calls) { ThrowInPreInit = true });
        service.Register(new Recorder("fine", calls));

        service.Initialize();
        // A failed PreInit does not exclude the object: "broken" still gets its Init in the second
        // phase.
        Assert.Equal(["broken.PreInit", "fine.PreInit", "broken.Init", "fine.Init"], calls);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("InitService: PreInit of broken failed: InvalidOperationException: broken", error.Message);
        Assert.Equal("broken", error.Context);
    }

    [Fact]
    public void AnObjectRegisteredDuringThePassGetsBothPhasesAfterIt()
    {
        var calls = new List<string>();
        var service = new InitService();
        var spawner = new Recorder("spawner", calls);
        // Registers in the middle of the Init phase, when the PreInit phase is already over;
        // "spawned" must wait until "other" has had its Init.
        spawner.DuringInit = () => service.Register(new Recorder("spawned", calls));
        service.Register(spawner);
        service.Register(new Recorder("other", calls));

        service.Initialize();
        Assert.Equal(
            ["spawner.PreInit", "other.PreInit", "spawner.Init", "other.Init", "spawned.PreInit", "spawned.Init"], calls);
    }
}
