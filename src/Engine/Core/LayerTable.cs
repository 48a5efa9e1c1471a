namespace RollRace.Engine;

/// <summary>The 32 named layers of a run. Layer 0 is "Default"; unnamed layers have an empty name.</summary>
public sealed class LayerTable
{
    public const int Count = 32;

    readonly string[] names = new string[Count];

    public LayerTable()
    {
        Array.Fill(names, "");
        names[0] = "Default";
    }

    /// <summary>Names a layer; an empty name frees it.</summary>
    public void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        names[layer] = name;
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(names, name);
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>Names the first free layer after 0 and returns it, or returns the existing one of that name.</summary>
    public int Ensure(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0)
            return existing;
        for (int i = 1; i < Count; i++)
        {
            if (names[i].Length == 0)
            {
                names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"All {Count} layers are named; no room for \"{name}\".");
    }
}
