/*
 * Pins down when the lifecycle hooks of a component run and in what order. Each test changes an
 * active state, an Enabled flag, a parent or a scene, then compares the log written by Recorder
 * with the exact sequence expected. SceneFixture.Frame runs update, late update and end of frame
 * in that order, and the tests call those steps separately where they must look in between.
 * TakeEvents clears the log as it returns it, so moving or dropping a call changes what the next
 * assertion sees.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class LifecycleTests
{
    private readonly SceneFixture _f = new();

    [Fact]
    public void ActiveObjectGetsAwakeThenOnEnableAtOnce_StartBeforeFirstUpdate()
    {
        _f.Add<Recorder>("A");
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, _f.TakeEvents());
        _f.Frame();
        _f.Frame();
        // Start appears once, ahead of the first Update, and is not repeated in the second frame.
        Assert.Equal(new[] { "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate" }, _f.TakeEvents());
    }

    [Fact]
    public void InactiveParentDefersAwakeUntilActivation()
    {
        var parent = _f.Create("P");
        parent.SetActive(false);
        var child = _f.Add<Recorder>("C", parent);
        Assert.Empty(_f.TakeEvents());
        // The child's own flag stays true; only the combined state with its parent is false, and
        // that is what holds Awake back.
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        _f.Frame();
        Assert.Empty(_f.TakeEvents());

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, _f.TakeEvents());
        parent.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable" }, _f.TakeEvents());
        Assert.False(child.IsActiveAndEnabled);
        // Awake belongs to the first activation only, so waking the parent again gives OnEnable
        // alone.
        parent.SetActive(true);
        Assert.Equal(new[] { "C.OnEnable" }, _f.TakeEvents());
    }

    [Fact]
    public void InactiveChildStaysAsleepWhenItsParentActivates()
    {
        var parent = _f.Create("P");
        parent.SetActive(false);
        var child = _f.Add<Recorder>("C", parent);
        // Turned off while the parent is still inactive, so no hook can have run before the parent
        // wakes.
        child.SceneObject.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(_f.TakeEvents());
        child.SceneObject.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, _f.TakeEvents());
    }

    [Fact]
    public void EnabledFlagDrivesOnEnableAndOnDisable_AwakeStillRunsWhenDisabled()
    {
        var obj = _f.Create("A");
        Recorder r;
        // The batch holds back the hooks until it is disposed. Without it AddComponent would run
        // Awake and OnEnable at once, before Enabled could be set to false.
        using (_f.World.BeginBatch())
        {
            r = obj.AddComponent<Recorder>();
            r.Enabled = false;
        }

        Assert.Equal(new[] { "A.Awake" }, _f.TakeEvents());
        _f.Frame();
        Assert.Empty(_f.TakeEvents());
        r.Enabled = true;
        // Setting the same value again must do nothing: one OnEnable is expected, not two.
        r.Enabled = true;
        Assert.Equal(new[] { "A.OnEnable" }, _f.TakeEvents());
        _f.Frame();
        Assert.Equal(new[] { "A.Start", "A.Update", "A.LateUpdate" }, _f.TakeEvents());
        r.Enabled = false;
        _f.Frame();
        Assert.Equal(new[] { "A.OnDisable" }, _f.TakeEvents());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var parent = _f.Add<Recorder>("P");
        var child = _f.Add<Recorder>("C", parent.SceneObject);
        _f.TakeEvents();

        // Destroy only marks the object here. The component still gets its Update, and the hooks
        // run in EndFrame.
        _f.World.Destroy(parent.SceneObject);
        Assert.False(parent.IsDestroyed);
        _f.World.RunUpdate();
        Assert.Contains("P.Update", _f.Events);
        _f.TakeEvents();
        _f.World.EndFrame();

        // The whole tree is disabled first, parent before child, and only then destroyed in the
        // same order.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, _f.TakeEvents());
        Assert.True(parent.IsDestroyed && child.IsDestroyed && child.SceneObject.IsDestroyed);
        Assert.Empty(_f.Scene.RootObjects);
        _f.Frame();
        Assert.Empty(_f.TakeEvents());
    }

    [Fact]
    public void NeverAwakenedComponentGetsNoOnDestroy()
    {
        var parent = _f.Create("P");
        parent.SetActive(false);
        _f.Add<Recorder>("C", parent);
        _f.World.DestroyImmediate(parent);
        // OnDestroy is paired with Awake: the inactive parent kept Awake from running, so nothing
        // is logged.
        Assert.Empty(_f.TakeEvents());
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var r = _f.Add<Recorder>("A");
        var other = r.SceneObject.AddComponent<Recorder>();
        _f.TakeEvents();
        // Unlike Destroy, this takes effect immediately; no end of frame is needed before the
        // hooks are logged.
        r.SceneObject.RemoveComponent(r);
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy" }, _f.TakeEvents());
        Assert.Same(other, r.SceneObject.GetComponent<Recorder>());
        Assert.False(r.SceneObject.IsDestroyed);
        // A Transform cannot be destroyed apart from its object.
        Assert.Throws<InvalidOperationException>(() => _f.World.Destroy(r.Transform));
    }

    [Fact]
    public void UnloadingASceneDestroysItsObjectsButNotPersistentOnes()
    {
        var kept = _f.Add<Recorder>("Kept");
        var gone = _f.Add<Recorder>("Gone");
        _f.World.KeepAcrossLoads(kept.SceneObject);
        // Gives the world another scene to make active once the first one is unloaded.
        var next = _f.World.CreateScene("Next", 1);
        _f.TakeEvents();

        _f.World.UnloadScene(_f.Scene);
        Assert.Equal(new[] { "Gone.OnDisable", "Gone.OnDestroy" }, _f.TakeEvents());
        Assert.False(_f.Scene.IsLoaded);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(_f.World.PersistentScene, kept.SceneObject.Scene);
        Assert.Same(next, _f.World.ActiveScene);
        _f.Frame();
        Assert.Contains("Kept.Update", _f.TakeEvents());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var r = _f.Add<Recorder>("A");
        var hidden = _f.Create("Hidden");
        hidden.SetActive(false);
        _f.TakeEvents();
        r.Transform.SetParent(hidden.Transform);
        Assert.Equal(new[] { "A.OnDisable" }, _f.TakeEvents());
        r.Transform.SetParent(null);
        Assert.Equal(new[] { "A.OnEnable" }, _f.TakeEvents());
    }

    /// <summary>
    /// Switches its object off from inside Awake, so the active state must be looked at again
    /// before OnEnable is called.
    /// </summary>
    private sealed class SelfDisabling : Recorder
    {
        protected override void Awake()
        {
            base.Awake();
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void AwakeThatDeactivatesItsObjectPreventsOnEnable()
    {
        var c = _f.Add<SelfDisabling>("S");
        Assert.Equal(new[] { "S.Awake" }, _f.TakeEvents());
        Assert.False(c.IsActiveAndEnabled);
        _f.Frame();
        Assert.Empty(_f.TakeEvents());
    }

    [Fact]
    public void LayerTagAndIds()
    {
        var a = _f.Create("A");
        var b = _f.Create("B");
        Assert.Equal(SceneObject.Untagged, a.Tag);
        a.Tag = "Player";
        Assert.True(a.CompareTag("Player"));
        // 31 is the highest layer accepted; the values just outside the range, 32 and -1, throw.
        a.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = -1);
        // Objects and transforms are checked together, because ids must differ across both kinds
        // and not just within one.
        var ids = new[] { a.InstanceId, b.InstanceId, a.Transform.InstanceId, b.Transform.InstanceId };
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }
}
