namespace RollRace.Engine;

/// <summary>
/// A set of layers as 32 bits: bit n stands for layer n. Converts to and from <c>int</c>, so
/// -1 is every layer and 0 none.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int AllLayers = -1;

    public static LayerMask All => new(AllLayers);

    public static LayerMask None => default;

    /// <summary>True when bit (<paramref name="layer"/> mod 32) is set.</summary>
    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    /// <summary>The mask of the named layers; names that no layer has are left out.</summary>
    public static LayerMask GetMask(LayerTable layers, params ReadOnlySpan<string> names)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int value = 0;
        foreach (string name in names)
        {
            int layer = layers.NameToLayer(name);
            if (layer >= 0)
                value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>The mask of the given layer indices (each taken mod 32).</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (int layer in layers)
            value |= 1 << (layer & 31);
        return new LayerMask(value);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public override string ToString() => $"0x{Value:X8}";
}
