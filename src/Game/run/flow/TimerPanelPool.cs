using Platform;

namespace Game;

/// <summary>
/// The timer panels of the power-ups, copied from their templates while the scene builds and shown again each
/// time a power-up is taken, so a pickup in a run makes no new objects. A panel that ends goes back to a hidden
/// store inside the stack; the panels in use are the stack's other children.
/// </summary>
public static class TimerPanelPool
{
    /// <summary>Panels made ahead per template: one for each power-up that shows a timer at once.</summary>
    public const int madeAhead = 6;
    const string storeName = "TimerPanelStore";

    /// <summary>Makes <see cref="madeAhead"/> panels of each template into the store of <paramref name="stack"/>.</summary>
    public static void Fill(Transform stack, params GameObject?[] templates)
    {
        var store = StoreOf(stack);
        foreach (var template in templates)
        {
            if (!template) continue;
            for (int i = Count(store, template!.name); i < madeAhead; i++) Make(template, store);
        }
        // Once through the stack, so a stack of full columns later has room for them without growing.
        int stored = store.childCount;
        for (int i = stored - 1; i >= 0; i--) store.GetChild(i).SetParent(stack, false);
        for (int i = stack.childCount - 1; i >= 0; i--)
        {
            var child = stack.GetChild(i);
            if (child.GetComponent<PanelShowUseItem>() is { taken: false }) child.SetParent(store, false);
        }
    }

    /// <summary>A hidden panel of <paramref name="template"/> now in <paramref name="stack"/>: a stored one, or a new copy.</summary>
    public static PanelShowUseItem Take(GameObject template, Transform stack)
    {
        var store = StoreOf(stack);
        PanelShowUseItem? panel = null;
        for (int i = store.childCount - 1; i >= 0 && panel == null; i--)
        {
            var child = store.GetChild(i);
            if (child.gameObject.name == template.name) panel = child.GetComponent<PanelShowUseItem>();
        }
        panel ??= Make(template, store);
        panel.transform.SetParent(stack, false);
        panel.taken = true;
        return panel;
    }

    /// <summary>Hides the panel and puts it back in the store of the stack it is in.</summary>
    public static void Release(PanelShowUseItem panel)
    {
        if (!panel.taken) return;
        panel.taken = false;
        panel.CancelInvoke();
        panel.gameObject.SetActive(false);
        var stack = panel.transform.parent;
        if (stack != null) panel.transform.SetParent(StoreOf(stack), false);
    }

    /// <summary>Puts every panel of <paramref name="stack"/> back in the store and destroys anything else in it.</summary>
    public static void ReleaseAll(Transform stack)
    {
        for (int i = stack.childCount - 1; i >= 0; i--)
        {
            var child = stack.GetChild(i);
            if (child.gameObject.name == storeName) continue;
            var panel = child.GetComponent<PanelShowUseItem>();
            if (panel != null && panel.taken) Release(panel);
            else Component.Destroy(child.gameObject);
        }
    }

    static PanelShowUseItem Make(GameObject template, Transform store)
    {
        var copy = Component.Instantiate(template, store);
        copy.name = template.name;
        copy.SetActive(false);
        return copy.AddComponent<PanelShowUseItem>();
    }

    static int Count(Transform store, string name)
    {
        int n = 0;
        for (int i = 0; i < store.childCount; i++)
            if (store.GetChild(i).gameObject.name == name) n++;
        return n;
    }

    // A hidden child of the stack, made the first time it is needed.
    static Transform StoreOf(Transform stack)
    {
        var found = stack.Find(storeName);
        if (found != null) return found;
        var store = new GameObject(storeName);
        store.SetActive(false);
        store.transform.SetParent(stack, false);
        return store.transform;
    }
}
