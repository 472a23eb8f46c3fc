using Platform;

namespace Game;

/// <summary>
/// The pool of track segments: one hidden instance per position of every scene's code list, built during loading.
/// Built once per process; instances are only shown and hidden. The pieces are shared out over
/// <see cref="buildSteps"/> physics steps (a twelfth of a second): an instance takes well under a millisecond to
/// make, so a share fits in a frame, and the loading bar still shows them come.
/// </summary>
public class CreatePoolTerrains : Component
{
    public List<GameObject> listTypeTerrain = new();
    public List<ListCodeTerrain> listSceneTerrain = new();
    public List<ListUseTerrain> listUseTerrain = new();
    public int totalObject;
    public int runTime;
    public bool mesStart;
    public int indexI;
    public int indexJ;
    public List<GameObject?> listTerrainNow = new();

    public const int buildSteps = 4;

    // The engine keeps one world for the whole process, so the pool outlives every page change as it is.

    /// <summary>Starts building; the loading page calls it.</summary>
    public void CallStart()
    {
        runTime = 0;
        indexI = indexJ = 0;
        listTerrainNow = new List<GameObject?>();
        listUseTerrain = new List<ListUseTerrain>();
        totalObject = 0;
        for (int i = 0; i < listSceneTerrain.Count; i++) totalObject += listSceneTerrain[i].listTerrain.Count;
        mesStart = true;
    }

    /// <summary>Loading progress, 0 to 1 (an empty pool counts as done).</summary>
    public float GetPercent() => totalObject <= 0 ? (mesStart ? 1f : 0f) : (float)runTime / totalObject;

    protected override void FixedUpdate()
    {
        int perStep = Math.Max(1, (totalObject + buildSteps - 1) / buildSteps);
        for (int i = 0; i < perStep && mesStart && runTime < totalObject; i++) BuildOne();
    }

    void BuildOne()
    {
        // Scenes with no codes have nothing to build: record them empty and move on.
        while (indexI < listSceneTerrain.Count && listSceneTerrain[indexI].listTerrain.Count == 0) NextScene();
        if (indexI >= listSceneTerrain.Count) return;

        string code = listSceneTerrain[indexI].listTerrain[indexJ];
        GameObject? made = null;
        var template = FindTemplate(code);
        if (template != null)
        {
            made = Instantiate(template, transform);
            made.name = template.name;
            made.GetComponent<TerrainInformation>()?.GetStart();
            made.SetActive(false);
        }
        else Log.Warning("CreatePoolTerrains: no template for segment " + code);
        listTerrainNow.Add(made);
        runTime++;
        indexJ++;
        if (indexJ >= listSceneTerrain[indexI].listTerrain.Count) NextScene();
    }

    void NextScene()
    {
        listUseTerrain.Add(new ListUseTerrain(listTerrainNow));
        indexI++;
        indexJ = 0;
        listTerrainNow = new List<GameObject?>();
    }

    GameObject? FindTemplate(string code)
    {
        for (int i = 0; i < listTypeTerrain.Count; i++)
        {
            var t = listTypeTerrain[i];
            if (!t) continue;
            var info = t.GetComponent<TerrainInformation>();
            if (info != null && info.codeTerrain == code) return t;
        }
        return null;
    }
}
