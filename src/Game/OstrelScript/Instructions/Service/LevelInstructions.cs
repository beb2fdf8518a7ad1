/*
 * Connects a script to level progress and level flow. Progress goes through IProgressManager, and
 * ending or reloading the level goes through IGameStateProxy; LevelFinish needs both,
 * LevelMarkFinish the first and SoftRestart the second. The statements return as soon as the calls
 * are made. SoftRestart also shares a static flag with SoftRestartVariable, which is how the
 * reloaded level learns what kind of start it is.
 */
using Harbex.GameState;
using OstrelScript.Services;
using OstrelScript.Variables;

namespace OstrelScript.Instructions.Service;

/// <summary>Stores the level as finished, reports it, then ends it with the result Complete.</summary>
public class LevelFinish : IInstructionDefinition, IAuthoringCheck
{
    public LevelAsset? LevelAsset;

    public Type InstructionType => typeof(LevelFinishInstruction);

    /// <summary>
    /// An unset level formats as empty text, leaving "LevelFinish " with nothing after the space.
    /// </summary>
    public string Description => string.Format(System.Globalization.CultureInfo.InvariantCulture, "LevelFinish {0}", LevelAsset);

    public List<object?> GetLinkedObjects() => new() { LevelAsset };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(LevelAsset, this, nameof(LevelAsset));
}

/// <summary>The progress is stored before the result is handed on: the scene changes later, outside the script.</summary>
public class LevelFinishInstruction : ServiceInstruction<LevelFinish>
{
    private readonly IGameStateProxy gameStateProxy;
    private readonly IProgressManager progressManager;

    public LevelFinishInstruction(IGameStateProxy gameStateProxy, IProgressManager progressManager, LevelFinish data)
        : base(data)
    {
        this.gameStateProxy = gameStateProxy;
        this.progressManager = progressManager;
    }

    public override void PreUpdate(IRegisters registers)
    {
        // With no level the step neither stores progress nor ends the level, so play simply goes
        // on.
        if (data.LevelAsset is not { } level) return;
        // An exception from this call keeps the next one from running, so the level is not ended
        // when storing its progress has failed that way.
        progressManager.FinishLevel(level);
        gameStateProxy.CompleteLevel(level);
    }
}

/// <summary>Stores the level as reached, without ending it.</summary>
public class LevelMarkFinish : IInstructionDefinition, IAuthoringCheck
{
    public LevelAsset? LevelAsset;

    public Type InstructionType => typeof(LevelMarkFinishInstruction);

    public string Description => string.Format(System.Globalization.CultureInfo.InvariantCulture, "LevelMarkFinish {0}", LevelAsset);

    public List<object?> GetLinkedObjects() => new() { LevelAsset };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(LevelAsset, this, nameof(LevelAsset));
}

public class LevelMarkFinishInstruction : ServiceInstruction<LevelMarkFinish>
{
    private readonly IProgressManager progressManager;

    public LevelMarkFinishInstruction(IProgressManager progressManager, LevelMarkFinish data)
        : base(data)
    {
        this.progressManager = progressManager;
    }

    public override void PreUpdate(IRegisters registers)
    {
        // IGameStateProxy is not involved, so the script carries on in the same level after this
        // call.
        if (data.LevelAsset is { } level) progressManager.MarkFinished(level);
    }
}

/// <summary>Reloads the level afresh; the soft-restart variables of the reloaded level keep their values.</summary>
public class SoftRestart : IInstructionDefinition
{
    public Type InstructionType => typeof(SoftRestartInstruction);

    public string Description => "SOFT RESTART";

    public List<object?> GetLinkedObjects() => new();
}

public class SoftRestartInstruction : ServiceInstruction<SoftRestart>
{
    private readonly IGameStateProxy gameStateProxy;

    public SoftRestartInstruction(IGameStateProxy gameStateProxy, SoftRestart data)
        : base(data)
    {
        this.gameStateProxy = gameStateProxy;
    }

    // The flag is set first: the reloaded level's first soft-restart variable takes it.
    public override void PreUpdate(IRegisters registers)
    {
        // The field is static, so it outlives the objects of the level being left; a value kept in
        // this instruction would not reach the reloaded level.
        SoftRestartVariable.isSoftRestart = true;
        gameStateProxy.ReloadLevel(false);
    }
}

/// <summary>Does nothing.</summary>
public class LevelLoad : IInstructionDefinition
{
    /// <summary>
    /// The definition still names an instruction type, so a script that contains it can be built
    /// and run, and the step passes without effect.
    /// </summary>
    public Type InstructionType => typeof(LevelLoadInstruction);

    public string Description => "LevelLoad";

    public List<object?> GetLinkedObjects() => new();
}

public class LevelLoadInstruction : ServiceInstruction<LevelLoad>
{
    public LevelLoadInstruction(LevelLoad data)
        : base(data)
    {
    }

    /// <summary>
    /// The base class declares this method abstract, so the empty body is needed for the class to
    /// be created at all.
    /// </summary>
    public override void PreUpdate(IRegisters registers)
    {
    }
}

/// <summary>Does nothing.</summary>
public class LevelSave : IInstructionDefinition
{
    /// <summary>
    /// Same shape as LevelLoad: the statement can stand in a script and be reached, but it calls no
    /// service and changes no state.
    /// </summary>
    public Type InstructionType => typeof(LevelSaveInstruction);

    public string Description => "LevelSave";

    public List<object?> GetLinkedObjects() => new();
}

public class LevelSaveInstruction : ServiceInstruction<LevelSave>
{
    public LevelSaveInstruction(LevelSave data)
        : base(data)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
    }
}
