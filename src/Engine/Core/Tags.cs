namespace Dreadhaul.Engine;

/// <summary>Tags the engine itself knows; games use any other text.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}

/// <summary>
/// The 32 named layers. Layer 0 is "Default" and layer 1 "Ignore Raycast"; a game names the others
/// with <see cref="Define"/>. Masks are bit sets of layer indices. The names belong to the engine
/// that runs the calling code (<see cref="GameEngine.LayerNames"/>), so two engines never share
/// them; with no engine current only the two built-in names are known.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 1;

    /// <summary>A mask with every layer in it.</summary>
    public const int AllMask = ~0;

    static readonly LayerNames builtIn = new();

    static LayerNames Table => GameEngine.Current?.LayerNames ?? builtIn;

    /// <summary>The index of the layer with this name, naming a free layer for it when it is new.</summary>
    public static int Define(string name) =>
        (GameEngine.Current ?? throw new InvalidOperationException($"No engine is current, so the layer '{name}' cannot be named.")).LayerNames.Define(name);

    /// <summary>The index of the named layer, or -1.</summary>
    public static int IndexOf(string name) => Table.IndexOf(name);

    /// <summary>The layer's name, or an empty text for an unnamed layer.</summary>
    public static string NameOf(int layer) => Table.NameOf(layer);

    /// <summary>The mask of one layer.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int MaskOf(params string[] layerNames)
    {
        var table = Table;
        int mask = 0;
        foreach (var name in layerNames)
        {
            int index = table.IndexOf(name);
            if (index >= 0)
                mask |= 1 << index;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>One engine's layer names: the two built-in ones, then those the game defines.</summary>
public sealed class LayerNames
{
    readonly string?[] names = new string?[Layers.Count];

    public LayerNames()
    {
        names[Layers.Default] = "Default";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
    }

    /// <inheritdoc cref="Layers.Define"/>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (names)
        {
            int existing = Array.IndexOf(names, name);
            if (existing >= 0)
                return existing;
            for (int i = 0; i < Layers.Count; i++)
            {
                if (names[i] == null)
                {
                    names[i] = name;
                    return i;
                }
            }
        }
        throw new InvalidOperationException($"All {Layers.Count} layers are named; cannot add '{name}'.");
    }

    /// <inheritdoc cref="Layers.IndexOf"/>
    public int IndexOf(string name)
    {
        lock (names)
            return Array.IndexOf(names, name);
    }

    /// <inheritdoc cref="Layers.NameOf"/>
    public string NameOf(int layer)
    {
        if (layer is < 0 or >= Layers.Count)
            return "";
        lock (names)
            return names[layer] ?? "";
    }
}
