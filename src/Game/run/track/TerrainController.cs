using System.Collections;
using System.Numerics;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// The track: a short chain of pooled segments scrolled towards the hero each frame, recycled once passed
/// and replaced in front, with the normal and bonus-road scenes, the speed timers, the score and the
/// score-to-beat panel. Lives on the main camera.
/// </summary>
public class TerrainController : Component
{
    public int indexScenesNow;
    public List<int> listIndexScenesNormal = new();
    public List<int> listIndexScenesBonus = new();
    public int maxShowTerrainFront = 4;
    public int maxShowTerrainBack = 4;
    public int originMaxShowFront;
    public int originMaxShowBack;
    public int runFront = 1;
    public List<GameObject> listShowTerrain = new();
    public int runCodeTerrain;
    public float pointCodeTerrain;
    public string listCodeTerrain = "";
    public float numEditSpeed = 0.75f;
    public float pointBySpeed = 1;
    public float timeChangeSpeed = 3;
    public float stepSpeedMove = 0.001f;
    public float destanShowMore = 15;
    public GameObject? effectAvatar;
    public GameObject? containEffectAvatar;
    public CreatePoolTerrains? poolTerrains;
    public float oldSpeedGame = 1;
    public int oldIndexScenesNow = -1;
    public float pointFirst;
    public float distanEffect = 3;
    /// <summary>How far the runner has run since the track was last built (a race's tie-break).</summary>
    public float distanceRun;
    /// <summary>Seconds the track has moved this run (the run's length, pauses and flights' stops left out).</summary>
    public float timeRun;
    public float speedEffect = 0.25f;
    public float oldTimeEffect;
    public float oldTimeLoad;

    // The bonus approach climbs to this speed, a step every quarter second.
    const float bonusBackSpeed = 10f, bonusBackStep = 0.75f, bonusBackPeriod = 0.25f;
    // Popups and downloads closer together than this are skipped.
    const float rivalGap = 0.2f;
    const int avatarSide = 128;

    bool originsTaken;
    long shownScore = long.MinValue, shownGap = long.MinValue;
    GameObject? panelFound;
    Image? panelAvatar;
    Label? panelName;

    protected override void Awake() => TakeOrigins();

    protected override void Start()
    {
        TakeOrigins();
        TakePool();
    }

    void TakeOrigins()
    {
        if (originsTaken) return;
        originsTaken = true;
        originMaxShowFront = maxShowTerrainFront;
        originMaxShowBack = maxShowTerrainBack;
    }

    CreatePoolTerrains? TakePool()
    {
        if (!poolTerrains && Modules.poolTerrains) poolTerrains = Modules.poolTerrains!.GetComponent<CreatePoolTerrains>();
        return poolTerrains;
    }

    // The scene's codes and instances, or false when the pool does not hold that scene.
    bool SceneLists(int scene, out List<string> codes, out List<GameObject?> instances)
    {
        codes = null!;
        instances = null!;
        var pool = TakePool();
        if (pool == null || scene < 0 || scene >= pool.listSceneTerrain.Count || scene >= pool.listUseTerrain.Count) return false;
        codes = pool.listSceneTerrain[scene].listTerrain;
        instances = pool.listUseTerrain[scene].listTerrain;
        return true;
    }

    static TerrainInformation? Info(GameObject? segment) => segment ? segment!.GetComponent<TerrainInformation>() : null;

    static float Length(GameObject segment) => Info(segment)?.lengthTerrain ?? 0f;

