/*
 * Checks the buttons that turn a click into an awaitable task, with and without a value. Each test
 * puts the behaviour on a fresh button, assigns its button field and asks for a wait before
 * clicking, since a click completes a wait that is already pending. Task states are checked right
 * after each call, so completion and cancellation must happen synchronously.
 */
using OstrelScript.AsyncButton;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.UI;

public class AsyncButtonTests
{
    /// <summary>
    /// Closes the generic base over int, as a component needs a concrete type to be added.
    /// </summary>
    private sealed class NumberButton : AsyncAbstractButtonBehaviour<int>;

    private static (SceneWorld World, Button Button) MakeButton()
    {
        var world = new SceneWorld();
        world.CreateScene("Menu");
        var button = world.CreateObject("Button").AddComponent<Button>();
        return (world, button);
    }

    [Fact]
    public void APlainButtonCompletesOnlyItsNewestWaitAndCancelsItWhenDisabled()
    {
        var (_, button) = MakeButton();
        var behaviour = button.SceneObject.AddComponent<AsyncButtonBehaviour>();
        behaviour.button = button;

        var dropped = behaviour.InitOnClickAsync();
        // The second request takes the first one's place. The click completes the newer task and
        // leaves the older one pending, neither completed nor cancelled.
        var current = behaviour.InitOnClickAsync();
        button.Click();
        Assert.True(current.IsCompletedSuccessfully);
        Assert.False(dropped.IsCompleted);

        var pending = behaviour.InitOnClickAsync();
        behaviour.Enabled = false;
        Assert.True(pending.IsCanceled);
        Assert.Equal(0, button.OnClick.ListenerCount);

        behaviour.Enabled = true;
        // No wait is pending now, so this click has nothing to complete and the cancelled task
        // stays as it was. A new request then works as before.
        button.Click();
        Assert.True(pending.IsCanceled);
        var again = behaviour.InitOnClickAsync();
        button.Click();
        Assert.True(again.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task AValueButtonAnswersWithTheValueAtTheClickAndACancelledWaitStaysCancelled()
    {
        var (_, button) = MakeButton();
        var behaviour = button.SceneObject.AddComponent<NumberButton>();
        behaviour.button = button;

        behaviour.SetValue(1);
        var answered = behaviour.InitOnClickAsync(CancellationToken.None);
        // The value changes from 1 to 7 while the wait is pending. The answer of 7 shows that it
        // is read at the click and not when the wait began.
        behaviour.SetValue(7);
        button.Click();
        Assert.Equal(7, await answered);

        using var cancel = new CancellationTokenSource();
        var cancelled = behaviour.InitOnClickAsync(cancel.Token);
        cancel.Cancel();
        Assert.True(cancelled.IsCanceled);
        // A click after the cancellation must neither throw nor change the task's final state.
        button.Click();
        Assert.True(cancelled.IsCanceled);
    }
}
