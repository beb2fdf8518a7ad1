/*
 * Checks how a container answers for its bindings: which binding wins, how long a made object
 * lives, and what the error says when something is wrong. Bindings are declared inside an
 * installer delegate, and resolving starts once the context is finished. Contexts.Project builds
 * the outer context and Contexts.Scene puts one on top of it, so a test can compare what each
 * container returns. The two theories pick a case by a string key and look for pieces of text in
 * the InjectionException message.
 */
using Platform.Injection;

namespace Platform.Tests.Injection;

public class BindingTests
{
    [Fact]
    public void SceneSeesProjectBindingsAndMayOverrideThem()
    {
        var project = Contexts.Project(c =>
        {
            c.Bind<IService>().To<ProjectService>().AsSingle();
            c.Bind<ProjectA>().AsSingle();
            c.Bind<Journal>().AsSingle();
            // A project single must keep taking project objects even when a scene asks for it.
            c.Bind<NeedsService>().AsSingle();
        });
        // The scene binds the same contract again. Its own binding answers requests made through
        // the scene, while the project keeps answering with ProjectService.
        var scene = Contexts.Scene(project, c => c.Bind<IService>().To<SceneService>().AsSingle());

        Assert.IsType<SceneService>(scene.Container.Resolve<IService>());
        Assert.IsType<ProjectService>(project.Container.Resolve<IService>());
        // The scene has no binding for ProjectA, so the request goes up to the project and returns
        // the project's single instead of a second copy.
        Assert.Same(project.Container.Resolve<ProjectA>(), scene.Container.Resolve<ProjectA>());
        Assert.IsType<ProjectService>(scene.Container.Resolve<NeedsService>().Service);
    }

    [Fact]
    public void AnInstallerSeesWhatItsOwnAndItsProjectsInstallersBoundButNotASiblingScenes()
    {
        var project = Contexts.Project(c => c.Bind<IService>().To<ProjectService>().AsSingle());
        // This scene stays alive while the next one installs, so IFirst is bound somewhere, only
        // not on the path from the second scene to the project.
        Contexts.Scene(project, c => c.BindInterfacesAndSelfTo<Both>().AsSingle());
        var seen = new List<(string, bool)>();

        Contexts.Scene(project, c =>
        {
            c.Bind<Journal>().AsSingle();
            // HasBinding is asked in the middle of installing, a stage at which Resolve throws.
            // Journal counts as bound because the line above has already run, so installers can
            // test for what came before them.
            foreach (var (name, type) in new[] { ("project", typeof(IService)), ("own", typeof(Journal)), ("sibling", typeof(IFirst)), ("none", typeof(IMissing)) })
                seen.Add((name, c.HasBinding(type)));
        });

        Assert.Equal([("project", true), ("own", true), ("sibling", false), ("none", false)], seen);
    }

    [Fact]
    public void SingleIsSharedPerContainerAndTransientIsNewEachTime()
    {
        var project = Contexts.Project(c =>
        {
            c.Bind<Journal>().AsSingle();
            c.Bind<ProjectService>().AsTransient();
        });
        // Each call makes a new scene with its own SceneService binding under the same project,
        // which is why the scene singles differ and the project's Journal does not.
        Context Load() => Contexts.Scene(project, c => c.Bind<SceneService>().AsSingle());

        var first = Load();
        var second = Load();

        Assert.Same(first.Container.Resolve<SceneService>(), first.Container.Resolve<SceneService>());
        Assert.NotSame(first.Container.Resolve<SceneService>(), second.Container.Resolve<SceneService>());
        Assert.NotSame(project.Container.Resolve<ProjectService>(), project.Container.Resolve<ProjectService>());
        Assert.Same(first.Container.Resolve<Journal>(), second.Container.Resolve<Journal>());

        first.Dispose();
        var third = Contexts.Scene(project, _ => { });
        // The first scene's binding must not leak into the project: a later scene that binds
        // nothing gets false here, although the second scene still holds its own SceneService.
        Assert.False(third.Container.TryResolve<SceneService>(out _));
    }

