/*
 * Sorts instruction classes into static type arrays and registers them with the level's container
 * as transient bindings. The arrays do nothing by themselves: InstallBindings and its helpers
 * BindTasks and BindOverrides pass them to BindTransient, at several points between the service
 * bindings. BoundInstructions repeats the same sequence by hand for readers of the list and is not
 * what the install runs on. A new group therefore has to be added twice, at its install call and
 * at the matching place in BoundInstructions, or the two disagree. TriggerActivateInstruction
 * belongs to no array and is spelled out in both places, right after WaitGroup.
 */
using OstrelScript.Instructions;
using OstrelScript.Instructions.Animation;
using OstrelScript.Instructions.Audio;
using OstrelScript.Instructions.Cards;
using OstrelScript.Instructions.ChangeValue;
using OstrelScript.Instructions.Effects;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Graph;
using OstrelScript.Instructions.Hints;
using OstrelScript.Instructions.Inventory;
using OstrelScript.Instructions.Lerps;
using OstrelScript.Instructions.Monolist;
using OstrelScript.Instructions.Service;
using OstrelScript.Instructions.SetValue;
using OstrelScript.Instructions.Shake;
using OstrelScript.Instructions.Tasks;
using OstrelScript.Instructions.Text;
using OstrelScript.Instructions.Trigger;
using OstrelScript.Instructions.View;
using Platform.Injection;

namespace OstrelScript;

/// <summary>
/// The instruction families the level binds. The instruction factory makes a runtime instruction through the container
/// whether or not its class is bound here; the bindings say which families a level carries.
/// </summary>
public sealed partial class OstrelScriptInstaller
{
    /// <summary>
    /// A single type kept as an array so that it can be spread into the first BindTransient call,
    /// where it leads the binding order.
    /// </summary>
    public static readonly Type[] LerpDataGroup = [typeof(LerpCurveInstruction)];

    /// <summary>
    /// SoftRestartInstruction sits here with the value setters, so it is bound with them and not
    /// with LevelInstructions, which come last.
    /// </summary>
    public static readonly Type[] SetValueGroup =
    [
        typeof(SetFloatInstruction), typeof(SetColorInstruction), typeof(SetStringInstruction), typeof(SetStringIntInstruction),
        typeof(SetStringFloatInstruction), typeof(SetTermStringInstruction), typeof(SetIntInstruction), typeof(SetQtInstruction),
        typeof(SetBoolInstruction), typeof(SetV3Instruction), typeof(SetStateInstruction), typeof(SetRandomIntInstruction),
        typeof(SetRandomFloatInstruction), typeof(SetListIndexInstruction), typeof(SetNextListIndexInstruction),
        typeof(SetListIndexVarInstruction), typeof(SoftRestartInstruction),
    ];

    public static readonly Type[] ChangeValueGroup =
        [typeof(ChangeValueInstructionBool), typeof(ChangeValueInstructionFloat), typeof(ChangeValueInstructionInt), typeof(ChangeValueInstructionV3)];

    public static readonly Type[] AnimationGroup =
        [typeof(AnimationPlayInstruction), typeof(AnimationPlayTransitionInstruction), typeof(AnimationRepeatingPlayInstruction), typeof(AnimationRepeatingStopInstruction)];

    /// <summary>
    /// Bound whether or not the speech panels are: MonologBehavior and DialogBehavior need a view
    /// and their templates, and without a view or a floating text template IFloatingText is
    /// LogFloatingText.
    /// </summary>
    public static readonly Type[] TextGroup =
    [
        typeof(TextFloatingShowInstruction), typeof(TextFloatingShowRandomInstruction), typeof(TextFloatingChoiceInstruction), typeof(LogString),
        typeof(DialogShowInstruction), typeof(MonologShowInstruction), typeof(MonologShowRandomInstruction),
    ];

    public static readonly Type[] AudioGroup =
        [typeof(SoundPlayInstruction), typeof(SoundPlayRandomInstruction), typeof(SoundTrackPlayInstruction), typeof(SoundTrackStopInstruction)];