    /// <summary>Builds the track at the saved resume point; before every run and on every return to the menu.</summary>
    public void ResetTerrain()
    {
        TakeOrigins();
        CancelInvoke(nameof(UpdateSpeedBack));
        CancelInvoke(nameof(UpdateSpeedMap));
        oldIndexScenesNow = -1;
        if (Modules.panelFakeCity) Modules.panelFakeCity!.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;

        indexScenesNow = Modules.indexTypeTerrain;
        runCodeTerrain = Modules.indexRunTerrain;
        pointCodeTerrain = Modules.pointRunTerrain;
        listCodeTerrain = Modules.listCodeTerrain;
        runFront = 1;
        distanceRun = 0;
        timeRun = 0;
        // A saved point that no longer fits the scenes starts the first normal scene from its beginning.
        if (!SceneLists(indexScenesNow, out var codes, out _) || runCodeTerrain < 0 || runCodeTerrain > codes.Count)
        {
            indexScenesNow = listIndexScenesNormal.Count > 0 ? listIndexScenesNormal[0] : 0;
            runCodeTerrain = 0;
            pointCodeTerrain = 0;
            listCodeTerrain = "";
        }

        HideShown();
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(i != 0);
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    void HideShown()
    {
        for (int i = 0; i < listShowTerrain.Count; i++) if (listShowTerrain[i]) listShowTerrain[i].SetActive(false);
        listShowTerrain.Clear();
    }

    /// <summary>Switches to a normal scene; −1 draws one other than the current.</summary>
    public void SetNewScene(int indexScene)
    {
        TakeOrigins();
        if (Modules.panelFakeCity) Modules.panelFakeCity!.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        runFront = 1;
        HideShown();

        int prev = indexScenesNow;
        if (oldIndexScenesNow == -1) indexScenesNow = indexScene;
        else
        {
            indexScenesNow = oldIndexScenesNow;
            oldIndexScenesNow = -1;
        }
        if (indexScenesNow < 0) indexScenesNow = OtherNormalScene(prev);

        pointCodeTerrain = 0;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(true);
    }

    // Draws normal scenes until one differs from prev; with no other scene to go to, stays.
    int OtherNormalScene(int prev)
    {
        var list = listIndexScenesNormal;
        bool other = false;
        for (int i = 0; i < list.Count; i++) if (list[i] != prev) { other = true; break; }
        if (!other) return list.Count > 0 ? list[0] : Math.Max(prev, 0);
        int pick;
        do pick = list[GameRandom.course.Range(0, list.Count)]; while (pick == prev);
        return pick;
    }

    /// <summary>Switches to a bonus-road scene, approached backwards from its last segment.</summary>
    public void SetBonusScene()
    {
        TakeOrigins();
        if (listIndexScenesBonus.Count == 0) return;
        if (Modules.panelFakeCity) Modules.panelFakeCity!.SetActive(false);
        maxShowTerrainFront = originMaxShowFront + 1;
        maxShowTerrainBack = originMaxShowBack + 1;
        oldSpeedGame = Modules.speedGame;
        Modules.speedGame = 0;
        runFront = -1;
        HideShown();

        oldIndexScenesNow = indexScenesNow;
        indexScenesNow = listIndexScenesBonus[GameRandom.course.Range(0, listIndexScenesBonus.Count)];
        runCodeTerrain = SceneLists(indexScenesNow, out var codes, out _) ? codes.Count - 1 : 0;
        pointCodeTerrain = 0;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainBack; i++) AddNewTerrain(true);
        Invoke(nameof(UpdateSpeedBack), Modules.timeShowChest);
    }

    /// <summary>Places the next segment of the scene (or a variant of it) at the end of the shown chain.</summary>
    public void AddNewTerrain(bool handleSafe)
    {
        if (!SceneLists(indexScenesNow, out var codes, out var instances)) return;

        if (runCodeTerrain < 0)
        {
            // The backward approach is used up: turn round and run the bonus road forwards.
            runCodeTerrain = listShowTerrain.Count;
            listShowTerrain.Reverse();
            CancelInvoke(nameof(UpdateSpeedBack));
            Modules.speedGame = oldSpeedGame;
            Modules.startBonusRoad = true;
            runFront = 1;
            AddNewTerrain(handleSafe);
            Modules.ShowMessageBonusRoad(2);
            return;
        }

        if (runCodeTerrain >= codes.Count)
        {
            if (Modules.useBonus) return; // the bonus road ends here
            runCodeTerrain = 0;
        }

        int p = runCodeTerrain;
        if (Modules.gameGuide == "YES" && p >= maxShowTerrainFront)
        {
            p = 0;
            runCodeTerrain = 0;
        }

        var chosen = p < instances.Count ? instances[p] : null;
        if (runFront >= 1 && chosen) chosen = ChooseVariant(instances, p, chosen!);

        if (chosen)
        {
            float z;
            if (listShowTerrain.Count > 0)
            {
                var last = listShowTerrain[listShowTerrain.Count - 1];
                z = last.transform.position.Z + runFront * (Length(last) / 2f + Length(chosen!) / 2f);
            }
            else z = pointCodeTerrain;
            chosen!.transform.position = new Vector3(0, 0, z);
            chosen.SetActive(true);
            var info = Info(chosen);
            if (info != null) info.rollSeed = (int)GameRandom.course.NextULong();
            info?.Restart(handleSafe);
            listShowTerrain.Add(chosen);
        }
        // A code without a template places nothing; its position is still used up.
        runCodeTerrain += runFront >= 1 ? 1 : -1;
    }

