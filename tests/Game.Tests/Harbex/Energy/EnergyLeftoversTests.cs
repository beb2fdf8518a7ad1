/*
 * Tests the animated counters for coins and keys, plus a small list-backed stack. One animator can
 * drive several registered labels, while a currency counter runs on its own ticks. The tests pass
 * time by hand through UpdateTick or Tick, so the midway texts follow from the two-second duration
 * and the maximum of 50 in the settings. The second class joins the parts: a wallet raises a
 * change, the keys display hands it to the shared animator, and a tick of that animator moves the
 * label.
 */
using System.Numerics;
using Harbex.Energy;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Harbex.Energy;

public class EnergyLeftoversTests
{
    private readonly SceneWorld world = new();
    /// <summary>
    /// With a duration of 2 seconds, a tick of 1 second is exactly half a run. maxEnergy supplies
    /// the part after the slash, as in "15/50".
    /// </summary>
    private readonly EnergySettings settings = new() { maxEnergy = 50, animateUiDuration = 2f };

    public EnergyLeftoversTests() => world.CreateScene("Shop");

    private (TextLabel Text, Transform Transform) Counter()
    {
        var obj = world.CreateObject("Counter");
        return (obj.AddComponent<TextLabel>(), obj.Transform);
    }

    private static float ScaleOf(Transform t) => t.LocalScale.X;

    [Fact]
    public void The_shared_animator_runs_from_10_to_20_over_two_seconds_with_a_pulse()
    {
        var animator = new ValueUiAnimation(settings);
        var (text, transform) = Counter();
        animator.Register(text, transform);

        animator.Animate(10, 20);
        Assert.True(animator.EnableUpdate);
        // Half of the run is over: 10 + (20 - 10) * 0.5 = 15, and the pulse stands at 1.15. The
        // second tick must bring the scale back to exactly one and switch EnableUpdate off again.
        animator.UpdateTick(1f);
        Assert.Equal("15/50", text.Value);
        Assert.Equal(1.15f, ScaleOf(transform), 4);

        animator.UpdateTick(1f);
        Assert.Equal("20/50", text.Value);
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.False(animator.EnableUpdate);
        Assert.False(animator.UseUnscaledTime);
    }

    [Fact]
    public void Equal_values_show_at_once_and_an_unregistered_counter_is_left_alone()
    {
        var animator = new ValueUiAnimation(settings);
        var (kept, keptTransform) = Counter();
        var (dropped, droppedTransform) = Counter();
        animator.Register(kept, keptTransform);
        animator.Register(dropped, droppedTransform);
        animator.Unregister(dropped, droppedTransform);

        // Start and end are the same, so no run begins and the text is there without a single
        // tick. The label unregistered before the call must not be written.
        animator.Animate(7, 7);

        Assert.False(animator.IsAnimating);
        Assert.Equal("7/50", kept.Value);
        Assert.Equal("", dropped.Value);
    }

    [Theory]
    [InlineData(false, "15", "30")]
    [InlineData(true, "15/50", "30/50")]
    public void A_currency_counter_runs_on_its_ticks_and_tells_its_listeners_once(bool isKeys, string midway, string end)
    {
        // The counter sits on one object with its label, and that object's own transform is the
        // panel that pulses. isKeys decides whether the maximum is appended: "15/50" with it,
        // plain "15" without.
        var counter = world.CreateObject("Coins").AddComponent<CurrencyAnimationBehaviour>();
        counter.valueText = counter.SceneObject.AddComponent<TextLabel>();
        counter.panelTransform = counter.Transform;
        counter.isKeys = isKeys;
        counter.Construct(settings);
        var finished = 0;
        counter.OnAnimationFinish += () => finished++;

        counter.Animate(10, 20);
        counter.Tick(1f);
        Assert.Equal(midway, counter.valueText.Value);
        Assert.Equal(1.15f, ScaleOf(counter.Transform), 4);
        counter.Tick(1f);
        // The second run starts with no new subscription. A single tick of the full 2 seconds
        // takes it from 20 to 30.
        counter.Animate(20, 30);
        counter.Tick(2f);

        Assert.Equal(end, counter.valueText.Value);
        Assert.Equal(1, finished); // the listeners were dropped after the first run
    }

    [Fact]
    public void Stopping_a_currency_counter_jumps_to_the_new_value_without_telling_its_listeners()
    {
        var counter = world.CreateObject("Coins").AddComponent<CurrencyAnimationBehaviour>();
        counter.valueText = counter.SceneObject.AddComponent<TextLabel>();
        counter.Construct(settings);
        var finished = false;
        counter.OnAnimationFinish += () => finished = true;

        counter.Animate(0, 100);
        counter.Tick(0.5f);
        // Only a quarter of the run has passed, so the 100 comes from the stop itself and not from
        // the ticks. The long tick afterwards proves that the stopped run neither goes on nor
        // reports a finish.
        counter.StopAnimation();
        counter.Tick(5f);

        Assert.Equal("100", counter.valueText.Value);
        Assert.False(counter.IsAnimating);
        Assert.False(finished);
    }

