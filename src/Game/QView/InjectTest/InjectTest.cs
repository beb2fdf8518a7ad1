/*
 * Turns plain data records into executable commands through the container and runs them, logging
 * along the way. The installer binds one manager, one factory and one processor; the processor
 * hands each record to the factory, which has the container construct the command type the record
 * names. Each command then calls the shared manager with the id from its record.
 */
using Platform.Hosting;
using Platform.Injection;
using Platform.Serialization;
using Platform.Diagnostics;

namespace QView.QView.InjectTest;

// A scaffold that checks the container builds commands from data records with extra constructor arguments. A scene
// that carries the installer logs each step; nothing in the game uses it.

public interface ICommand
{
    void Execute();
}

public interface ICommandData
{
    /// <summary>
    /// Must name a class that implements ICommand and has a constructor accepting this record,
    /// since the factory instantiates it and casts the result.
    /// </summary>
    Type CommandType { get; }
}

public interface ICommandFactory
{
    ICommand MakeCommand(ICommandData data);
}

public interface IThingManager
{
    void DoTheThing(int id);

    void DoOtherThing(int id);
}

public sealed class ThingData : ICommandData
{
    public int thingId;

    public Type CommandType => typeof(ThingCommand);
}

public sealed class OtherThingData : ICommandData
{
    public int thingId;

    public Type CommandType => typeof(OtherThingCommand);
}

public sealed class ThingCommand : ICommand
{
    private readonly IThingManager manager;
    private readonly ThingData data;

    /// <summary>
    /// The manager is resolved from the container, while the data is the extra argument given by
    /// the factory.
    /// </summary>
    public ThingCommand(IThingManager manager, ThingData data)
    {
        this.manager = manager;
        this.data = data;
    }

    public void Execute() => manager.DoTheThing(data.thingId);
}

public sealed class OtherThingCommand : ICommand
{
    private readonly IThingManager manager;
    private readonly OtherThingData data;

    public OtherThingCommand(IThingManager manager, OtherThingData data)
    {
        this.manager = manager;
        this.data = data;
    }

    public void Execute() => manager.DoOtherThing(data.thingId);
}

public abstract class AbstractCommand
{
    /// <summary>
    /// GetType gives the runtime type, so a subclass reports itself rather than AbstractCommand.
    /// </summary>
    public Type CommandType => GetType();
}

public sealed class CommandFactory : ICommandFactory
{
    private readonly IResolver container;

    public CommandFactory(IResolver container) => this.container = container;

    /// <summary>
    /// Passing the record as an extra argument lets the container match it to the constructor's
    /// data parameter without a binding for it. A type that isn't an ICommand fails at the cast.
    /// </summary>
    public ICommand MakeCommand(ICommandData data) => (ICommand)container.Instantiate(data.CommandType, data);
}

public sealed class ThingManager : IThingManager
{
    public void DoTheThing(int id) => Logger.Info("INJECT:: Doing the thing :" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DoOtherThing(int id) => Logger.Info("INJECT:: Doing the other thing");
}

public sealed class CommandProcessor : IInitializable
{
    /// <summary>
    /// Both records keep the default thingId of 0, so ThingCommand logs an id of 0.
    /// </summary>
    private readonly List<ICommandData> commandDataList = [new OtherThingData(), new ThingData()];
    private readonly List<ICommand> commandList = new();
    private readonly ICommandFactory commandFactory;

    public CommandProcessor(ICommandFactory commandFactory)
    {
        this.commandFactory = commandFactory;
        ProcessCommands();
    }

    public IReadOnlyList<ICommand> Commands => commandList;

    /// <summary>
    /// The constructor has already built 2 commands and this pass appends 2 more, so 4 execute:
    /// other, thing, other, thing.
    /// </summary>
    public void Initialize()
    {
        ProcessCommands();
        RunCommands();
    }

    private void ProcessCommands()
    {
        Logger.Info("INJECT:: Processing commands");
        foreach (var data in commandDataList) commandList.Add(commandFactory.MakeCommand(data));
    }

    private void RunCommands()
    {
        foreach (var command in commandList) command.Execute();
    }
}

[SerializedType]
public sealed class InjectTestInstaller : InstallerComponent
{
    public override void InstallBindings()
    {
        Logger.Info("INJECT:: Installing test bindings");
        Container.Bind<IThingManager>().To<ThingManager>().AsSingle();
        Container.Bind<ICommandFactory>().To<CommandFactory>().AsSingle();
        // Binding the interfaces exposes the processor as IInitializable, and NonLazy creates it
        // although no other binding here asks for it.
        Container.BindInterfacesAndSelfTo<CommandProcessor>().AsSingle().NonLazy();
    }
}