    GameObject ChooseVariant(List<GameObject?> instances, int p, GameObject baseSegment)
    {
        var info = Info(baseSegment);
        var v = info?.listTerrainRan;
        int k = -1;
        if (listCodeTerrain.Length > 0)
        {
            // Resuming: the stored codes say which variant stood in each place, one per placed segment.
            int cut = listCodeTerrain.IndexOf(';');
            string first = cut < 0 ? listCodeTerrain : listCodeTerrain.Substring(0, cut);
            if (v != null && v.Count > 0) k = v.IndexOf(first);
            listCodeTerrain = cut < 0 ? "" : listCodeTerrain.Substring(cut + 1);
        }
        else
        {
            int r = GameRandom.course.Range(0, 100);
            if (info != null && v != null && r < info.percentRan && v.Count > 0) k = GameRandom.course.Range(0, v.Count);
        }
        if (k < 0) return baseSegment;

        // Positions p .. p + front − 1 are the bases of the coming placements: never borrow those.
        string code = v![k];
        for (int i = 0; i < p && i < instances.Count; i++)
            if (IsFree(instances[i], code)) return instances[i]!;
        for (int i = maxShowTerrainFront + p; i < instances.Count; i++)
            if (IsFree(instances[i], code)) return instances[i]!;
        return baseSegment;
    }

    static bool IsFree(GameObject? segment, string code)
    {
        if (!segment || segment!.activeSelf) return false;
        var info = segment.GetComponent<TerrainInformation>();
        return info != null && info.codeTerrain == code;
    }

    /// <summary>The resume point: (scene, code position, z of the first segment, ground height under the hero).</summary>
    public Vector4 GetPointRunTerrain()
    {
        if (!listIndexScenesNormal.Contains(indexScenesNow)) return Vector4.Zero;
        int s = indexScenesNow;
        int start = runCodeTerrain - maxShowTerrainFront;
        if (start < 0)
        {
            if (Modules.gameGuide == "YES") start += maxShowTerrainFront;
            else start += SceneLists(s, out _, out var all) ? all.Count : 0;
        }
        float h = HeroGround();
        listCodeTerrain = "";

        if (listShowTerrain.Count >= 2)
        {
            var f = Info(listShowTerrain[0]);
            var nObj = listShowTerrain[1];
            var n = Info(nObj);
            bool fSupports = f != null && f.supportMenu;
            bool nSupports = n != null && n.supportMenu;
            float nLength = n?.lengthTerrain ?? 0f;
            int k = start;
            if (fSupports && !(nSupports || nObj.transform.position.Z >= nLength / 2f + destanShowMore))
            {
                // The next segment cannot stand under the menu and is already close: rebuild these same segments.
                GetListCodeTerrainNow();
                return new Vector4(s, k, 0, 0);
            }
            if (!fSupports)
            {
                SceneLists(s, out _, out var instances);
                for (int i = Math.Min(k - 1, instances.Count - 1); i >= 0; i--)
                {
                    var info = Info(instances[i]);
                    if (info != null && info.supportMenu) return new Vector4(s, i, 0, 0);
                }
                return new Vector4(s, -1, 0, 0);
            }
        }
        if (listShowTerrain.Count >= 1)
        {
            GetListCodeTerrainNow();
            return new Vector4(s, start, listShowTerrain[0].transform.position.Z, h);
        }
        return new Vector4(s, start, 0, h);
    }

