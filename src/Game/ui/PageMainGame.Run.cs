using System.Numerics;
using Platform;

namespace Game;

// Back to the menu, the menu scene, and the start of a run up to the first step of play.
public partial class PageMainGame
{
    const string skisName = "Skis";

    /// <summary>Back to the menu: the menu layer, the music, the record, the track and the characters.</summary>
    public void ResetGame()
    {
        RunRecorder.OnMenuReset();
        if (parSpeedFly) parSpeedFly!.GetComponentInChildren<ParticleEffect>(true)?.Stop();
        SetStatusButShareVideo();
        ButtonStopRecord();

        Show(rateBox, false);
        Show(containUIMenu, true);
        Show(containUIPlay, false);
        if (textCoinPlay) textCoinPlay!.SetNumber(0);

        Modules.PlayAudioClipLoop(Modules.audioBackgrond, transform);
        Trigger(gameObject, "TriReset");

        Show(containMainGame, true);
        Show(containHeroConstruct, false);
        Show(containAchievement, false);
        Show(containShopItem, false);
        Show(containHighScore, false);
        Show(containOpenBox, false);

        // The goal panels belong to the missions room; without it the run simply has no goals.
        SceneMessages.Send(missionsBox, "MissionsController", "StartShowMessage", false);
        SceneMessages.Send(challengeBox, "ChallengeController", "StartShowMessage", false);

        if (textTotalSkis) textTotalSkis!.text = Modules.totalSkis.ToString();
        if (textTotalKeys) textTotalKeys!.text = Modules.totalKey.ToString();

        Modules.ResetGame();
        GetComponent<TerrainController>()?.ResetTerrain();
        SceneMessages.Send(gameObject, "CameraController", "CallStart");
        var fog = SceneMessages.Find(gameObject, "ChangeHeightFog");
        if (fog != null)
        {
            SceneMessages.Send(gameObject, "ChangeHeightFog", "ResetValue");
            fog.enabled = false;
        }
        mesAniStart = false;

        CreateCharacters();
        CheckTapNow();
    }

    // Only a recorded video can be shared; the recorder's room decides, and without it there is none.
    void SetStatusButShareVideo()
    {
        if (SceneCalls.setStatusButShareVideo != null) { SceneCalls.setStatusButShareVideo(butShareVideo); return; }
        if (butShareVideo) butShareVideo!.GetComponent<ButtonStatus>()?.Disable();
    }

    /// <summary>The menu scene: camera at the track's height, the hero with its board, the police car and the chaser.</summary>
    public void CreateCharacters()
    {
        if (parentCam) parentCam!.transform.position = new Vector3(0, Modules.pointHeroTerrain, 0);

        if (Modules.mainCharacter)
        {
            var old = Modules.mainCharacter!;
            SceneMessages.Send(old, "ShadowFixed", "RemoveShadow");
            // Out of the lists at once: the new copy must be the only hero from here on.
            old.SetActive(false);
            Destroy(old);
            Modules.mainCharacter = null;
        }

        var template = PickByCode(Modules.listHeroUse, Modules.codeHeroUse, HeroCode);
        if (template != null)
        {
            var hero = Instantiate(template, CharacterParent);
            hero.name = template.name;
            hero.SetActive(true);
            hero.transform.position = new Vector3(0, Modules.pointHeroTerrain + 0.3f, 0);
            Modules.mainCharacter = hero;
            var controller = hero.GetComponent<HeroController>();
            if (controller)
            {
                controller!.CallAniMenu(controller.aniActionMenu, 1, true);
                var board = PickByCode(Modules.listSkisUse, Modules.codeSkisUse, BoardCode);
                controller.mySkis = board;
                if (board) Modules.SetModelUseItem(hero.transform, controller.codeBody, board, skisName, true);
            }
        }

        CancelInvoke(nameof(HideCarPolice));
        if (policeCar)
        {
            if (carPolice) Destroy(carPolice);
            var terrain = GetComponent<TerrainController>();
            var first = terrain != null && terrain.listShowTerrain.Count > 0 ? terrain.listShowTerrain[0] : null;
            carPolice = Instantiate(policeCar!, first ? first!.transform : CharacterParent);
            carPolice.SetActive(true);
            var at = pointPoliceCar ? pointPoliceCar!.transform.position : Vector3.Zero;
            carPolice.transform.position = at + new Vector3(0, Modules.pointHeroTerrain, 0);
        }

        if (createEnemyLeft) Destroy(createEnemyLeft);
        createEnemyLeft = null;
        if (enemyLeft)
        {
            createEnemyLeft = Instantiate(enemyLeft!, CharacterParent);
            createEnemyLeft.SetActive(true);
            var at = pointStartEnemyLeft ? pointStartEnemyLeft!.transform.position : Vector3.Zero;
            createEnemyLeft.transform.position = at + new Vector3(0, Modules.pointHeroTerrain, 0);
            PlayChaserClip("aniIdleStart", true);
        }
    }

