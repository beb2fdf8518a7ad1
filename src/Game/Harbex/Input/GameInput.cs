/*
 * Wraps one input action asset so that callers use typed maps and actions in place of string
 * lookups. Construction resolves the maps first, and each map wrapper then resolves its own
 * actions, so a missing name surfaces there and not at the first key press. Callers enable the
 * whole asset or a single map, then either subscribe to an action directly or register a callback
 * object on its map. The shared base class keeps the registered objects and leaves it to each map
 * class to connect its actions to the matching interface methods.
 */
using Platform.Input;
using Platform.Input.Actions;

namespace Harbex.Input;

/// <summary>
/// Typed access to an instance of the "GameInput" actions: its five maps and their actions, enabling and disabling,
/// and callback registration per map. Every map and action is looked up at construction.
/// </summary>
public sealed class GameInput : IDisposable
{
    /// <summary>A new instance of the game's definition, updated by <paramref name="input"/> every frame.</summary>
    public GameInput(InputService input)
        : this(input.CreateAsset(GameInputDefinition.Definition))
    {
    }

    /// <exception cref="KeyNotFoundException">The asset lacks one of the maps or actions.</exception>
    public GameInput(InputActionAsset asset)
    {
        Asset = asset;
        UI = new UIActions(asset.GetMap("UI"));
        SwipeContact = new ContactActions(asset.GetMap("SwipeContact"));
        // Same wrapper class as SwipeContact but a different map, so each has its own callback
        // list and its own enabled state.
        RotateItem = new ContactActions(asset.GetMap("RotateItem"));
        Back = new BackActions(asset.GetMap("Back"));
        RotateView = new RotateViewActions(asset.GetMap("RotateView"));
    }

    public InputActionAsset Asset { get; }

    public UIActions UI { get; }

    public ContactActions SwipeContact { get; }

    public ContactActions RotateItem { get; }

    public BackActions Back { get; }

    public RotateViewActions RotateView { get; }

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    /// <summary>
    /// Disposes the asset even when it was handed in through the second constructor, so whoever
    /// passes one in gives up ownership of it.
    /// </summary>
    public void Dispose() => Asset.Dispose();

    public interface IUIActions
    {
        void OnPoint(InputActionContext context);

        void OnClick(InputActionContext context);
    }

    public interface IContactActions
    {
        void OnContactPress(InputActionContext context);

        void OnContactPosition(InputActionContext context);
    }

    public interface IBackActions
    {
        void OnGoBack(InputActionContext context);
    }

    public interface IRotateViewActions
    {
        void OnLeft(InputActionContext context);

        void OnRight(InputActionContext context);
    }

    /// <summary>One map and the callback objects registered on it; each gets the started, performed and cancelled phases.</summary>
    public abstract class MapActions<TCallbacks> where TCallbacks : class
    {
        /// <summary>
        /// Holds exactly the objects whose handlers are attached through this wrapper. Handlers
        /// added straight to an action's events are not listed here and survive SetCallbacks.
        /// </summary>
        private readonly List<TCallbacks> callbacks = new();

        protected MapActions(InputActionMap map) => Map = map;

        public InputActionMap Map { get; }

        public bool Enabled => Map.IsEnabled;

        public void Enable() => Map.Enable();

        /// <summary>
        /// Switching a map off during a press can raise Cancelled without a release.
        /// RotateInputManager tells the two apart by testing IsEnabled on the action, and a handler
        /// that acts on release needs the same test.
        /// </summary>
        public void Disable() => Map.Disable();

        public void AddCallbacks(TCallbacks instance)
        {
            // A second registration of the same object is ignored; otherwise its methods would run
            // twice per phase while the list check let only one removal through.
            if (instance is null || callbacks.Contains(instance)) return;
            callbacks.Add(instance);
            Subscribe(instance, true);
        }

        public void RemoveCallbacks(TCallbacks instance)
        {
            // Unsubscribes only what the list held, so removing an unknown object or removing
            // twice does nothing.
            if (!callbacks.Remove(instance)) return;
            Subscribe(instance, false);
        }

        /// <summary>Replaces every registered callback object with <paramref name="instance"/>.</summary>
        public void SetCallbacks(TCallbacks instance)
        {
            // Iterates over a copy because RemoveCallbacks changes the list, which would make a
            // foreach over the list itself throw. Passing null just clears the registrations,
            // since AddCallbacks ignores it.
            foreach (var old in callbacks.ToArray()) RemoveCallbacks(old);
            AddCallbacks(instance);
        }

        /// <summary>
        /// Has to wire the same action and method pairs for both values of add; a pair skipped on
        /// removal would keep the old object attached.
        /// </summary>
        protected abstract void Subscribe(TCallbacks instance, bool add);

        /// <summary>
        /// One handler serves the three phases, so it must look at the context to tell a press from
        /// its release.
        /// </summary>
        protected static void Wire(InputAction action, Action<InputActionContext> handler, bool add)
        {
            if (add)
            {
                action.Started += handler;
                action.Performed += handler;
                action.Cancelled += handler;
            }
            else
            {
                // The delegate here is a new one, built from instance.OnPoint or the like on this
                // call. Removal still works because delegates compare equal by target and method.
                action.Started -= handler;
                action.Performed -= handler;
                action.Cancelled -= handler;
            }
        }
    }

    public sealed class UIActions(InputActionMap map) : MapActions<IUIActions>(map)
    {
        public InputAction Point { get; } = map.GetAction("Point");

        public InputAction Click { get; } = map.GetAction("Click");

        protected override void Subscribe(IUIActions instance, bool add)
        {
            Wire(Point, instance.OnPoint, add);
            Wire(Click, instance.OnClick, add);
        }
    }

    /// <summary>"SwipeContact" and "RotateItem" have the same two actions.</summary>
    public sealed class ContactActions(InputActionMap map) : MapActions<IContactActions>(map)
    {
        public InputAction ContactPress { get; } = map.GetAction("ContactPress");

        public InputAction ContactPosition { get; } = map.GetAction("ContactPosition");

        protected override void Subscribe(IContactActions instance, bool add)
        {
            Wire(ContactPress, instance.OnContactPress, add);
            Wire(ContactPosition, instance.OnContactPosition, add);
        }
    }

    public sealed class BackActions(InputActionMap map) : MapActions<IBackActions>(map)
    {
        public InputAction GoBack { get; } = map.GetAction("GoBack");

        protected override void Subscribe(IBackActions instance, bool add) => Wire(GoBack, instance.OnGoBack, add);
    }

    public sealed class RotateViewActions(InputActionMap map) : MapActions<IRotateViewActions>(map)
    {
        public InputAction Left { get; } = map.GetAction("Left");

        public InputAction Right { get; } = map.GetAction("Right");

        protected override void Subscribe(IRotateViewActions instance, bool add)
        {
            Wire(Left, instance.OnLeft, add);
            Wire(Right, instance.OnRight, add);
        }
    }
}
