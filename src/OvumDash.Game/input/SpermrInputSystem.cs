/*
 * Gives callers typed access to a JSON-defined action set, so they need no name look-ups of their
 * own. The constructor parses the set and resolves its map and both actions once; enabling,
 * masking, enumeration and disposal then pass straight to that set. Movement hands out a small
 * struct over the same wrapper, through which callers read the actions or attach a callback
 * object. The scheme accessors find their index by name on first use and keep it.
 */
using System.Collections;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

/// <summary>
/// The typed wrapper around the game's embedded input action set: one map "Movement" with the actions "Move" (the drag
/// of each frame) and "Tap". Each wrapper parses its own copy of the set and owns it.
/// </summary>
public class SpermrInputSystem : IEnumerable<InputAction>, IDisposable
{
    public InputActionSet asset { get; }

    private readonly InputActionMap m_Movement;
    /// <summary>
    /// Kept here rather than in MovementActions, because each read of Movement makes a new struct
    /// that could not remember what an earlier one attached.
    /// </summary>
    private IMovementActions? m_MovementActionsCallbackInterface;
    private readonly InputAction m_Movement_Move;
    private readonly InputAction m_Movement_Tap;
    /// <summary>
    /// -1 means not looked up yet; FindScheme throws rather than return a negative, so a stored
    /// index cannot be mistaken for it.
    /// </summary>
    private int m_MobileSchemeIndex = -1;
    private int m_TestKeyboardSchemeIndex = -1;
    private int m_MouseSchemeIndex = -1;

    /// <summary>Parses the embedded set and registers it with <paramref name="world"/> (the current world when none is given).</summary>
    public SpermrInputSystem(World? world = null)
    {
        asset = InputActionSet.FromJson(SpermrInputSystemAsset.Json, world, "SpermrInputSystem");
        m_Movement = asset.GetMap("Movement");
        m_Movement_Move = m_Movement.GetAction("Move");
        m_Movement_Tap = m_Movement.GetAction("Tap");
    }

    public virtual BindingMask? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public virtual IReadOnlyList<InputDeviceKind>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public virtual IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public virtual bool Contains(InputAction action) => asset.Contains(action);

    public virtual IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public virtual void Enable() => asset.Enable();

    public virtual void Disable() => asset.Disable();

    /// <summary>
    /// Whoever creates the wrapper has to call this; SpermInputController does so when it is
    /// destroyed.
    /// </summary>
    public virtual void Dispose() => asset.Dispose();

    public MovementActions Movement => new(this);

    public InputControlScheme MobileScheme
    {
        get
        {
            // If the scheme is found at index 0, 0 is stored and later reads skip the search. A
            // failed look-up throws before the assignment, so the next read searches again.
            if (m_MobileSchemeIndex == -1) m_MobileSchemeIndex = FindScheme("Mobile");
            return asset.ControlSchemes[m_MobileSchemeIndex];
        }
    }

    public InputControlScheme TestKeyboardScheme
    {
        get
        {
            if (m_TestKeyboardSchemeIndex == -1) m_TestKeyboardSchemeIndex = FindScheme("TestKeyboard");
            return asset.ControlSchemes[m_TestKeyboardSchemeIndex];
        }
    }

    public InputControlScheme MouseScheme
    {
        get
        {
            if (m_MouseSchemeIndex == -1) m_MouseSchemeIndex = FindScheme("Mouse");
            return asset.ControlSchemes[m_MouseSchemeIndex];
        }
    }

    /// <summary>How many scheme name look-ups ran so far (each accessor runs its look-up once).</summary>
    internal int SchemeLookups { get; private set; }

    private int FindScheme(string name)
    {
        // Counted before the search, so a look-up that throws counts too.
        SchemeLookups++;
        int index = asset.FindControlSchemeIndex(name);
        return index >= 0 ? index : throw new InvalidOperationException($"The input action set \"{asset.Name}\" has no control scheme \"{name}\".");
    }

    /// <summary>The "Movement" map's actions; holds only the wrapper.</summary>
    public readonly struct MovementActions
    {
        /// <summary>
        /// Null in a default(MovementActions), whose members then throw; take the struct from
        /// Movement.
        /// </summary>
        private readonly SpermrInputSystem m_Wrapper;

        public MovementActions(SpermrInputSystem wrapper) => m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_Movement_Move;
        public InputAction Tap => m_Wrapper.m_Movement_Tap;
        public InputActionMap Get() => m_Wrapper.m_Movement;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(MovementActions set) => set.Get();

        /// <summary>
        /// Replaces the callback object set earlier; null only detaches it. Handlers added to the
        /// actions directly, like SpermInputController's on Tap.Performed, stay.
        /// </summary>
        public void SetCallbacks(IMovementActions? instance)
        {
            var w = m_Wrapper;
            // Detaching first keeps a repeated call with the same object from running its handlers
            // twice per event.
            if (w.m_MovementActionsCallbackInterface is { } old)
            {
                Move.Started -= old.OnMove;
                Move.Performed -= old.OnMove;
                Move.Canceled -= old.OnMove;
                Tap.Started -= old.OnTap;
                Tap.Performed -= old.OnTap;
                Tap.Canceled -= old.OnTap;
            }
            // Stored before the null return, so clearing also forgets the old object.
            w.m_MovementActionsCallbackInterface = instance;
            if (instance is null) return;
            Move.Started += instance.OnMove;
            Move.Performed += instance.OnMove;
            Move.Canceled += instance.OnMove;
            Tap.Started += instance.OnTap;
            Tap.Performed += instance.OnTap;
            Tap.Canceled += instance.OnTap;
        }
    }

    public interface IMovementActions
    {
        void OnMove(InputActionContext context);
        void OnTap(InputActionContext context);
    }
}
