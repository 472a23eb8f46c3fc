using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The main page's interface: the menu layer (title, play prompt, counters, page buttons) and the run
/// layer (score, coins, multiplier, score to beat, pause, boosters, the guide), plus the run's boxes.
/// </summary>
public static class GameCanvas
{
    static readonly Color ink = new(0.1f, 0.12f, 0.25f);
    // Opaque enough that the white numbers on it read over the bright track.
    static readonly Color chip = new(0.06f, 0.1f, 0.26f, 0.9f);
    static readonly Color titleColor = new(1f, 0.86f, 0.2f);
    static readonly Color blue = new(0.25f, 0.55f, 0.95f), pink = new(0.75f, 0.2f, 0.4f), green = new(0.2f, 0.74f, 0.32f), orange = new(0.95f, 0.55f, 0.15f);

    public static void Build(PageMainGame page)
    {
        InterfaceSystem.Install();
        var main = new GameObject("ContainMainGame");
        main.AddComponent<CheckActiveMain>();
        page.containMainGame = main;
        var canvasObject = new GameObject("MainCanvas");
        canvasObject.transform.SetParent(main.transform, false);
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        var canvas = canvasObject.transform;

        var menu = DialogKit.Full("ContainUIMenu", canvas);
        page.containUIMenu = menu.gameObject;
        BuildMenu(page, menu.transform);

        var play = DialogKit.Full("ContainUIPlay", canvas);
        page.containUIPlay = play.gameObject;
        BuildRun(page, play.transform);

        // The run's boxes, banners and timer panels publish themselves; the page hands them on unchanged.
        RunDisplays.Build(play.transform);
        var dialogs = RunDialogs.Build(canvas);
        RewardDialogs.Build(page, canvas);
        page.containMesItems = Modules.containMesItems;
        page.panelShowEatItemsLeft = Modules.panelShowEatItemsLeft;
        page.panelShowEatItemsRight = Modules.panelShowEatItemsRight;
        page.panelEffectAddPoint = Modules.panelEffectAddPoint;
        page.panelTextEffectBonus = Modules.panelTextEffectBonus;
        page.panelTextEffectWinLose = Modules.panelTextEffectWinLose;
        page.mesSaveMeBox = dialogs.saveMe;
        page.mesPauseGame = dialogs.pause;
        page.mesCountTime = dialogs.countTime;
        RaceScene.Build(page, canvas, play.transform);
        MissionsPage.Build(canvas).AttachTo(page);
        // The run's goal panels belong to the run layer, so they go with it when the menu comes back.
        page.panelMissions!.transform.SetParent(play.transform, false);
        page.panelChallenge!.transform.SetParent(play.transform, false);
        MissionsPage.MenuButtons(menu.transform, page);
        BuildDialogs(page, canvas, dialogs.pause);

        var results = ResultsPage.Build(null);
        var resultsRoot = results.transform.parent != null ? results.transform.parent.gameObject : results.gameObject;
        resultsRoot.SetActive(false);
        page.containAchievement = resultsRoot;
        page.containHighScore = HighScorePage.Build();
        SocialScene.Build(page, canvas, menu.transform, results);

        // The shop and the box page cover the screen and stay up while the main container is hidden.
        var pages = new GameObject("PagesCanvas");
        pages.AddComponent<Canvas>().sortingOrder = 30;
        page.containShopItem = PageShopBuilder.Build(pages.transform).container;
        page.containOpenBox = PageOpenBoxBuilder.Build(pages.transform);
        GiveBackKeys(page);
        // The race dialogs' fixed captions, in the chosen language.
        LanguageText.Captions(page.findOpponentsBox, ("ONLINE RACE", AllLanguages.menuOnlineRace), ("CLOSE", AllLanguages.menuClose),
            ("ROOMS", AllLanguages.menuRooms), ("Searching", AllLanguages.menuSearching));
        LanguageText.Captions(page.networkBox, ("ROOMS", AllLanguages.menuRooms), ("CLOSE", AllLanguages.menuClose),
            ("CREATE", AllLanguages.menuCreate), ("RANDOM", AllLanguages.menuRandom));
        LanguageText.Captions(page.roomBox, ("KICK", AllLanguages.menuKick), ("START", AllLanguages.menuStart), ("CLOSE", AllLanguages.menuClose));
        LanguageText.Captions(page.resultOnlineBox, ("CLAIM", AllLanguages.playBonusButton));
        LanguageText.Captions(page.panelViewEnemy, ("LEFT", AllLanguages.playLeft));
        ShareVideoButtons(page, dialogs.saveMe, dialogs.pause);
        new GameObject("InterfaceKeys").AddComponent<InterfaceKeys>().page = page;
    }