    static string HeroCode(GameObject o) => o.GetComponent<HeroController>()?.idHero ?? o.name;

    // Boards carry their code on the selection room's component; a plain model goes by its name.
    static string BoardCode(GameObject o) => SceneMessages.Get(SceneMessages.Find(o, "SkisController"), "idSkis", o.name);

    /// <summary>The entry with that code; a code no entry has (a damaged save) takes the first.</summary>
    static GameObject? PickByCode(List<GameObject> list, string code, Func<GameObject, string> codeOf)
    {
        GameObject? first = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i]) continue;
            first ??= list[i];
            if (codeOf(list[i]) == code) return list[i];
        }
        return first;
    }

    // The chaser's clips are its own fields; any model with a clip player will do for the menu.
    void PlayChaserClip(string clipField, bool loop)
    {
        if (!createEnemyLeft) return;
        var enemy = SceneMessages.Find(createEnemyLeft, "EnemyController");
        var clip = SceneMessages.Get<Clip?>(enemy, clipField, null);
        var player = SceneMessages.Get<ClipPlayer?>(enemy, "aniEnemy", null) ?? createEnemyLeft!.GetComponentInChildren<ClipPlayer>();
        if (clip != null && player) player!.Play(clip, loop ? WrapMode.loop : WrapMode.once);
    }

    public void HideCarPolice()
    {
        if (carPolice) carPolice!.SetActive(false);
    }

    /// <summary>Starts a run at once after a page's play button; otherwise offers the rate dialog to keen players.</summary>
    public void CheckTapNow()
    {
        if (Modules.autoTapPlay)
        {
            Modules.autoTapPlay = false;
            ClickPlayGame(false);
            return;
        }
        if (Modules.totalUseGame >= 200 && Modules.clickRate == 0) Invoke(nameof(ShowRateBox), 1f);
    }

    public void ShowRateBox()
    {
        if (Modules.statusGame != StatusGame.menu || !Shown(containMainGame) || !Shown(containUIMenu) || !CheckNoMessageShow()) return;
        ButtonRateClick();
    }

    /// <summary>The tap on the play area: sounds, the page's play animation, the menu layer goes.</summary>
    public void ClickPlayGame(bool playAudio)
    {
        // The tap starts the run at the page's input point, where the run's record begins.
        if (RunInputs.DeferPlay(playAudio)) return;
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.PlayAudioClipFree(Modules.audioPoStart, false);
        Show(rateBox, false);
        Show(containUIMenu, false);
        var machine = GetComponent<StateMachine>();
        if (machine) machine!.SetTrigger("TriPlay");
        // Without a page animation there is nothing to wait for.
        else StartMainGame();
    }

    /// <summary>The end of the play animation: the hero walks from the menu spot to its start point.</summary>
    public void StartMainGame()
    {
        Modules.statusGame = StatusGame.start;
        SetupCharacterStart();
    }

    void SetupCharacterStart()
    {
        Modules.PlayAudioClipFree(Modules.audioSurprise, false);
        var heroObject = Modules.mainCharacter;
        var hero = Hero;
        if (heroObject)
        {
            Modules.RemoveModelUseItem(heroObject!.transform, skisName);
            pointHeroTarget = heroObject.transform.position;
        }
        timeAniStart = 1.0f;
        if (hero)
        {
            if (hero!.pointShowHero)
            {
                var p = hero.pointShowHero!.transform.position;
                hero.transform.position = new Vector3(p.X, Modules.pointHeroTerrain, p.Z);
            }
            for (int i = 0; i < hero.listObjectHide.Count; i++)
                if (hero.listObjectHide[i]) hero.listObjectHide[i].SetActive(false);
            float length = hero.CallAniMenu(hero.aniOhNoMenu, 1, false);
            if (length > 0) timeAniStart = length;
        }
        runTimeAniStart = 0;
        mesAniStart = true;

        PlayChaserClip("aniRun", true);
        if (createEnemyLeft)
        {
            var enemy = SceneMessages.Find(createEnemyLeft, "EnemyController");
            var here = createEnemyLeft!.transform.position;
            pointEnemyLeftTarget = new Vector3(SceneMessages.Get(enemy, "pointX", here.X), here.Y, SceneMessages.Get(enemy, "pointZNear", here.Z));
        }
        Invoke(nameof(HideCarPolice), 5f);
    }

    /// <summary>Each frame of the start: both walk to their marks; at the end the run begins.</summary>
    void RunStartAnimation(float dt)
    {
        if (!mesAniStart) return;
        if (runTimeAniStart < timeAniStart)
        {
            float step = startWalkSpeed * dt;
            if (Modules.mainCharacter) MoveTowards(Modules.mainCharacter!.transform, pointHeroTarget, step);
            if (createEnemyLeft) MoveTowards(createEnemyLeft!.transform, pointEnemyLeftTarget, step);
            runTimeAniStart += dt;
        }
        if (runTimeAniStart >= timeAniStart) BeginPlay();
    }

    static void MoveTowards(Transform t, Vector3 target, float step)
    {
        var p = t.position;
        var d = target - p;
        float len = d.Length();
        t.position = len <= step || len == 0 ? target : p + d / len * step;
    }

    void BeginPlay()
    {
        mesAniStart = false;
        if (Modules.mainCharacter) Modules.mainCharacter!.transform.position = pointHeroTarget;
        Modules.statusGame = StatusGame.play;
        Show(containUIPlay, true);
        if (buttonPause)
        {
            var status = buttonPause!.GetComponent<ButtonStatus>();
            var button = buttonPause.GetComponent<Button>();
            if (status) { if (Modules.startViewOnline) status!.Disable(); else status!.Enable(); }
            else if (button) button!.interactable = !Modules.startViewOnline;
        }
        CreateButtonItemBuys();
        SetupCharacterPlay();
        Invoke(nameof(CheckAvatarEnemy), 1f);
        Show(panelMissions, false);
        Show(panelChallenge, false);

        if (Modules.gameGuide != "YES") ShowMissionsChallenge();
        else if (Modules.startViewOnline) Modules.gameGuide = "NO";
        else
        {
            Modules.SetAllowHoverbike(false);
            Show(panelGameGuide, true);
            var label = panelGameGuide ? panelGameGuide!.transform.Find("TextGuide")?.GetComponent<Label>() : null;
            if (label) label!.text = AllLanguages.Text(AllLanguages.playSwipeLeft);
            Modules.distanceEnemy = 2;
        }
    }

    void SetupCharacterPlay()
    {
        var hero = Hero;
        if (hero)
        {
            hero!.SetupShowMenu(0);
            hero.ReStart();
        }
        SceneMessages.Send(createEnemyLeft, "EnemyController", "ReStart", false);
    }

    /// <summary>The goal panels of the run: the mission stays, the challenge shows for 2 s.</summary>
    public void ShowMissionsChallenge()
    {
        if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            Show(panelMissions, true);
        }
        if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdateValueChallenge();
            Show(panelChallenge, true);
            Invoke(nameof(AudoHideChallenge), 2f);
        }
    }

    public void AudoHideChallenge() => Show(panelChallenge, false);

    /// <summary>The booster buttons of the start of a run; the head start stays locked until allowed.</summary>
    public void CreateButtonItemBuys()
    {
        if (Modules.totalHeadStart > 0)
        {
            CallButtonItemBuy(0, 0, Modules.iconHeadStart, Modules.totalHeadStart, "headStart");
            if (Modules.totalScoreBooster > 0) CallButtonItemBuy(0, 120, Modules.iconScoreBooster, Modules.totalScoreBooster, "scoreBooster");
        }
        else if (Modules.totalScoreBooster > 0) CallButtonItemBuy(0, 0, Modules.iconScoreBooster, Modules.totalScoreBooster, "scoreBooster");
        Modules.SetAllowHoverbike(false);
    }

    /// <summary>One booster button at (pointX, pointY), y up from the container's anchor.</summary>
    public void CallButtonItemBuy(float pointX, float pointY, Sprite? iconButton, int totalTime, string codeItem)
    {
        if (!panelShowBuyItems || !containButtonBuy) return;
        var button = Instantiate(panelShowBuyItems!, containButtonBuy!.transform);
        button.SetActive(true);
        var rt = button.GetComponent<RectTransform>();
        if (rt) rt!.anchoredPosition = new Vector2(pointX, -pointY);
        else button.transform.localPosition = new Vector3(pointX, pointY, 0);
        var buy = button.GetComponent<ButtonItemBuy>() ?? button.AddComponent<ButtonItemBuy>();
        buy.codeItem = codeItem;
        var icon = button.transform.Find("Icon")?.GetComponent<Image>();
        if (icon) icon!.sprite = iconButton;
        var number = button.transform.Find("Number")?.GetComponent<Label>();
        if (number) number!.SetNumber(totalTime);
        Trigger(button, "TriOpen");
    }

    public void ReCreateButtonItemBuys()
    {
        if (containButtonBuy)
        {
            var t = containButtonBuy!.transform;
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).gameObject;
                child.SetActive(false);
                Destroy(child);
            }
        }
        CreateButtonItemBuys();
    }
}
