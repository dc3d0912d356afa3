namespace Dreadhaul.Engine;

/// <summary>Tags the engine itself knows; games use any other text.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}

/// <summary>
/// The 32 named layers of the engine. Layer 0 is "Default" and layer 1 "Ignore Raycast"; a game names
/// the others with <see cref="Define"/>. Masks are bit sets of layer indices.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 1;

    /// <summary>A mask with every layer in it.</summary>
    public const int AllMask = ~0;

    static readonly string?[] names = CreateNames();

    static string?[] CreateNames()
    {
        var table = new string?[Count];
        table[Default] = "Default";
        table[IgnoreRaycast] = "Ignore Raycast";
        return table;
    }

    /// <summary>The index of the layer with this name, naming a free layer for it when it is new.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (names)
        {
            int existing = IndexOf(name);
            if (existing >= 0)
                return existing;
            for (int i = 0; i < Count; i++)
            {
                if (names[i] == null)
                {
                    names[i] = name;
                    return i;
                }
            }
        }
        throw new InvalidOperationException($"All {Count} layers are named; cannot add '{name}'.");
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int IndexOf(string name)
    {
        lock (names)
            return Array.IndexOf(names, name);
    }

    /// <summary>The layer's name, or an empty text for an unnamed layer.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>The mask of one layer.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int MaskOf(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int index = IndexOf(name);
            if (index >= 0)
                mask |= 1 << index;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
