namespace RollRace.Engine;

/// <summary>
/// The run-time state of an <see cref="AnimationGraph"/> on one object: bool parameter values,
/// layer weights and the current state of each layer with its play time. Game code sets
/// parameters and weights and plays states; posing components read them every frame.
/// </summary>
/// <remarks>
/// Unknown parameter names, layer indices and state hashes are reported as warnings with the
/// controller as context, and nothing changes.
/// </remarks>
public sealed class AnimationController : Component
{
    /// <summary>Multiplies the play time of every layer.</summary>
    public float Speed = 1f;

    public bool UseUnscaledTime;

    [field: Setting] public AnimationGraph? Graph { get; set; }

    AnimationGraph? built;
    int builtVersion = -1;
    bool[] values = [];
    float[] weights = [];
    int[] states = [];
    float[] times = [];

    public int LayerCount => Ready() ? weights.Length : 0;

    public bool HasParameter(string name) => Ready() && built!.FindParameter(AnimationGraph.Hash(name)) >= 0;

    public bool GetBool(string name) => GetBool(AnimationGraph.Hash(name), name);

    public bool GetBool(int hash) => GetBool(hash, null);

    public void SetBool(string name, bool value) => SetBool(AnimationGraph.Hash(name), value, name);

    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    /// <summary>The index of the named layer, or -1.</summary>
    public int GetLayerIndex(string name) => Ready() ? built!.FindLayer(name) : -1;

    public string GetLayerName(int layer) => ValidLayer(layer) ? built!.GetLayerName(layer) : "";

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? weights[layer] : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer))
        {
            Runtime.Log.Warning($"Animation controller on '{SceneObject.Name}' has no layer {layer}.", this);
            return;
        }
        weights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public AnimationStateInfo GetCurrentState(int layer)
    {
        if (!ValidLayer(layer) || states[layer] < 0)
            return default;
        AnimationStateDefinition state = built!.GetState(layer, states[layer]);
        return new AnimationStateInfo(state.Name, state.Hash, times[layer], state.Length, state.Loop);
    }

    public bool Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(AnimationGraph.Hash(stateName), layer, normalizedTime);

    /// <summary>
    /// Makes the state with <paramref name="stateHash"/> current on <paramref name="layer"/> (or, with
    /// -1, on the first layer that has it). Without a start time a new state starts at 0 and the
    /// current one keeps playing; with one, the state is set to that normalized time. False (with a
    /// warning) when no such state exists.
    /// </summary>
    public bool Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (Ready())
        {
            int first = layer < 0 ? 0 : layer, last = layer < 0 ? weights.Length - 1 : layer;
            for (int candidate = first; candidate <= last && candidate < weights.Length; candidate++)
            {
                int index = built!.FindState(candidate, stateHash);
                if (index < 0)
                    continue;
                float length = built.GetState(candidate, index).Length;
                if (!float.IsNegativeInfinity(normalizedTime))
                    times[candidate] = normalizedTime * length;
                else if (states[candidate] != index)
                    times[candidate] = 0f;
                states[candidate] = index;
                return true;
            }
        }
        Runtime.Log.Warning($"Animation controller on '{SceneObject.Name}' has no state with hash {stateHash} on layer {layer}.", this);
        return false;
    }

    protected internal override void Tick()
    {
        if (!Ready())
            return;
        float delta = (UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime) * Speed;
        for (int layer = 0; layer < states.Length; layer++)
        {
            if (states[layer] < 0)
                continue;
            AnimationStateDefinition state = built!.GetState(layer, states[layer]);
            times[layer] = state.Loop ? times[layer] + delta : Math.Clamp(times[layer] + delta, 0f, state.Length);
        }
    }

    bool GetBool(int hash, string? name)
    {
        int index = Ready() ? built!.FindParameter(hash) : -1;
        if (index < 0)
        {
            ReportMissingParameter(hash, name);
            return false;
        }
        return values[index];
    }

    void SetBool(int hash, bool value, string? name)
    {
        int index = Ready() ? built!.FindParameter(hash) : -1;
        if (index < 0)
        {
            ReportMissingParameter(hash, name);
            return;
        }
        values[index] = value;
    }

    void ReportMissingParameter(int hash, string? name) =>
        Runtime.Log.Warning($"Animation controller on '{SceneObject.Name}' has no parameter {(name is null ? hash.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{name}\"")}.", this);

    bool ValidLayer(int layer) => Ready() && layer >= 0 && layer < weights.Length;

    /// <summary>Builds the run-time state from the graph when the graph is new or was edited.</summary>
    bool Ready()
    {
        AnimationGraph? graph = Graph;
        if (graph is null)
            return false;
        if (ReferenceEquals(graph, built) && builtVersion == graph.Version)
            return true;
        built = graph;
        builtVersion = graph.Version;
        values = new bool[graph.ParameterCount];
        for (int i = 0; i < values.Length; i++)
            values[i] = graph.GetParameterDefault(i);
        weights = new float[graph.LayerCount];
        states = new int[graph.LayerCount];
        times = new float[graph.LayerCount];
        for (int layer = 0; layer < weights.Length; layer++)
        {
            weights[layer] = graph.GetLayerDefaultWeight(layer);
            states[layer] = graph.GetStateCount(layer) > 0 ? 0 : -1;
        }
        return true;
    }
}
