using Platform;

namespace Game;

// Power-up models worn by the hero, found on its bones by name; layers of whole hierarchies.
public static partial class Modules
{
    /// <summary>
    /// Attaches a copy of <paramref name="itemAdd"/> to the bone its table names for body <paramref name="codeBody"/>.
    /// Null when the model has no entry for that body or the body has no such bone.
    /// </summary>
    public static GameObject? SetModelUseItem(Transform? tran, string codeBody, GameObject? itemAdd, string nameItem, bool autoScale)
    {
        if (!tran || !itemAdd) return null;
        var table = itemAdd!.GetComponent<ItemAddHero>();
        if (table == null) return null;
        SetupItemBody? entry = null;
        for (int i = 0; i < table.setupItem.Count; i++)
            if (table.setupItem[i].codeBody == codeBody) { entry = table.setupItem[i]; break; }
        if (entry == null) return null;
        var bone = FindChildDeep(tran!, entry.nameBoneAdd);
        if (bone == null) return null;

        var kept = TakeKeptModel(bone, itemAdd);
        if (kept != null)
        {
            kept.name = nameItem;
            kept.SetActive(true);
            return kept;
        }
        var copy = Component.Instantiate(itemAdd);
        copy.name = nameItem;
        copy.transform.position = bone.position;
        copy.transform.SetParent(bone, true);
        copy.transform.localPosition = entry.localPoint;
        copy.transform.localRotation = MathUtil.FromEuler(entry.localAngle);
        if (autoScale) copy.transform.localScale *= entry.localScale;
        keptFrom.AddOrUpdate(copy, itemAdd);
        return copy;
    }

    // Power-up models taken off are kept hidden on their bone under this name and worn again the next time,
    // so a power-up taken in a run copies nothing; each remembers the template it was copied from.
    const string keptModelName = "KeptModel";
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, GameObject> keptFrom = new();

    static GameObject? TakeKeptModel(Transform bone, GameObject template)
    {
        for (int i = 0; i < bone.childCount; i++)
        {
            var child = bone.GetChild(i).gameObject;
            if (child.name == keptModelName && !child.activeSelf && keptFrom.TryGetValue(child, out var from) && from == template)
                return child;
        }
        return null;
    }

    /// <summary>Hides the worn model named <paramref name="nameItem"/> and keeps it for the next time its template is worn.</summary>
    public static void PutAwayModelUseItem(Transform? tran, string nameItem)
    {
        if (!tran) return;
        var found = FindChildDeep(tran!, nameItem);
        if (found == null) return;
        if (!keptFrom.TryGetValue(found.gameObject, out _))
        {
            Component.Destroy(found.gameObject);
            return;
        }
        found.gameObject.SetActive(false);
        found.gameObject.name = keptModelName;
    }

    /// <summary>Destroys the worn model named <paramref name="nameItem"/>, if there is one.</summary>
    public static void RemoveModelUseItem(Transform? tran, string nameItem)
    {
        if (!tran) return;
        var found = FindChildDeep(tran!, nameItem);
        if (found != null) Component.Destroy(found.gameObject);
    }

    /// <summary>Hides the worn model named <paramref name="nameItem"/> and returns it.</summary>
    public static GameObject? HideModelUseItem(Transform? tran, string nameItem)
    {
        if (!tran) return null;
        var found = FindChildDeep(tran!, nameItem);
        if (found == null) return null;
        found.gameObject.SetActive(false);
        return found.gameObject;
    }

    /// <summary>First descendant with that name, depth first in child order.</summary>
    public static Transform? FindChildDeep(Transform tran, string name) => tran.FindDescendant(name);

    /// <summary>Puts <paramref name="parent"/> (and, when asked, every descendant) on the named layer.</summary>
    public static void SetLayer(GameObject? parent, string layerName, bool includeChildren)
    {
        if (!parent) return;
        int layer = Layers.NameToLayer(layerName);
        // An unknown name has no layer to move to; leave the objects where they are.
        if (layer < 0)
        {
            Log.Warning("SetLayer: no layer named " + layerName);
            return;
        }
        parent!.layer = layer;
        if (includeChildren) SetLayerBelow(parent.transform, layer);
    }

    static void SetLayerBelow(Transform t, int layer)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            c.gameObject.layer = layer;
            SetLayerBelow(c, layer);
        }
    }
}
