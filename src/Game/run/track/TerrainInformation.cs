using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One segment instance: its code and length, and the obstacles, pickups and coins it puts back in place
/// each time it is placed — at once, or spread over the next frames.
/// </summary>
public class TerrainInformation : Component
{
    public string codeTerrain = "A00";
    public float lengthTerrain = 5;
    public List<string> listTerrainRan = new();
    public int percentRan;
    public bool supportMenu = true;
    public GameObject? objectTwoSide;
    public GameObject? containDisplays;
    public GameObject? containInsteads;
    public GameObject? coinDisplays;
    public GameObject? coinInsteads;
    public List<GameObject> listObjectChilds = new();
    public List<GameObject> listDisplays = new();
    public List<GameObject> listInsteads = new();
    public List<Vector3> listOriginPointDisplays = new();
    public List<Vector3> listOriginPointInsteads = new();
    public int runReset;
    public int typeReset;
    public bool startReset;
    public int handelPerTime = 10;
    /// <summary>
    /// This placement's own seed, drawn from the course when the segment is placed: each object on it rolls
    /// from the seed and its place in the list, so what stands there does not hang on when, or after which
    /// other segment, its objects are reset.
    /// </summary>
    public int rollSeed;
    static readonly RandomStream rolls = new();

    /// <summary>Collects the main objects and their alternatives and remembers where they stand.</summary>
    public void GetStart()
    {
        listDisplays.Clear();
        listInsteads.Clear();
        AddChildren(containDisplays, listDisplays);
        AddChildren(containInsteads, listInsteads);
        AddGrandChildren(coinDisplays, listDisplays);
        AddGrandChildren(coinInsteads, listInsteads);
        for (int i = 0; i < listObjectChilds.Count; i++)
        {
            var o = listObjectChilds[i];
            if (!o) continue;
            if (o.GetComponent<BarrierController>() != null || o.GetComponent<ItemInformation>() != null) listDisplays.Add(o);
            else AddChildren(o, listDisplays);
        }
        listOriginPointDisplays.Clear();
        listOriginPointInsteads.Clear();
        for (int i = 0; i < listDisplays.Count; i++) listOriginPointDisplays.Add(listDisplays[i].transform.localPosition);
        for (int i = 0; i < listInsteads.Count; i++) listOriginPointInsteads.Add(listInsteads[i].transform.localPosition);
    }

    static void AddChildren(GameObject? parent, List<GameObject> into)
    {
        if (!parent) return;
        var t = parent!.transform;
        for (int i = 0; i < t.childCount; i++) into.Add(t.GetChild(i).gameObject);
    }

    static void AddGrandChildren(GameObject? parent, List<GameObject> into)
    {
        if (!parent) return;
        var t = parent!.transform;
        for (int i = 0; i < t.childCount; i++) AddChildren(t.GetChild(i).gameObject, into);
    }

    /// <summary>Makes the segment ready after placing it; a safe restart spreads the work over frames.</summary>
    public void Restart(bool handleSafe)
    {
        if (objectTwoSide) objectTwoSide!.SetActive(Modules.reducedEffect != 2);
        if (handleSafe)
        {
            runReset = 0;
            typeReset = 0;
            startReset = true;
            return;
        }
        startReset = false;
        for (int i = 0; i < listInsteads.Count; i++) ResetInstead(i);
        for (int i = 0; i < listDisplays.Count; i++) ResetDisplay(i);
    }

    void ResetInstead(int i)
    {
        var o = listInsteads[i];
        if (!o) return;
        o.transform.localPosition = listOriginPointInsteads[i];
        o.SetActive(false);
    }

    void ResetDisplay(int i)
    {
        var o = listDisplays[i];
        if (!o) return;
        o.SetActive(true);
        o.transform.localPosition = listOriginPointDisplays[i];
        var barrier = o.GetComponent<BarrierController>();
        rolls.Seed(rollSeed ^ (int)((uint)(i + 1) * 0x9E3779B1u));
        Placement.rolls = rolls;
        try
        {
            if (barrier != null) barrier.CallStart();
            else o.GetComponent<ItemInformation>()?.CallStart();
        }
        finally { Placement.rolls = null; }
    }

    /// <summary>Does the rest of a spread restart now (a race's first segments, laid alike on both games).</summary>
    public void FinishRestart()
    {
        while (startReset) StepReset(int.MaxValue);
    }

    protected override void Update()
    {
        if (startReset) StepReset(handelPerTime);
    }

    void StepReset(int steps)
    {
        for (int step = 0; step < steps; step++)
        {
            if (typeReset == 0)
            {
                if (runReset >= listInsteads.Count) { runReset = 0; typeReset = 1; continue; }
                ResetInstead(runReset++);
            }
            else
            {
                if (runReset >= listDisplays.Count)
                {
                    runReset = 0;
                    typeReset = 0;
                    startReset = false;
                    return;
                }
                ResetDisplay(runReset++);
            }
        }
    }
}
