using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Diagnostics;

namespace QView.Trigger;

/// <summary>
/// The load-time check of where a view-switched trigger stands: a tap or item trigger inside a close-up whose allowed
/// levels leave that close-up out takes no taps while the close-up is shown, and nothing else would tell the designer.
/// The trigger that enters a close-up often stands on its body; the close-up's excludeTriggers list says so.
/// </summary>
public static class TriggerReachCheck
{
    /// <summary>Logs one warning, naming the trigger and its close-up, when the trigger cannot be switched on inside it.</summary>
    /// <returns>Whether the trigger was warned about.</returns>
    public static bool Check(ITriggerControl trigger)
    {
        if (trigger is not Component component || trigger.TriggerType is not (TriggerType.TapTrigger or TriggerType.ItemTrigger)) return false;
        // The close-up's own object carries the trigger that enters it, which belongs to the views outside.
        var closeup = component.SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<CloseupObject>(includeInactive: true);
        // A trigger the close-up switches off itself is the one that enters it from outside.
        if (closeup is null || closeup.closeupData.excludeTriggers.Contains(component)) return false;
        var level = closeup.closeupData.closeupLevel;
        if (level is CloseupLevel.UNSET or CloseupLevel.NoCloseup) return false;
        if ((trigger.AllowedLevel & Inside(level)) != 0) return false;
        Logger.Warning(
            $"{component.GetType().Name} is inside the close-up '{closeup.Name}' ({level}) but allowed only at {trigger.AllowedLevel}: "
            + $"it takes no taps while that close-up is shown; add {level} to its allowedLevel, "
            + "or list it in the close-up's excludeTriggers when it is the one that enters it", component);
        return true;
    }

    // The close-up's own level and every deeper one (nested close-ups, zoom, inspection from there).
    private static CloseupLevel Inside(CloseupLevel level) => (CloseupLevel)(~((int)level - 1) & (int)CloseupLevel.All & ~(int)CloseupLevel.NoCloseup);
}
