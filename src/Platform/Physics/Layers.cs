namespace Platform;

/// <summary>
/// The 32 named layers of scene objects. "Default" (0), "Ignore Raycast" (2) and "UI" (5) are built in;
/// the game defines its own, which take the free slots from 8 up (then the free ones below).
/// </summary>
public static class Layers
{
    public const int count = 32;
    static readonly string[] names = new string[count];

    static Layers() => Reset();

    internal static void Reset()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[2] = "Ignore Raycast";
        names[5] = "UI";
    }

    /// <summary>The layer's index, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < count ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        for (int i = 0; i < layerNames.Length; i++)
        {
            int layer = NameToLayer(layerNames[i]);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names the next free slot (the same slot again for a name already defined) and returns it.</summary>
    public static int Define(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int k = 0; k < count; k++)
        {
            int i = (k + 8) % count;
            if (names[i].Length != 0) continue;
            names[i] = name;
            return i;
        }
        throw new InvalidOperationException("all 32 layers are named; cannot define \"" + name + "\"");
    }
}