    /// <summary>
    /// "Upload video" on the save-me and pause boxes shares the run's recording through the page; it can be pressed
    /// only while the recorder holds a video, so without one it shows disabled instead of doing nothing.
    /// </summary>
    static void ShareVideoButtons(PageMainGame page, GameObject saveMe, GameObject pause)
    {
        var buttons = new[] { saveMe.GetComponent<MessageSaveMe>()?.butShareVideo, pause.GetComponent<MessagePauseGame>()?.butShareVideo };
        foreach (var go in buttons)
        {
            if (!go) continue;
            var share = go!;
            share.GetComponent<Button>()!.onClick.Add(() => page.ButtonUploadVideo(share));
        }
        SceneCalls.setStatusButShareVideo = go =>
        {
            var button = go ? go!.GetComponent<Button>() : null;
            if (button) button!.interactable = Recorder.Instance && Recorder.Instance!.isEnable && Recorder.Instance.isAvailableVideo;
        };
    }

    /// <summary>The back key on the dialogs that have no handling of their own: each closes or cancels as its close button does.</summary>
    static void GiveBackKeys(PageMainGame page)
    {
        BackKeyCloses.Add(page.findOpponentsBox, "MessageFindOpponent", "ButtonCloseBox");
        BackKeyCloses.Add(page.networkBox, "MessageNetwork", "ButtonCloseBox");
        BackKeyCloses.Add(page.roomBox, "MessageRoom", "ButtonClose");
        BackKeyCloses.Add(page.missionsBox, "MissionsController", "ButtonCloseClick");
        BackKeyCloses.Add(page.challengeBox, "ChallengeController", "ButtonCloseClick");
        BackKeyCloses.Add(page.shareFBBox, "MessageShareFB", "ButtonCloseClick");
        BackKeyCloses.Add(page.inviteFBBox, "MessageInviteFB", "ButtonCloseClick");
        BackKeyCloses.Add(page.getSkisBox, "CooldownSkis", "ButtonCloseClick");
        BackKeyCloses.Add(page.getKeysBox, "CooldownKey", "ButtonCloseClick");
        BackKeyCloses.Add(page.bonusFirstBox, "MessageBonusFirst", "ButtonCloseBox");
        BackKeyCloses.Add(page.mesNotEnoughKey, "MessageBuyKeys", "ButtonCancel");
        // Declining the save ends the run, as a tap beside the box does.
        BackKeyCloses.Add(page.mesSaveMeBox, "MessageSaveMe", "PanelOutsideClick");
    }

    /// <summary>Settings (with its language list), rate, not-enough-keys and the welcome gift; the settings open from the menu and the pause box.</summary>
    static void BuildDialogs(PageMainGame page, Transform canvas, GameObject pauseBox)
    {
        var setting = MessageSetting.Build(canvas, null, pauseBox);
        page.mesSetting = setting;
        page.listLanguageBox = setting.GetComponent<MessageSetting>()!.listLanguages;
        page.rateBox = MessageRate.Build(canvas);
        page.mesNotEnoughKey = MessageBuyKeys.Build(canvas);
        page.bonusFirstBox = MessageBonusFirst.Build(canvas);

        var pause = pauseBox.GetComponent<MessagePauseGame>()!;
        pause.settingBox = setting;
        var panel = pauseBox.transform.Find("Box")!;
        var button = At("ButSetting", panel, new(1f, 0f), new(-34, 34), new(50, 50));
        DialogKit.Picture(button, DialogKit.circleSprite, new Color(1, 1, 1, 0.9f));
        button.gameObject.AddComponent<Button>().onClick.Add(page.ButtonSettingClick);
        Decor(DialogKit.Element("Icon", button.transform, Vector2.Zero, new(28, 28)), SettingIcon, Color.white);
    }