    private interface IFirst
    {
    }

    private interface ISecond
    {
    }

    private sealed class Both : IFirst, ISecond
    {
    }

    [Fact]
    public void InterfacesAndSelfGiveOneInstanceUnderEveryContract()
    {
        var project = Contexts.Project(c =>
        {
            c.BindInterfacesAndSelfTo<Both>().AsSingle();
            c.BindInterfacesTo<ProjectA>().AsSingle();
            // Adds a second binding for both interfaces, with its own single. The container now
            // has two Both objects: one under Both, IFirst and ISecond, and one under the two
            // interfaces only.
            c.Bind(typeof(IFirst), typeof(ISecond)).To(typeof(Both)).AsSingle();
            c.Bind<Journal>().AsSingle();
        });
        var container = project.Container;

        var self = container.Resolve<Both>();
        // Index 0 is the binding made first, the one shared with the class itself.
        Assert.Same(self, container.ResolveAll<IFirst>()[0]);
        Assert.Same(self, container.ResolveAll<ISecond>()[0]);
        Assert.Same(container.Resolve<IFirst>(), container.Resolve<ISecond>());
        // A plain Resolve takes the binding made last, so IFirst gives the second Both and not the
        // one found under the class.
        Assert.NotSame(self, container.Resolve<IFirst>());
        // BindInterfacesTo leaves out the class itself, so ProjectA is reachable through its hook
        // interfaces but not by its own name.
        Assert.False(container.TryResolve<ProjectA>(out _));
        Assert.Same(container.Resolve<ITickable>(), container.Resolve<IDisposable>());
    }

    public class Camera
    {
    }

    public sealed class LevelCamera : Camera
    {
    }

    public sealed class Transform
    {
    }

    /// <summary>
    /// The three parameters cover three sources: camera comes only from an argument, transform
    /// could come from either side, and service comes only from the container.
    /// </summary>
    public sealed class CameraTransform(Camera camera, Transform transform, IService service)
    {
        public Camera Camera { get; } = camera;
        public Transform Transform { get; } = transform;
        public IService Service { get; } = service;
    }

    [Fact]
    public void WithArgumentsFillsParametersByTypeBeforeTheContainer()
    {
        var camera = new LevelCamera();
        var transform = new Transform();
        var project = Contexts.Project(c =>
        {
            // Transform is bound as well as passed as an argument. Without this binding the test
            // could not show that the argument is preferred.
            c.Bind<Transform>().AsSingle();
            c.Bind<IService>().To<ProjectService>().AsSingle();
            // The arguments are given in the opposite order to the constructor's parameters, and
            // camera is a LevelCamera for a Camera parameter. Matching therefore goes by
            // assignable type, not by position or exact type.
            c.Bind<CameraTransform>().AsSingle().WithArguments(transform, camera);
        });

        var made = project.Container.Resolve<CameraTransform>();

        Assert.Same(camera, made.Camera);
        Assert.Same(transform, made.Transform);
        Assert.IsType<ProjectService>(made.Service);
    }

    /// <summary>
    /// No member has the value 0, so a default value handed back instead of the bound instance
    /// would not equal Level.
    /// </summary>
    public enum SceneType
    {
        MainMenu = 1,
        Level = 3,
    }

