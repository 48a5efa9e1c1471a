namespace RollRace.Engine;

/// <summary>
/// The shared definition behind animation controllers: bool parameters, layers with names and
/// default weights, and the states of each layer. States are names with a length; what a state
/// looks like is up to whoever reads the controller (a component that poses child nodes from the
/// current state and its time, for instance). Build it fully before controllers use it.
/// </summary>
public sealed class AnimationGraph
{
    public const string BaseLayerName = "Base Layer";

    readonly List<(string Name, int Hash, bool Default)> parameters = [];
    readonly List<Layer> layers = [];

    public AnimationGraph(string name = "")
    {
        Name = name;
        layers.Add(new Layer(BaseLayerName, 1f));
    }

    public string Name { get; }

    public int ParameterCount => parameters.Count;

    public int LayerCount => layers.Count;

    /// <summary>Changes with every edit; controllers rebuild their state when it does.</summary>
    internal int Version { get; private set; }

    /// <summary>The hash of a state or parameter name (32-bit FNV-1a over its characters).</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    public AnimationGraph AddBool(string name, bool defaultValue = false)
    {
        if (FindParameter(Hash(name)) >= 0)
            throw new ArgumentException($"Parameter \"{name}\" already exists.", nameof(name));
        parameters.Add((name, Hash(name), defaultValue));
        Version++;
        return this;
    }

    /// <summary>Adds a layer and returns its index (the base layer is 0).</summary>
    public int AddLayer(string name, float defaultWeight = 1f)
    {
        if (FindLayer(name) >= 0)
            throw new ArgumentException($"Layer \"{name}\" already exists.", nameof(name));
        layers.Add(new Layer(name, defaultWeight));
        Version++;
        return layers.Count - 1;
    }

    /// <summary>Adds a state to a layer and returns its hash; the first state of a layer is where it starts.</summary>
    public int AddState(int layer, string name, float length = 1f, bool loop = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, layers.Count);
        int hash = Hash(name);
        if (FindState(layer, hash) >= 0)
            throw new ArgumentException($"State \"{name}\" already exists on layer {layer}.", nameof(name));
        layers[layer].States.Add(new AnimationStateDefinition(name, hash, length > 0f ? length : 1f, loop));
        Version++;
        return hash;
    }

    public string GetParameterName(int index) => parameters[index].Name;

    internal bool GetParameterDefault(int index) => parameters[index].Default;

    public int FindParameter(int hash)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Hash == hash)
                return i;
        return -1;
    }

    public string GetLayerName(int layer) => layers[layer].Name;

    public float GetLayerDefaultWeight(int layer) => layers[layer].DefaultWeight;

    /// <summary>The index of the named layer, or -1.</summary>
    public int FindLayer(string name)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Name == name)
                return i;
        return -1;
    }

    public int GetStateCount(int layer) => layers[layer].States.Count;

    public AnimationStateDefinition GetState(int layer, int index) => layers[layer].States[index];

    /// <summary>The index of the state with that hash on the layer, or -1.</summary>
    public int FindState(int layer, int hash)
    {
        var states = layers[layer].States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Hash == hash)
                return i;
        return -1;
    }

    sealed record Layer(string Name, float DefaultWeight)
    {
        public List<AnimationStateDefinition> States { get; } = [];
    }
}

/// <summary>A state of an <see cref="AnimationGraph"/> layer: its name, hash, length in seconds and whether it loops.</summary>
public readonly record struct AnimationStateDefinition(string Name, int Hash, float Length, bool Loop);
