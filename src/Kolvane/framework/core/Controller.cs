using System.Reflection;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Base of every controller the gameflow manager holds. A controller connected to an
/// <see cref="RollRace.Engine.InputSource"/> forwards each callback of an action named X, in every
/// phase, to its own instance operation named OnX taking one <see cref="InputCallbackContext"/>;
/// actions without such an operation are ignored.
/// </summary>
/// <remarks>
/// Handlers are matched by exact, case-sensitive name; public and non-public operations of the
/// concrete class and inherited ones qualify, a base class's private ones excepted. Each action
/// name is resolved once per controller and bound as a delegate, so forwarding allocates nothing.
/// The source's notification mode must be code events (<see cref="Validate"/> sets it).
/// </remarks>
[ExecutionOrder(-85)]
public class Controller : Component
{
    /// <summary>The input source this controller reacts to; may be empty.</summary>
    [Setting] protected InputSource? inputSource;

    readonly BindingFlags methodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    Type? thisType;
    InputSource? connectedSource;
    readonly Type[] methodParameterTypes = [typeof(InputCallbackContext)];
    readonly Dictionary<string, Action<InputCallbackContext>?> handlers = [];
    readonly Action<InputCallbackContext> forwardInput;
    readonly Action<InputSource> onControlsChanged;
    readonly Action<InputSource> onDeviceLost;
    readonly Action<InputSource> onDeviceRegained;

    public Controller()
    {
        forwardInput = ForwardInput;
        // Bound through the virtual operations, so derived overrides are the ones called.
        onControlsChanged = OnControlsChanged;
        onDeviceLost = OnDeviceLost;
        onDeviceRegained = OnDeviceRegained;
    }

    /// <summary>Writing disconnects from the current source and connects to the new one, if any.</summary>
    public InputSource? InputSource
    {
        get => inputSource;
        set
        {
            if (connectedSource is not null)
                Disconnect(connectedSource);
            inputSource = value;
            if (value is not null)
                Connect(value);
        }
    }

    protected override void Init()
    {
        thisType = GetType();
        // Already connected when the property was written before Init.
        if (inputSource is not null && connectedSource != inputSource)
            Connect(inputSource);
    }

    // The subscriptions go with the controller, so that a source outliving it never calls into it.
    protected override void Teardown()
    {
        if (connectedSource is not null)
            Disconnect(connectedSource);
    }

    protected override void Validate() => OnInputSourceChanged();

    public virtual void OnControlsChanged(InputSource source)
    {
    }

    public virtual void OnDeviceLost(InputSource source)
    {
    }

    public virtual void OnDeviceRegained(InputSource source)
    {
    }

    void Connect(InputSource source)
    {
        connectedSource = source;
        source.ActionTriggered.Add(forwardInput);
        source.ControlsChanged.Add(onControlsChanged);
        source.DeviceLost.Add(onDeviceLost);
        source.DeviceRegained.Add(onDeviceRegained);
    }

    void Disconnect(InputSource source)
    {
        connectedSource = null;
        source.ActionTriggered.Remove(forwardInput);
        source.ControlsChanged.Remove(onControlsChanged);
        source.DeviceLost.Remove(onDeviceLost);
        source.DeviceRegained.Remove(onDeviceRegained);
    }

    void ForwardInput(InputCallbackContext callbackContext)
    {
        string actionName = callbackContext.Action.Name;
        if (!handlers.TryGetValue(actionName, out Action<InputCallbackContext>? handler))
        {
            handler = FindHandler(actionName);
            handlers.Add(actionName, handler);
        }
        handler?.Invoke(callbackContext);
    }

    Action<InputCallbackContext>? FindHandler(string actionName)
    {
        thisType ??= GetType();
        MethodInfo? method = thisType.GetMethod("On" + actionName, methodFlags, null, methodParameterTypes, null);
        if (method is null || method.ReturnType != typeof(void))
            return null;
        return (Action<InputCallbackContext>)Delegate.CreateDelegate(typeof(Action<InputCallbackContext>), this, method);
    }

    /// <summary>Editor-time: the source must raise its notifications as events to code for the subscriptions to hear them.</summary>
    void OnInputSourceChanged()
    {
        if (inputSource is not null)
            inputSource.NotificationMode = InputNotificationMode.CodeEvents;
    }
}
