namespace Pawhouse.Engine;

/// <summary>The 32 named layers of physics and picking. Unnamed layers have an empty name.</summary>
public sealed class Layers
{
    private readonly string[] names = new string[32];

    public Layers()
    {
        names[0] = "Default";
        names[2] = "Ignore Raycast";
        names[5] = "UI";
    }

    /// <summary>Gives <paramref name="name"/> a layer (the first free one) unless it has one; returns it.</summary>
    public int Define(string name, int? index = null)
    {
        var existing = NameToLayer(name);
        if (existing >= 0) return existing;
        if (index is int i)
        {
            names[i] = name;
            return i;
        }
        for (int k = 8; k < 32; k++)
            if (string.IsNullOrEmpty(names[k]))
            {
                names[k] = name;
                return k;
            }
        throw new InvalidOperationException("All 32 layers are named");
    }

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers (unknown names are ignored).</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
