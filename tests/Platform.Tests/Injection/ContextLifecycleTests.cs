/*
 * Pins down the stages of a context, from install through finish and ticking to disposal, and the
 * order in which hooks run in each. The recorder fixtures write into one Journal, so its entries
 * show the order across project and scene, and the tests clear it between stages. Ticking or
 * disposing the project also reaches its live scenes. Failing hooks end up in the log and let the
 * rest continue, while calls made at the wrong stage throw InjectionException.
 */
using Platform.Diagnostics;
using Platform.Injection;

namespace Platform.Tests.Injection;

public class ContextLifecycleTests
{
    private sealed class AuthoredComponent
    {
        /// <summary>
        /// The test creates this object itself, so the container can only supply dependencies by
        /// calling this method, with the Journal resolved from the project.
        /// </summary>
        public void Construct(Journal journal) => journal.Add("component.construct");
    }

    [Fact]
    public void HooksRunInBindingOrderAcrossProjectAndScene()
    {
        var journal = new Journal();
        var project = Contexts.Project(c =>
        {
            // Binding a ready instance lets the test read the same journal the container hands to
            // the recorders.
            c.Bind<Journal>().FromInstance(journal);
            c.BindInterfacesAndSelfTo<ProjectA>().AsSingle().NonLazy();
            c.BindInterfacesAndSelfTo<ProjectB>().AsSingle();
            // Bound under its own type only: created at once, but none of its hooks run.
            c.Bind<ProjectC>().AsSingle().NonLazy();
        });

        // The NonLazy objects are created first in binding order, A then C. ProjectB follows
        // because its hooks are needed, and the init calls come only after all three exist.
        Assert.Equal(["ProjectA.new", "ProjectC.new", "ProjectB.new", "ProjectA.init", "ProjectB.init"], journal.Entries);

        journal.Entries.Clear();
        var scene = project.CreateChild("Level");
        // Install and Finish are called separately here to show that installing creates nothing,
        // not even the NonLazy object or the queued injection.
        scene.Install(new InlineInstaller(c =>
        {
            c.BindInterfacesAndSelfTo<SceneA>().AsSingle();
            c.BindInterfacesAndSelfTo<SceneB>().AsSingle().NonLazy();
            c.QueueForInject(new AuthoredComponent());
        }));
        Assert.Empty(journal.Entries);
        scene.Finish();
        // Creation order differs from binding order: the NonLazy SceneB, then the queued
        // component, then SceneA for its hooks. The init calls return to binding order.
        Assert.Equal(["SceneB.new", "component.construct", "SceneA.new", "SceneA.init", "SceneB.init"], journal.Entries);

        journal.Entries.Clear();
        project.Tick();
        project.LateTick();
        // In each of the two passes the project's objects run before the scene's, and within a
        // context in binding order.
        Assert.Equal(
            ["ProjectA.tick", "ProjectB.tick", "SceneA.tick", "SceneB.tick",
             "ProjectA.lateTick", "ProjectB.lateTick", "SceneA.lateTick", "SceneB.lateTick"],
            journal.Entries);

        journal.Entries.Clear();
        scene.Dispose();
        // Every dispose runs before the first lateDispose, so a late hook can count on the normal
        // ones being done. Both passes keep binding order and do not reverse it.
        Assert.Equal(["SceneA.dispose", "SceneB.dispose", "SceneA.lateDispose", "SceneB.lateDispose"], journal.Entries);

        journal.Entries.Clear();
        // A disposed scene must be detached from its parent, or the project would go on ticking
        // it.
        project.Tick();
        Assert.Equal(["ProjectA.tick", "ProjectB.tick"], journal.Entries);
    }

    [Fact]
    public void DisposingTheProjectTearsDownLiveScenesFirst()
    {
        var journal = new Journal();
        var project = Contexts.Project(c =>
        {
            c.Bind<Journal>().FromInstance(journal);
            c.BindInterfacesAndSelfTo<ProjectA>().AsSingle();
        });
        var scene = Contexts.Scene(project, c => c.BindInterfacesAndSelfTo<SceneA>().AsSingle());
        journal.Entries.Clear();

        project.Dispose();
        // The second call must do nothing, otherwise the entries below would appear twice.
        project.Dispose();

        // The scene completes both of its passes before the project starts, because scene objects
        // may still use project objects while they are torn down.
        Assert.Equal(["SceneA.dispose", "SceneA.lateDispose", "ProjectA.dispose", "ProjectA.lateDispose"], journal.Entries);
        Assert.True(scene.IsDisposed);
        Assert.Throws<InjectionException>(() => scene.Container.Resolve<SceneA>());
    }

