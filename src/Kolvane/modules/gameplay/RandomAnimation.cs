using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Plays a state of an animation layer chosen uniformly at random through the shared random source.</summary>
public class RandomAnimation : Component
{
    /// <summary>One candidate state, filled from the controller by an editor tool.</summary>
    public sealed class AnimationStateInfo
    {
        public int layerIndex;
        public string stateName = "";
        public int stateHash;
    }

    public AnimationController? animator;

    /// <summary>Play a random state of <see cref="layerIndex"/> at <c>Init</c>.</summary>
    public bool playRandomAnimOnAwake = true;

    public int layerIndex;

    /// <summary>Associate each layer index with its list of states.</summary>
    public List<AnimationStateInfo> states = [];

    readonly List<AnimationStateInfo> candidates = [];

    AnimationController? Animator
    {
        get => animator;
        set => animator = value;
    }

    protected override void Init()
    {
        Debug.Assert(Animator is not null, "RandomAnimation needs an animator.", this);
        if (playRandomAnimOnAwake)
            PlayRandomAnimation(layerIndex);
    }

    // The editor's checks: an empty animator is filled from this object, and the layer must have states.
    protected override void Validate()
    {
        if (!Animator.IsAlive())
            Animator = GetComponent<AnimationController>();
        if (playRandomAnimOnAwake && !IsValidLayerIndex(layerIndex))
            Debug.LogWarning("Layer index is invalid. Don't forget to refresh states.", this);
    }

    /// <summary>Plays a random state of <paramref name="layerIndex"/>; false, playing nothing, when that layer has none.</summary>
    public bool PlayRandomAnimation(int layerIndex)
    {
        candidates.Clear();
        foreach (var state in states)
            if (state is not null && state.layerIndex == layerIndex)
                candidates.Add(state);
        if (candidates.Count == 0)
            return false;
        AnimationStateInfo chosen = candidates.Random()!;
        candidates.Clear();
        if (Animator.IsAlive())
            Animator.Play(chosen.stateHash, layerIndex);
        return true;
    }

    /// <summary>A random state of the <see cref="layerIndex"/> setting; for bound calls.</summary>
    public void PlayRandomAnimation() => PlayRandomAnimation(layerIndex);

    bool IsValidLayerIndex(int newLayerIndex)
    {
        foreach (var state in states)
            if (state is not null && state.layerIndex == newLayerIndex)
                return true;
        return false;
    }
}