    [Fact]
    public void SeveralBindingsOfOneContractResolveAsAListInBindingOrder()
    {
        ProjectService a = new(), b = new();
        SceneService c = new();
        var project = Contexts.Project(x =>
        {
            x.Bind<IService>().FromInstance(a);
            x.Bind<IService>().FromInstance(b);
            x.Bind<SceneType>().FromInstance(SceneType.Level);
        });
        var scene = Contexts.Scene(project, x => x.Bind<IService>().FromInstance(c));

        // The service classes do not override Equals, so the lists are compared by reference,
        // which tells a from b although both are ProjectService.
        Assert.Equal<IService>([a, b], project.Container.ResolveAll<IService>());
        Assert.Equal<IService>([a, b], project.Container.Resolve<IReadOnlyList<IService>>());
        // A scene's list starts with the project's bindings and ends with its own, giving a, b, c.
        // The project's list stays at a, b.
        Assert.Equal<IService>([a, b, c], scene.Container.Resolve<IEnumerable<IService>>());
        // With two bindings in one container, a request for a single object gets the later one.
        Assert.Same(b, project.Container.Resolve<IService>());
        Assert.Equal(SceneType.Level, scene.Container.Resolve<SceneType>());
    }

    [Fact]
    public void AnExplicitlyBoundListWinsOverCollectingBindings()
    {
        IReadOnlyList<ProjectService> rooms = [new(), new()];
        var project = Contexts.Project(c =>
        {
            // Collecting the bindings would give a list with one ProjectService, while the bound
            // list has two. Asserting the same reference shows that the bound list comes back
            // untouched.
            c.Bind<ProjectService>().AsSingle();
            c.Bind<IReadOnlyList<ProjectService>>().FromInstance(rooms);
        });

        Assert.Same(rooms, project.Container.Resolve<IReadOnlyList<ProjectService>>());
    }

    public sealed class State(Journal journal)
    {
        public Journal Journal { get; } = journal;
    }

    /// <summary>
    /// Keeps the resolver it was given and uses it on each Enter, long after its own creation has
    /// ended.
    /// </summary>
    public sealed class StateMachine(IResolver resolver)
    {
        public object Enter(Type state) => resolver.Resolve(state);
    }

    [Fact]
    public void AResolverFromABindingMethodStillWorksAfterTheBindingIsMade()
    {
        var project = Contexts.Project(c =>
        {
            c.Bind<Journal>().AsSingle();
            c.Bind<State>().AsTransient();
            // The resolver passed to the delegate escapes into the StateMachine, so it must not
            // stop working when the delegate returns.
            c.Bind<StateMachine>().FromMethod(r => new StateMachine(r)).AsSingle();
        });
        var machine = Contexts.Scene(project, _ => { }).Container.Resolve<StateMachine>();

        // State is transient, so each Enter makes a new one, while its Journal is still the
        // project's single.
        var first = (State)machine.Enter(typeof(State));
        var second = (State)machine.Enter(typeof(State));

        Assert.NotSame(first, second);
        Assert.Same(project.Container.Resolve<Journal>(), first.Journal);
    }

    public sealed class NeedsMissing(IMissing missing)
    {
        public IMissing Missing { get; } = missing;
    }

    /// <summary>
    /// Adds one more level above NeedsMissing, so the error has a path of two types to report.
    /// </summary>
    public sealed class UsesNeedsMissing(NeedsMissing inner)
    {
        public NeedsMissing Inner { get; } = inner;
    }

    public sealed class Throws
    {
        public Throws() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// LoopA needs LoopB and LoopB needs LoopA, so neither can be created first.
    /// </summary>
    public sealed class LoopA(LoopB b)
    {
        public LoopB B { get; } = b;
    }

    public sealed class LoopB(LoopA a)
    {
        public LoopA A { get; } = a;
    }

    /// <summary>
    /// Each key selects an action in the test's switch, and every listed text must occur in the one
    /// message. The key "method" has no arm of its own and is handled by the default arm, as any
    /// key without an arm would be.
    /// </summary>
    public static TheoryData<string, string[]> ResolutionFailures => new()
    {
        { "missing", ["No binding for IMissing", "'Project'"] },
        { "dependency", ["NeedsMissing", "IMissing", "'missing'"] },
        { "nested", ["NeedsMissing", "IMissing"] },
        { "chain", ["no binding for IMissing", "while creating UsesNeedsMissing -> NeedsMissing"] },
        { "constructor", ["Throws", "broken on purpose"] },
        { "cycle", ["Circular"] },
        { "method", ["NeedsService", "method threw", "no service"] },
    };

