using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Privacy;

/// <summary>
/// The gate that data-collecting services wait for: a provider integration reports the player's
/// privacy status through <see cref="OnPrivacyStatusInitialized"/>, and the gate announces it in
/// two phases, first with the status, then without. Subscribing after a phase was announced is
/// refused with an error; check <see cref="HasBeenInitialized"/> or
/// <see cref="HasBeenPostInitialized"/> first and start at once when set.
/// </summary>
public abstract class PrivacyManager : PersistentManager
{
    readonly Event<ClientPrivacyStatus> onPrivacyStatusInitialized = new();
    readonly Event onPostPrivacyStatusInitialized = new();
    bool hasBeenInitialized;
    bool hasBeenPostInitialized;

    public event Action<ClientPrivacyStatus> OnPrivacyStatusInitializedEvent
    {
        add
        {
            if (hasBeenInitialized)
                Debug.LogError("The OnPrivacyStatusInitialized event has already been called and won't be called again. You can initialize your stuff right away instead of subing to this event.");
            else
                onPrivacyStatusInitialized.Add(value);
        }
        remove => onPrivacyStatusInitialized.Remove(value);
    }

    public event Action OnPostPrivacyStatusInitializedEvent
    {
        add
        {
            if (hasBeenPostInitialized)
                Debug.LogError("The OnPostPrivacyStatusInitialized event has already been called and won't be called again. You can initialize your stuff right away instead of subing to this event.");
            else
                onPostPrivacyStatusInitialized.Add(value);
        }
        remove => onPostPrivacyStatusInitialized.Remove(value);
    }

    public bool HasBeenInitialized => hasBeenInitialized;

    public bool HasBeenPostInitialized => hasBeenPostInitialized;

    /// <summary>
    /// For subclasses, when their privacy service has answered: announces the status, then the
    /// second phase. A first-phase handler may still subscribe to the second phase and is called
    /// in this same report.
    /// </summary>
    protected void OnPrivacyStatusInitialized(ClientPrivacyStatus clientPrivacyStatus)
    {
        hasBeenInitialized = true;
        onPrivacyStatusInitialized.Raise(clientPrivacyStatus);
        hasBeenPostInitialized = true;
        onPostPrivacyStatusInitialized.Raise();
    }
}