    static Sprite? settingIcon;
    static Sprite SettingIcon => settingIcon ??= ShopArt.gear;

    static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = DialogKit.Element(name, parent, position, size);
        rt.anchorMin = rt.anchorMax = anchor;
        return rt;
    }

    static Image Decor(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = DialogKit.Picture(rt, sprite, color);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A counter chip: icon at the left, number at the right; returns the number's label.</summary>
    static Label Counter(string name, Transform parent, Vector2 anchor, Vector2 position, Sprite icon, out GameObject chipObject)
    {
        var rt = At(name, parent, anchor, position, new(128, 46));
        Decor(rt, DialogKit.roundSprite, chip);
        Decor(DialogKit.Element("Icon", rt.transform, new(-40, 0), new(38, 38)), icon, Color.white).preserveAspect = true;
        var label = DialogKit.Text(DialogKit.Element("Number", rt.transform, new(18, 0), new(80, 40)), "0", 28, Color.white);
        label.alignment = TextAnchor.middleRight;
        chipObject = rt.gameObject;
        return label;
    }

    static Button PageButton(string name, Transform parent, Vector2 position, Color color, Sprite icon, List<string> text, Action click, PageMainGame page)
    {
        var rt = At(name, parent, new(0.5f, 1f), position, new(104, 104));
        // A white ring round the coloured face lifts the button off the run's scene.
        DialogKit.Picture(rt, DialogKit.circleSprite, new Color(1, 1, 1, 0.95f));
        Decor(DialogKit.Element("Face", rt.transform, Vector2.Zero, new(92, 92)), DialogKit.circleSprite, color);
        Decor(DialogKit.Element("Icon", rt.transform, new(0, -2), new(62, 62)), icon, Color.white).preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.Add(click);
        var label = DialogKit.Text(DialogKit.Element("Text", rt.transform, new(0, 72), new(130, 34)), AllLanguages.Text(text), 22, Color.white);
        // The caption below the face is part of the button: a tap on it must not fall through to the play area.
        label.raycastTarget = true;
        // It lies on the 3D view: a dark rim keeps it readable over the bright track.
        label.outline = true;
        page.languageLabels.Add((label, text));
        return button;
    }

    static void BuildMenu(PageMainGame page, Transform menu)
    {
        // The whole screen is the play area; everything else sits on top of it.
        var area = DialogKit.Full("TapToPlay", menu);
        var play = area.gameObject.AddComponent<Button>();
        play.onClick.Add(() => page.ClickPlayGame(true));
        // Enter, Space or Up start the run; the focus moves between the buttons on top.
        play.keyboardFocusable = false;

        // Between the side buttons (missions at the left edge, settings, share and invite at the right).
        var banner = At("Title", menu, new(0.5f, 0f), new(0, 150), new(316, 120));
        Decor(banner, DialogKit.roundSprite, new Color(0.06f, 0.1f, 0.3f, 0.88f));
        var title = DialogKit.Text(DialogKit.Element("Text", banner.transform, new(0, -14), new(300, 70)), "Quillmere Rush", 58, titleColor);
        title.shadowColor = new Color(0.55f, 0.2f, 0.05f, 0.9f);
        var best = DialogKit.Text(DialogKit.Element("Best", banner.transform, new(0, 36), new(296, 30)), "", 24, Color.white);
        best.gameObject.AddComponent<MenuTotals>().best = best;

        var skis = Counter("Skis", menu, new(0f, 0f), new(76, 34), ShopArt.hoverboard, out var skisChip);
        var keys = Counter("Keys", menu, new(0.5f, 0f), new(0, 34), DialogKit.keySprite, out var keysChip);
        var coins = Counter("Coins", menu, new(1f, 0f), new(-76, 34), Sprites.Coin(64), out _);
        coins.gameObject.AddComponent<MenuTotals>().coins = coins;
        page.textSkis = page.textTotalSkis = skis;
        page.textKey = page.textTotalKeys = keys;
        page.parentSkis = skisChip;
        page.parentKey = keysChip;
        skisChip.AddComponent<Button>().onClick.Add(page.ButtonSkisMenuClick);
        keysChip.AddComponent<Button>().onClick.Add(page.ButtonKeyMenuClick);

        var prompt = At("PlayPrompt", menu, new(0.5f, 0f), new(0, 290), new(320, 80));
        Decor(prompt, DialogKit.roundSprite, DialogKit.goColor);
        var tap = DialogKit.Text(DialogKit.Full("Text", prompt.transform), AllLanguages.Text(AllLanguages.menuTapToPlay), 40, Color.white);
        page.languageLabels.Add((tap, AllLanguages.menuTapToPlay));
        prompt.gameObject.SetActive(false);
        var pulse = prompt.gameObject.AddComponent<ClipPlayer>();
        pulse.AddClip(new Clip("Pulse", 1.1f, WrapMode.loop)
            .Keys("", TrackProperty.scale, (0f, Vector3.One), (0.5f, new Vector3(1.08f, 1.08f, 1f)), (1f, Vector3.One)));
        prompt.gameObject.AddComponent<PlayOnShow>().clipName = "Pulse";
        prompt.gameObject.SetActive(true);

        PageButton("ButTopRun", menu, new(-165, -110), blue, ShopArt.podium, AllLanguages.menuTopRun, page.ButtonRankingClick, page);
        PageButton("ButHero", menu, new(-55, -110), pink, ShopArt.person, AllLanguages.menuHero, page.ButtonHeroClick, page);
        PageButton("ButShop", menu, new(55, -110), orange, ShopArt.cart, AllLanguages.menuShop, page.ButtonShopClick, page);
        PageButton("ButOnline", menu, new(165, -110), green, ShopArt.globe, AllLanguages.menuOnline, page.ButtonOnlineClick, page);

        var setting = At("ButSetting", menu, new(1f, 0f), new(-40, 100), new(56, 56));
        DialogKit.Picture(setting, DialogKit.circleSprite, new Color(1, 1, 1, 0.9f));
        setting.gameObject.AddComponent<Button>().onClick.Add(page.ButtonSettingClick);
        Decor(DialogKit.Element("Icon", setting.transform, Vector2.Zero, new(30, 30)), SettingIcon, Color.white);
    }

    static void BuildRun(PageMainGame page, Transform play)
    {
        // Score, coins and multiplier at the top right.
        var score = At("Score", play, new(1f, 0f), new(-104, 34), new(196, 50));
        Decor(score, DialogKit.roundSprite, chip);
        page.textScorePlay = DialogKit.Text(DialogKit.Full("TextScore", score.transform), "0000000", 34, Color.white);
        page.textScorePlay.bestFit = false;
        var multiplier = At("XPoint", play, new(1f, 0f), new(-230, 34), new(50, 50));
        Decor(multiplier, DialogKit.circleSprite, DialogKit.homeColor);
        page.textXPointPlay = DialogKit.Text(DialogKit.Full("TextXPoint", multiplier.transform), "x1", 24, Color.white);
        page.textCoinPlay = Counter("CoinPlay", play, new(1f, 0f), new(-74, 90), Sprites.Coin(64), out _);

        // The score to beat at the top left, under the pause button.
        var pause = At("ButPause", play, new(0f, 0f), new(36, 34), new(50, 50));
        DialogKit.Picture(pause, DialogKit.circleSprite, new Color(1, 1, 1, 0.9f));
        pause.gameObject.AddComponent<Button>().onClick.Add(page.ButtonPauseGameClick);
        Decor(DialogKit.Element("BarL", pause.transform, new(-6, 0), new(7, 22)), null, ink);
        Decor(DialogKit.Element("BarR", pause.transform, new(6, 0), new(7, 22)), null, ink);
        ButtonStatus.On(pause.gameObject, null);
        page.buttonPause = pause.gameObject;

        var beat = At("PanelHighScoreNow", play, new(0f, 0f), new(120, 100), new(220, 64));
        Decor(beat, DialogKit.roundSprite, chip);
        Decor(DialogKit.Element("Avatar", beat.transform, new(-78, 0), new(52, 52)), GameScene.Icons.avatar, Color.white);
        var beatName = DialogKit.Text(DialogKit.Element("TextHighScore", beat.transform, new(28, -12), new(150, 26)), "", 20, titleColor);
        beatName.alignment = TextAnchor.middleLeft;
        page.textHighScore = DialogKit.Text(DialogKit.Element("TextScoreBeat", beat.transform, new(28, 14), new(150, 26)), "", 22, Color.white);
        page.textHighScore.alignment = TextAnchor.middleLeft;
        beat.gameObject.SetActive(false);
        page.panelHighScoreNow = beat.gameObject;

        // The booster buttons stack upwards from the lower left, the column the timer panels leave them.
        var buy = At("ContainButtonBuy", play, new(0f, 1f), new(60, -120), new(0, 0));
        page.containButtonBuy = buy.gameObject;
        var template = DialogKit.Element("ButtonItemBuy", play, Vector2.Zero, new(96, 96));
        DialogKit.Picture(template, DialogKit.circleSprite, new Color(1, 1, 1, 0.92f));
        template.gameObject.AddComponent<Button>();
        template.gameObject.AddComponent<ButtonItemBuy>();
        Decor(DialogKit.Element("Icon", template.transform, Vector2.Zero, new(56, 56)), null, Color.white).preserveAspect = true;
        var number = At("Number", template.transform, new(1f, 0f), new(-8, 8), new(36, 36));
        Decor(number, DialogKit.circleSprite, pink);
        DialogKit.Text(number, "1", 22, Color.white);
        var lockIcon = DialogKit.Element("IconLock", template.transform, Vector2.Zero, new(96, 96));
        Decor(lockIcon, DialogKit.circleSprite, new Color(0, 0, 0, 0.45f)).enabled = false;
        template.gameObject.SetActive(false);
        page.panelShowBuyItems = template.gameObject;

        // The guide: a card with the next move and an arrow pointing along it.
        var guide = At("PanelGameGuide", play, new(0.5f, 0.5f), new(0, 40), new(360, 150));
        Decor(guide, DialogKit.roundSprite, new Color(0.06f, 0.1f, 0.3f, 0.9f));
        var prompt = DialogKit.Text(DialogKit.Element("TextGuide", guide.transform, new(0, -30), new(340, 76)), "", 34, Color.white);
        prompt.gameObject.AddComponent<GuideTextSize>().label = prompt;
        var arrow = DialogKit.Element("ArrowGuide", guide.transform, new(0, 40), new(64, 64));
        arrow.gameObject.AddComponent<GuideArrow>().image = Decor(arrow, GuideArrow.Pointing(0), titleColor);
        Decor(DialogKit.Element("IconItemBuy", guide.transform, new(140, 36), new(48, 48)), GameScene.Icons.headStart, Color.white).enabled = false;
        guide.gameObject.SetActive(false);
        page.panelGameGuide = guide.gameObject;
    }
}

/// <summary>The menu's coin total and best score, written only when they change.</summary>
public class MenuTotals : Component
{
    public Label? coins;
    public Label? best;
    int shownCoins = int.MinValue, shownLanguage = -1;
    float shownBest = float.NaN;

    protected override void Update()
    {
        if (coins && Modules.totalCoin != shownCoins)
        {
            shownCoins = Modules.totalCoin;
            coins!.SetNumber(shownCoins);
        }
        if (best && (Modules.totalScore != shownBest || Modules.indexLanguage != shownLanguage))
        {
            shownBest = Modules.totalScore;
            shownLanguage = Modules.indexLanguage;
            best!.text = AllLanguages.Text(AllLanguages.playHighScore) + " " + ((long)shownBest).ToString();
            SceneCalls.FirstFont(best);
        }
    }
}