    private sealed class FaultyHooks : IInitializable, ITickable, IDisposable
    {
        public void Initialize() => throw new InvalidOperationException("init failed");

        public void Tick() => throw new InvalidOperationException("tick failed");

        public void Dispose() => throw new InvalidOperationException("dispose failed");
    }

    private sealed class FaultyConstructor : IInitializable
    {
        public FaultyConstructor() => throw new InvalidOperationException("cannot start");

        public void Initialize()
        {
        }
    }

    [Fact]
    public void AFailingHookOrAtOnceObjectIsLoggedAndTheOthersStillRun()
    {
        // Capture has to start before the project is built, since the constructor and init
        // failures are logged while it finishes.
        using var log = new LogCapture(nameof(FaultyHooks), nameof(FaultyConstructor));
        var journal = new Journal();
        var project = Contexts.Project(c =>
        {
            c.Bind<Journal>().FromInstance(journal);
            c.BindInterfacesAndSelfTo<ProjectA>().AsSingle();
            // The faulty classes are bound between ProjectA and ProjectB, so ProjectB's entries
            // prove that the work went on after each failure.
            c.BindInterfacesTo<FaultyHooks>().AsSingle();
            c.BindInterfacesTo<FaultyConstructor>().AsSingle().NonLazy();
            c.BindInterfacesAndSelfTo<ProjectB>().AsSingle();
        });
        project.Tick();
        project.Dispose();

        Assert.Equal(
            ["ProjectA.new", "ProjectB.new", "ProjectA.init", "ProjectB.init", "ProjectA.tick", "ProjectB.tick",
             "ProjectA.dispose", "ProjectB.dispose", "ProjectA.lateDispose", "ProjectB.lateDispose"],
            journal.Entries);
        var messages = log.Entries.Select(e => (e.Context, e.Level, e.Message)).ToList();
        Assert.Contains(messages, m => m.Context == nameof(FaultyConstructor) && m.Message.Contains("cannot start"));
        foreach (var failure in new[] { "init failed", "tick failed", "dispose failed" })
        {
            Assert.Contains(messages, m => m.Context == nameof(FaultyHooks) && m.Level == LogLevel.Error && m.Message.Contains(failure));
        }
    }

    [Fact]
    public void ContextStagesAreEnforced()
    {
        var project = Context.CreateProject();
        // A child can be created only from a finished parent.
        Assert.Throws<InjectionException>(() => project.CreateChild("Early"));
        project.Install(new InlineInstaller(c => c.Bind<ProjectService>().AsSingle()));
        var whileInstalling = Assert.Throws<InjectionException>(() => project.Container.Resolve<ProjectService>());
        Assert.Contains("still installing", whileInstalling.Message);

        project.Finish();
        // Finishing works once and closes the context: a second Finish, a new binding and another
        // installer are all refused.
        Assert.Throws<InjectionException>(() => project.Finish());
        Assert.Throws<InjectionException>(() => project.Container.Bind<SceneService>());
        Assert.Throws<InjectionException>(() => project.Install(new InlineInstaller(_ => { })));
    }

    [Fact]
    public void InstallersRunInOrderAndKeepTheirContainer()
    {
        var order = new List<string>();
        var first = new InlineInstaller(c =>
        {
            order.Add("first");
            c.Bind<ProjectService>().AsSingle();
        });
        var second = new InlineInstaller(c =>
        {
            // Recording the name here shows when the installer itself runs; the binding method
            // below runs only when NeedsService is resolved.
            order.Add("second");
            // The installer's container may be used from a binding method later on.
            c.Bind<NeedsService>().FromMethod(_ => new NeedsService(c.Resolve<ProjectService>()));
        });
        var project = Context.CreateProject();
        project.Install(first, second);
        project.Finish();

        Assert.Equal(["first", "second"], order);
        // The captured container is asked for ProjectService only now, after Finish. The same call
        // made directly in the installer would throw.
        Assert.Same(project.Container.Resolve<ProjectService>(), project.Container.Resolve<NeedsService>().Service);
    }

    // It runs on a worker thread where a failure would only cost time and a warning; here it has to work.
    [Fact]
    public void The_set_up_ahead_of_start_up_uses_the_library_the_way_contexts_do() => Container.WarmUp();
}