    /// <summary>
    /// Bound in a script-only level too, where BindInventory supplies NoInventoryBar as the
    /// IInventorySubset unless one is already bound.
    /// </summary>
    public static readonly Type[] InventoryGroup =
    [
        typeof(InventoryAddInstruction), typeof(InventorySetSprite), typeof(InventoryRemoveInstruction), typeof(InventoryReturnItemInstruction),
        typeof(InventoryClose3dItemInstruction), typeof(InventoryOpen3dItemInstruction),
    ];

    /// <summary>
    /// The call that binds this group is not guarded by the view check, so a level without a camera
    /// and start room carries these classes although BindView never runs for it.
    /// </summary>
    public static readonly Type[] ViewGroup =
    [
        typeof(RoomMoveInstruction), typeof(CloseupInstruction), typeof(CloseupExitInstruction), typeof(CloseupZoomInstruction),
        typeof(CloseupTopExitInstruction), typeof(InspectItemInstruction), typeof(InspectItemExitInstruction), typeof(InspectItemZoomExitInstruction),
        typeof(InspectItemZoomInstruction), typeof(Item3dZoomInstruction), typeof(Item3dZoomExitInstruction), typeof(CameraShakeStartInstruction),
        typeof(CameraShakeStopInstruction), typeof(CameraShakeHitInstruction), typeof(RotateViewInstruction), typeof(RotateToViewInstruction),
        typeof(RotateToViewInstantInstruction),
    ];

    /// <summary>
    /// BindTasks binds these last and unconditionally, while TaskRepository is bound only if a
    /// RegisterTaskBehaviour is set or found in the scene.
    /// </summary>
    public static readonly Type[] TaskGroup =
        [typeof(TaskShowInstruction), typeof(TaskHideInstruction), typeof(TaskCompleteInstruction), typeof(TaskIncCounterInstruction)];

    public static readonly Type[] HintGroup = [typeof(SetHintBoolInstruction), typeof(SetHintIntInstruction), typeof(AddHintIntInstruction)];

    public static readonly Type[] CardGroup = [typeof(CheckCardCollectedInstruction), typeof(MarkCardCollectedInstruction), typeof(DissolveCardInstruction)];

    /// <summary>
    /// Bound with or without a view, unlike ClosePhotoButton and CloseTaskButton, which
    /// InstallBindings binds just before this group and only for a level with a view.
    /// </summary>
    public static readonly Type[] ButtonInstructions =
    [
        typeof(CloseButtonCloseInstruction), typeof(CloseButtonShowInstruction), typeof(CustomBackButtonShowInstruction),
        typeof(CustomBackButtonHideInstruction), typeof(CinematicStartInstruction), typeof(CinematicStopInstruction),
    ];

    /// <summary>
    /// Holds JumpSwitchIntInstruction besides the waits; it shares one BindTransient call with
    /// ButtonInstructions before it and TriggerActivateInstruction after it.
    /// </summary>
    public static readonly Type[] WaitGroup =
    [
        typeof(WaitForSecondsInstruction), typeof(WaitForVarSecondsInstruction), typeof(WaitForTriggerInstruction), typeof(WaitForItemInstruction),
        typeof(WaitForItemTriggerInstruction), typeof(WaitTriggerSwitchInstruction), typeof(WaitTriggerSwitchRandomInstruction),
        typeof(WaitForFloatingChoiceInstruction), typeof(WaitForChoiceInstruction), typeof(WaitForViewChangeInstruction), typeof(JumpSwitchIntInstruction),
    ];

    /// <summary>
    /// Covers objects only; the camera's shake instructions are in ViewGroup and are bound much
    /// earlier.
    /// </summary>
    public static readonly Type[] ShakeObjectGroup = [typeof(ShakeObjectStartInstruction), typeof(ShakeObjectStopInstruction), typeof(ShakeObjectHitInstruction)];