    [Theory]
    [MemberData(nameof(ResolutionFailures))]
    public void ResolutionFailuresNameTheTypesInvolved(string what, string[] expected)
    {
        var project = Contexts.Project(c =>
        {
            c.Bind<NeedsMissing>().AsTransient();
            c.Bind<UsesNeedsMissing>().AsSingle();
            c.Bind<Throws>().AsTransient();
            c.Bind<LoopA>().AsSingle();
            c.Bind<LoopB>().AsSingle();
            c.Bind<NeedsService>().FromMethod(_ => throw new InvalidOperationException("no service"));
            // The inner Resolve throws before the comparison, so neither branch runs. The case
            // shows that a failure inside a binding method still names the inner types.
            c.Bind<IService>().FromMethod(r => r.Resolve<NeedsMissing>() is null ? null! : new ProjectService());
        });
        var container = project.Container;
        // The project finishes in spite of its broken bindings, so the failure appears only on
        // request. Each arm therefore wraps its request in a delegate for Assert.Throws to run.
        Action resolve = what switch
        {
            "missing" => () => container.Resolve<IMissing>(),
            "dependency" => () => container.Resolve<NeedsMissing>(),
            "nested" => () => container.Resolve<IService>(),
            "chain" => () => container.Resolve<UsesNeedsMissing>(),
            "constructor" => () => container.Resolve<Throws>(),
            "cycle" => () => container.Resolve<LoopA>(),
            _ => () => container.Resolve<NeedsService>(),
        };

        // Assert.Throws accepts only this exact type, so the InvalidOperationException from a
        // constructor or a binding method has to arrive wrapped, with its text kept in the
        // message.
        var error = Assert.Throws<InjectionException>(resolve);

        foreach (var text in expected) Assert.Contains(text, error.Message);
    }

    /// <summary>
    /// Each key must have a matching case in the test's switch, since a key without one binds
    /// nothing and leaves no fault to report.
    /// </summary>
    public static TheoryData<string, string> BindingFaults => new()
    {
        { "not assignable", "not a IService" },
        { "interface without type", "IService is an interface" },
        { "null instance", "null instance" },
        { "two sources", "already is made from" },
        { "transient instance", "cannot be transient" },
        { "arguments without constructor", "constructor arguments" },
        { "unrelated contracts", "several unrelated contracts" },
    };

    [Theory]
    [MemberData(nameof(BindingFaults))]
    public void WrongBindingsAreRejectedWithTheBindingNamed(string fault, string expected)
    {
        var project = Context.CreateProject();
        // Install and Finish both run inside the delegate, so the error may come from either.
        // Contexts.Project is not used because the context must exist before the part that is
        // expected to throw.
        var error = Assert.Throws<InjectionException>(() =>
        {
            project.Install(new InlineInstaller(c =>
            {
                switch (fault)
                {
                    case "not assignable": c.Bind(typeof(IService)).To(typeof(Journal)); break;
                    // An interface has no constructor, so a binding that names neither a type nor
                    // another source cannot produce anything.
                    case "interface without type": c.Bind<IService>().AsSingle(); break;
                    case "null instance": c.Bind<IService>().FromInstance(null!); break;
                    case "two sources": c.Bind<IService>().FromInstance(new ProjectService()).FromMethod(_ => new SceneService()); break;
                    case "transient instance": c.Bind<IService>().FromInstance(new ProjectService()).AsTransient(); break;
                    // Arguments are meant for a constructor the container calls, and a binding
                    // method calls its own.
                    case "arguments without constructor": c.Bind<IService>().FromMethod(_ => new ProjectService()).WithArguments(1); break;
                    case "unrelated contracts": c.Bind(typeof(IService), typeof(IMissing)).FromMethod(_ => new ProjectService()); break;
                }
            }));
            project.Finish();
        });

        Assert.Contains(expected, error.Message);
        Assert.Contains("'Project'", error.Message);
    }
}