    static float HeroGround()
    {
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        return hero != null ? hero.GetGroundNear() : 0f;
    }

    /// <summary>Appends the codes of the shown segments, ";" between them.</summary>
    public void GetListCodeTerrainNow()
    {
        var sb = new StringBuilder(listCodeTerrain);
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append(Info(listShowTerrain[i])?.codeTerrain ?? "");
        }
        listCodeTerrain = sb.ToString();
    }

    /// <summary>The speed rise of a run: a small step every period until the cap.</summary>
    public void UpdateSpeedMap()
    {
        if (Modules.statusGame == StatusGame.play)
        {
            if (Modules.speedGame > Modules.maxSpeedGame)
            {
                Modules.speedGame = Modules.maxSpeedGame;
                return;
            }
            Modules.speedGame += stepSpeedMove;
        }
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    /// <summary>The climb of the bonus approach towards its top speed.</summary>
    public void UpdateSpeedBack()
    {
        Modules.speedGame += bonusBackStep;
        if (Modules.speedGame < bonusBackSpeed) Invoke(nameof(UpdateSpeedBack), bonusBackPeriod);
    }

    protected override void LateUpdate()
    {
        PushBack();
        if (Modules.statusGame != StatusGame.play && Modules.statusGame != StatusGame.bonusEffect) return;
        if (Modules.panelBGEffectBonus && Modules.panelBGEffectBonus!.activeSelf && !Modules.runAffterDownBonus) return;
        if (listShowTerrain.Count == 0) return;

        float step = numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse * Time.deltaTime;
        float move = -step * runFront;
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            var t = listShowTerrain[i].transform;
            var p = t.position;
            p.Z += move;
            t.position = p;
        }
        RecycleOne();

        if (Modules.gameGuide == "YES" || runFront < 0) return;
        distanceRun += step;
        timeRun += Time.deltaTime;
        Modules.scorePlayer += step * pointBySpeed * Modules.xPointPlayer;
        ShowScore();
        ScoreToBeat();
    }

    // Once the run is over the track slides back a little, a fixed amount per frame.
    void PushBack()
    {
        if (Modules.statusGame != StatusGame.over || Modules.runGameOverEffect || listShowTerrain.Count == 0) return;
        if (!Modules.getPointFirst)
        {
            Modules.getPointFirst = true;
            pointFirst = listShowTerrain[0].transform.position.Z;
        }
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            var t = listShowTerrain[i].transform;
            var p = t.position;
            p.Z += speedEffect;
            t.position = p;
        }
        if (listShowTerrain[0].transform.position.Z > pointFirst + distanEffect) Modules.runGameOverEffect = true;
    }

    // At most one segment per frame, so a frame never pays for two restarts.
    void RecycleOne()
    {
        bool passed;
        if (runFront >= 1)
        {
            var first = listShowTerrain[0];
            passed = first.transform.position.Z <= -(Length(first) / 2f) - destanShowMore;
        }
        else passed = listShowTerrain[listShowTerrain.Count - 1].transform.position.Z >= -destanShowMore;
        if (!passed) return;
        listShowTerrain[0].SetActive(false);
        listShowTerrain.RemoveAt(0);
        AddNewTerrain(true);
    }

    /// <summary>The score as shown in the run: rounded (halves to even), at least seven digits.</summary>
    public static string FormatScore(float score) => RoundScore(score).ToString("D7");

    static long RoundScore(float value) => (long)Math.Round(value, MidpointRounding.ToEven);

    void ShowScore()
    {
        if (!Modules.textScorePlay) return;
        long rounded = RoundScore(Modules.scorePlayer);
        if (rounded == shownScore) return; // text only when the figure changes
        shownScore = rounded;
        Modules.textScorePlay!.SetNumber(rounded, 7);
    }

    void ShowGap()
    {
        if (!Modules.textHighScore) return;
        long gap = RoundScore(Modules.totalScoreNow - Modules.scorePlayer);
        if (gap == shownGap) return;
        shownGap = gap;
        Modules.textHighScore!.SetNumber(gap);
    }

    void FindPanelParts(GameObject panel)
    {
        if (panelFound == panel) return;
        panelFound = panel;
        panelAvatar = panel.transform.FindDescendant("Avatar")?.GetComponent<Image>();
        panelName = panel.transform.FindDescendant("TextHighScore")?.GetComponent<Label>();
    }

    void ScoreToBeat()
    {
        var panel = Modules.panelHighScoreNow;
        if (!panel || !panel!.activeSelf) return;
        if (Modules.scorePlayer < Modules.totalScoreNow)
        {
            ShowGap();
            return;
        }
        FindPanelParts(panel);
        var scores = Modules.fbHighScore;
        var names = Modules.fbNameEnemy;
        var avatars = Modules.fbAvatarEnemy;
        if (scores.Count > 0)
        {
            CreateEffectAvatar(panelAvatar?.sprite, panelName != null ? panelName.text : "");
            if (scores.Count == 1) panel.SetActive(false);
            else
            {
                // The lists run best first; the next rival up is the one before the last.
                if (panelAvatar != null) panelAvatar.sprite = Modules.iconAvatarNull;
                if (avatars.Count >= 2) StartCoroutine(LoadImage(avatars[avatars.Count - 2]));
                if (panelName != null && names.Count >= 2) panelName.text = names[names.Count - 2].ToUpperInvariant();
                Modules.totalScoreNow = scores[scores.Count - 2];
            }
            scores.RemoveAt(scores.Count - 1);
            if (names.Count > 0) names.RemoveAt(names.Count - 1);
            if (avatars.Count > 0) avatars.RemoveAt(avatars.Count - 1);
        }
        else
        {
            CreateEffectAvatar(panelAvatar?.sprite, LocalText(AllLanguages.playHighScore));
            panel.SetActive(false);
        }
    }

    static string LocalText(List<string> texts)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < texts.Count ? texts[i] : texts.Count > 0 ? texts[0] : "";
    }

    /// <summary>The popup of a passed rival; a second one within 0.2 s gets none.</summary>
    public void CreateEffectAvatar(Sprite? newSprite, string newName)
    {
        if (Time.time - oldTimeEffect < rivalGap) return;
        oldTimeEffect = Time.time;
        if (!effectAvatar) return;
        var copy = Instantiate(effectAvatar!, containEffectAvatar ? containEffectAvatar!.transform : null);
        copy.transform.localPosition = Vector3.Zero;
        copy.SetActive(true);
        var picture = copy.transform.FindDescendant("Avatar")?.GetComponent<Image>();
        if (picture != null) picture.sprite = newSprite;
        var label = copy.transform.FindDescendant("TextHighScore")?.GetComponent<Label>();
        if (label != null) label.text = newName;
        Destroy(copy, 1f);
    }

    /// <summary>Downloads a rival's picture into the score-to-beat panel.</summary>
    public IEnumerator LoadImage(string url)
    {
        if (Time.time - oldTimeLoad < rivalGap) yield break;
        oldTimeLoad = Time.time;
        if (url == "Null" || url.Length == 0) yield break;
        var request = WebExchange.AvatarRequest(url);
        while (!request.isDone && request.error == null) yield return new WaitForSeconds(0.1f);
        var texture = request.texture;
        if (request.error != null || texture == null) yield break;
        var panel = Modules.panelHighScoreNow;
        if (!panel) yield break;
        FindPanelParts(panel!);
        if (panelAvatar == null) yield break;
        int w = Math.Min(avatarSide, texture.width), h = Math.Min(avatarSide, texture.height);
        // Pictures are stored top row first, so the lower-left corner starts h rows from the bottom.
        panelAvatar.sprite = new Sprite(texture, 0, texture.height - h, w, h, "Avatar");
    }
}