    public static readonly Type[] EffectsGroup =
        [typeof(ForceAddInstruction), typeof(ParticleEmitInstruction), typeof(SetDefaultAmbientColorInstruction), typeof(SetAmbientPresetInstruction)];

    public static readonly Type[] GraphGroup =
    [
        typeof(GraphTryPathInstruction), typeof(GraphCreateEdgeInstruction), typeof(GraphCreateEdgeVarInstruction),
        typeof(GraphRemoveEdgeInstruction), typeof(GraphRemoveEdgeVarInstruction),
    ];

    /// <summary>
    /// A grid of four value kinds (int, float, bool, V3) by five operations (push, pop, length,
    /// remove value, remove at), 20 classes with one row per kind. A new kind adds a row of five, a
    /// new operation one entry in each of the four rows.
    /// </summary>
    public static readonly Type[] MonolistGroup =
    [
        typeof(MonolistIntPushInstruction), typeof(MonolistIntPopInstruction), typeof(MonolistIntLengthInstruction), typeof(MonolistIntRemoveValueInstruction), typeof(MonolistIntRemoveAtInstruction),
        typeof(MonolistFloatPushInstruction), typeof(MonolistFloatPopInstruction), typeof(MonolistFloatLengthInstruction), typeof(MonolistFloatRemoveValueInstruction), typeof(MonolistFloatRemoveAtInstruction),
        typeof(MonolistBoolPushInstruction), typeof(MonolistBoolPopInstruction), typeof(MonolistBoolLengthInstruction), typeof(MonolistBoolRemoveValueInstruction), typeof(MonolistBoolRemoveAtInstruction),
        typeof(MonolistV3PushInstruction), typeof(MonolistV3PopInstruction), typeof(MonolistV3LengthInstruction), typeof(MonolistV3RemoveValueInstruction), typeof(MonolistV3RemoveAtInstruction),
    ];

    public static readonly Type[] AchievementGroup = [typeof(AchievementIncInstruction), typeof(AchievementMarkInstruction), typeof(CollectableAchievementMarkInstruction)];

    /// <summary>
    /// Bound at the end of BindOverrides even without a view, although that method adds the
    /// override manager only for a level with one.
    /// </summary>
    public static readonly Type[] OverrideInstructions =
        [typeof(PushOverridesInstruction), typeof(PopOverridesInstruction), typeof(PushBackInteractableOverrideInstruction), typeof(PopBackInteractableOverrideInstruction)];

    /// <summary>
    /// Bound after the recorder, which makes this the last instruction group in both
    /// InstallBindings and BoundInstructions.
    /// </summary>
    public static readonly Type[] LevelInstructions =
        [typeof(LevelFinishInstruction), typeof(LevelMarkFinishInstruction), typeof(LevelSaveInstruction), typeof(LevelLoadInstruction)];

    /// <summary>Every instruction class the level binds, group by group in binding order.</summary>
    public static IEnumerable<Type> BoundInstructions =>
        new[]
        {
            LerpDataGroup, SetValueGroup, ChangeValueGroup, AnimationGroup, TextGroup, AudioGroup, InventoryGroup, ViewGroup, TaskGroup,
            HintGroup, CardGroup, ButtonInstructions, WaitGroup, [typeof(TriggerActivateInstruction)], ShakeObjectGroup, EffectsGroup,
            GraphGroup, MonolistGroup, AchievementGroup, OverrideInstructions, LevelInstructions,
        }.SelectMany(g => g);

    /// <summary>
    /// Shared by the installer's methods for whole groups or several spread into one sequence. It
    /// does not filter duplicates, so a class listed in two groups would be bound twice; an empty
    /// sequence binds nothing.
    /// </summary>
    private static void BindTransient(Container container, IEnumerable<Type> types)
    {
        // Each class is bound under its own type, with no separate contract, and transient scope
        // gives each resolve a new instance, so two uses of one instruction class do not share
        // fields.
        foreach (var type in types) container.Bind(type).AsTransient();
    }
}