    [Fact]
    public void The_list_stack_pops_from_the_top_takes_from_inside_and_gives_defaults_when_empty()
    {
        var stack = new MyListStack<int>();
        // An empty stack answers with the default of its element type, 0 for int, instead of
        // throwing.
        Assert.Equal(0, stack.Pop());
        Assert.Equal(0, stack.Peek());

        stack.Push(1);
        stack.Push(2);
        stack.Push(3);
        stack.Push(2);
        // No element matches, so the default comes back. The count of 4 shows that nothing was
        // removed, which the returned 0 alone could not tell.
        Assert.Equal(0, stack.PopInside(i => i > 5));
        Assert.Equal(4, stack.Count);
        // The stack holds 1, 2, 3, 2 from bottom to top, so two elements match. The lower one is
        // taken, leaving 1, 3, 2, and the 2 on top is still there for Peek and Pop.
        Assert.Equal(2, stack.PopInside(i => i == 2));
        Assert.Equal([1, 3, 2], stack);
        Assert.Equal(2, stack.Peek());
        Assert.Equal(2, stack.Pop());
        Assert.Equal(3, stack.Pop());
        Assert.Equal(1, stack.Count);
    }
}

public class EnergyUITests
{
    /// <summary>
    /// A wallet in which only the keys are live: the coins stay at 0 and the affordability checks
    /// answer no. HasListeners lets the test see whether the display has let go of it.
    /// </summary>
    private sealed class Wallet : IEnergyManager
    {
        public int Coins => 0;

        public int Keys { get; set; }

        public event Action<int, int>? OnCoinsChanged;

        public event Action<int, int>? OnKeysChanged;

        public event Action? OnDataChanged;

        /// <summary>
        /// A field-like event can be read only inside its own class, and it is null again once the
        /// last handler is removed.
        /// </summary>
        public bool HasListeners => OnKeysChanged is not null;

        /// <summary>
        /// The new value is stored before the event is raised, so a handler that reads Keys already
        /// sees it. The old value travels along as the start of the animation.
        /// </summary>
        public void SetKeys(int keys)
        {
            var old = Keys;
            Keys = keys;
            OnKeysChanged?.Invoke(old, keys);
        }

        public bool CanAffordHint() => false;

        public void SpendHint() => OnCoinsChanged?.Invoke(0, 0);

        public void GiveAfterLevelCoinsx5() => OnDataChanged?.Invoke();

        public void RewardKeys()
        {
        }

        public void RewardCoins()
        {
        }

        public void ChangeCoins(int amount)
        {
        }

        public void ChangeKeys(int amount)
        {
        }

        public void GiveMaxKeys()
        {
        }

        public bool HasMaxKeys() => false;

        public void ChangeKeysClamped(int amount)
        {
        }

        public bool CanAffordReplayLevel() => false;

        public void SpendReplayLevel()
        {
        }

        public bool CanAffordNewLevel() => false;

        public void SpendNewLevel()
        {
        }

        public void GiveAfterLevelCoins()
        {
        }
    }

    [Fact]
    public void The_keys_show_at_once_when_enabled_and_run_through_the_shared_animator_on_a_change()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var wallet = new Wallet { Keys = 12 };
        var animator = new ValueUiAnimation(new EnergySettings { maxEnergy = 50, animateUiDuration = 2f });
        var obj = world.CreateObject("Keys");
        // The object stays inactive until the label, wallet and animator are set, so the display
        // has what it needs when it is enabled.
        obj.SetActive(false);
        var ui = obj.AddComponent<EnergyUIBehaviour>();
        ui.energyText = obj.AddComponent<TextLabel>();
        ui.Construct(wallet, animator);

        obj.SetActive(true);
        Assert.Equal("12/50", ui.energyText.Value);

        wallet.SetKeys(22);
        // The tick goes to the animator, not to the display: half way from 12 to 22 is 17.
        animator.UpdateTick(1f);
        Assert.Equal("17/50", ui.energyText.Value);

        // Disabling must undo both links, the wallet's event and the label's registration with the
        // animator. Otherwise a hidden display would still be held and written to by both.
        obj.SetActive(false);
        Assert.False(wallet.HasListeners);
        Assert.Empty(animator.tmpTexts);
    }
}
