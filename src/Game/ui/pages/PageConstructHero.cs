/*
 * Runs the hero page: it fills two strips of thumbnails, shows the entry being looked at as a
 * large model, and handles buying, choosing and leaving. CallStart copies the saved choice into
 * codeHeroChoose and codeSkisChoose and opens the hero tab. Opening a tab queues its strip, which
 * FixedUpdate then fills step by step, and refreshes the large model, note and price at once. The
 * hero tab must load before the board tab, because LoadSkisChoose poses the model that
 * LoadHeroChoose made. A purchase or choice sets Modules.statusGame to over, which tells the play
 * and home buttons to reset the main page. ThumbLook switches a thumbnail between its lit and dark
 * look.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The hero page: every hero and board to look at, buy with coins and choose for the runs. It sits on the
/// page's own camera object, so list buttons reach it by name while the page is shown.
/// </summary>
public class PageConstructHero : Component
{
    public Label? textKey, textCoin, textHighScore;
    public GameObject? panelBuyHero, panelBuySkis;
    public Label? textValueHero, textValueSkis;
    public Label? textNoteHero, textNoteSkis;
    public GameObject? contentHero, contentSkis;
    public GameObject? itemTempHero, itemTempSkis;
    /// <summary>
    /// World positions. When a stage is set, HeroStage.Place overwrites pointShowHero and
    /// pointShowSkis each frame from its anchors, so values set by hand last only where an anchor
    /// is missing.
    /// </summary>
    public Vector3 pointShowHero, pointShowSkis, pointShowThumHero, pointShowThumSkis;
    public Vector3 scaleShowHero = Vector3.One, scaleShowSkis = Vector3.One, scaleShowThumHero = Vector3.One, scaleShowThumSkis = Vector3.One;
    public Color colorError = Color.red;
    /// <summary>
    /// Strip X position for each list index, read by ScrollTo once a strip is full. An index with
    /// no entry here leaves the strip where it is.
    /// </summary>
    public List<float> valueScrollHero = new(), valueScrollSkis = new();
    /// <summary>
    /// Matched to Modules.listHeroUse by position, not by code. The list may be shorter or hold
    /// nulls, and those heroes are shown without a sound.
    /// </summary>
    public List<AudioClip?> audioHero = new();
    public Image? iconHeroSale, iconSkisSale;
    /// <summary>
    /// The buy labels' normal colours, taken in CallStart and put back when a "not enough" message
    /// ends.
    /// </summary>
    public Color colorOriginButBuyHero = Color.white, colorOriginButBuySkis = Color.white;
    /// <summary>
    /// The last regular text of each buy label (price, unlocked or selected), kept so that the
    /// reset after an error can restore it.
    /// </summary>
    public string valueOriginButBuyHero = "10000", valueOriginButBuySkis = "10000";
    /// <summary>
    /// The one large model, shared by both tabs: the hero tab builds it and the board tab puts it
    /// on a board. HeroStage moves it each frame and hides the podium while this is null.
    /// </summary>
    public GameObject? heroChooseShow;
    public GameObject? skisChooseShow;
    /// <summary>
    /// The entry being looked at, which may be neither owned nor in use. The codes used for the
    /// runs are Modules.codeHeroUse and Modules.codeSkisUse, changed here only by the buy buttons.
    /// </summary>
    public string codeHeroChoose = "001", codeSkisChoose = "001";
    public int indexChooseHero;
    /// <summary>
    /// True while the strip is still being filled; runLoadListHero is the next list index to build.
    /// </summary>
    public bool mesLoadListHero;
    public int runLoadListHero;
    public int indexChooseSkis;
    public bool mesLoadListSkis;
    public int runLoadListSkis;
    /// <summary>
    /// True while the "not enough" message stands on the buy label. The buy button ignores clicks
    /// during that time, since the label holds no price to read.
    /// </summary>
    public bool showErrorHero, showErrorSkis;
    public Label? textCharactersA, textCharactersB, textHoverboardA, textHoverboardB, textPlay;

    /// <summary>Places the 3D models against the interface each frame (the builder sets it; tests may leave it out).</summary>
    public HeroStage? stage;

    /// <summary>
    /// Euler angles in degrees. The large models are set to heroTurn or skisTurn, and the board
    /// thumbnails start from thumbSkisTurn.
    /// </summary>
    static readonly Vector3 heroTurn = new(0, 180, 0), skisTurn = new(20, 180, 0), thumbSkisTurn = new(50, -215, -10);
    const string skisName = HeroCatalog.skisName;

    /// <summary>
    /// Call this each time the page is opened. The label colours are read before any error can tint
    /// them, and the codes are set before ButtonBuyHeroClick, which loads the list and the model
    /// from them. The board strip waits until its tab is opened.
    /// </summary>
    public void CallStart()
    {
        ChangeAllLanguage();
        if (textValueHero) colorOriginButBuyHero = textValueHero!.color;
        if (textValueSkis) colorOriginButBuySkis = textValueSkis!.color;
        SetText(textKey, Modules.totalKey);
        SetText(textCoin, Modules.totalCoin);
        codeHeroChoose = Modules.codeHeroUse;
        codeSkisChoose = Modules.codeSkisUse;
        WebExchange.CountUp(textHighScore, Modules.totalScore);
        ButtonBuyHeroClick(false);
    }

    static void SetText(Label? label, long value)
    {
        if (label) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    static void ButtonSound() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    static void Show(GameObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    /// <summary>
    /// The strip is only queued here and fills over the next physics steps, while the large model
    /// is replaced at once. The panels' active state also tells HeroStage which tab is open.
    /// </summary>
    public void ButtonBuyHeroClick(bool playAudio)
    {
        if (playAudio) ButtonSound();
        Show(panelBuyHero, true);
        Show(panelBuySkis, false);
        LoadListHero();
        LoadHeroChoose();
    }

    /// <summary>
    /// Builds no model of its own: LoadSkisChoose changes the one in heroChooseShow. HeroStage
    /// takes an active panelBuySkis to mean the board tab.
    /// </summary>
    public void ButtonBuySkisClick(bool playAudio)
    {
        if (playAudio) ButtonSound();
        Show(panelBuyHero, false);
        Show(panelBuySkis, true);
        LoadListSkis();
        LoadSkisChoose();
    }

    // Button handlers of the tabs, for the interface's parameterless clicks.
    public void ButtonBuyHeroClick() => ButtonBuyHeroClick(true);
    public void ButtonBuySkisClick() => ButtonBuySkisClick(true);

    /// <summary>
    /// Safe to call while a fill is still running: the entries made so far are removed and the
    /// index starts again at 0, so no entry appears twice.
    /// </summary>
    public void LoadListHero()
    {
        ClearChildren(contentHero);
        mesLoadListHero = true;
        runLoadListHero = 0;
    }

    public void LoadListSkis()
    {
        ClearChildren(contentSkis);
        mesLoadListSkis = true;
        runLoadListSkis = 0;
    }

    /// <summary>
    /// Walks from the last child to the first because detaching a child shifts the indices of those
    /// after it. Each one is also switched off, as it would otherwise stay visible outside the page
    /// until Destroy takes effect.
    /// </summary>
    static void ClearChildren(GameObject? content)
    {
        if (!content) return;
        var t = content!.transform;
        // Out of the list at once: the new entries must not meet the old ones before the frame ends.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            child.SetActive(false);
            Destroy(child);
        }
    }

    // One entry of each list per physics step, so opening the page never stalls a frame.
    protected override void FixedUpdate()
    {
        // The two fills are independent, so switching tabs early lets both go on, with one entry
        // each per step.
        if (mesLoadListHero) StepListHero();
        if (mesLoadListSkis) StepListSkis();
    }

    /// <summary>
    /// Builds the entry at runLoadListHero, or ends the fill when the index is past the list. With
    /// 3 heroes, steps one to three handle indices 0 to 2 and the fourth clears the flag and
    /// scrolls.
    /// </summary>
    void StepListHero()
    {
        int i = runLoadListHero;
        var list = Modules.listHeroUse;
        if (i >= list.Count)
        {
            mesLoadListHero = false;
            // Scrolling waits for the end because indexChooseHero is found while the entries are
            // built. If no entry matches codeHeroChoose, the index keeps its earlier value.
            ScrollTo(contentHero, valueScrollHero, indexChooseHero);
            return;
        }
        var template = list[i];
        var hero = template ? template.GetComponent<HeroController>() : null;
        if (hero != null && itemTempHero && contentHero)
        {
            var button = NewButton(itemTempHero!, contentHero!, hero.idHero, hero.iconSale);
            var copy = Instantiate(template!);
            copy.SetActive(true);
            copy.transform.position = pointShowThumHero;
            copy.transform.localScale = scaleShowThumHero;
            copy.transform.localEulerAngles = heroTurn;
            var shown = copy.GetComponent<HeroController>()!;
            shown.SetupShowMenu(2);
            shown.CallAniMenu(shown.aniIdleMenu, 1, true);
            // Keeps the world pose and scale set above. The model must be the button's last child
            // before Choose runs, since ThumbLook.Apply and HeroStage both find it by that place.
            copy.transform.SetParent(button.transform, true);
            Choose(button, hero.idHero == codeHeroChoose);
            if (hero.idHero == codeHeroChoose) indexChooseHero = i;
        }
        // Moves on even when the entry was skipped for a missing template or component, so one bad
        // entry cannot hold up the fill.
        runLoadListHero = i + 1;
    }

    /// <summary>
    /// Works like StepListHero, with a spinner added to each board.
    /// </summary>
    void StepListSkis()
    {
        int i = runLoadListSkis;
        var list = Modules.listSkisUse;
        if (i >= list.Count)
        {
            mesLoadListSkis = false;
            ScrollTo(contentSkis, valueScrollSkis, indexChooseSkis);
            return;
        }
        var template = list[i];
        var skis = template ? template.GetComponent<SkisController>() : null;
        if (skis != null && itemTempSkis && contentSkis)
        {
            var button = NewButton(itemTempSkis!, contentSkis!, skis.idSkis, skis.iconSale);
            var copy = Instantiate(template!);
            copy.SetActive(true);
            copy.transform.position = pointShowThumSkis;
            copy.transform.localScale = scaleShowThumSkis;
            copy.transform.localEulerAngles = thumbSkisTurn;
            var spinner = copy.AddComponent<RotateZModels>();
            // The spinner gets the same angles the copy was just given, so both agree on the
            // starting pose.
            spinner.originAngle = thumbSkisTurn;
            copy.transform.SetParent(button.transform, true);
            Choose(button, skis.idSkis == codeSkisChoose);
            if (skis.idSkis == codeSkisChoose) indexChooseSkis = i;
        }
        runLoadListSkis = i + 1;
    }

    /// <summary>
    /// Makes one strip entry from the hidden template. The code stored in ChangeImageClick is what
    /// MarkChosen later compares, and the first child is taken as the sale badge.
    /// </summary>
    static GameObject NewButton(GameObject template, GameObject content, string code, Sprite? sale)
    {
        var button = Instantiate(template, content.transform);
        button.SetActive(true);
        button.name = "Item" + code;
        var click = button.GetComponent<ChangeImageClick>();
        if (click) click!.codeObject = code;
        var badge = button.transform.childCount > 0 ? button.transform.GetChild(0).GetComponent<Image>() : null;
        if (badge)
        {
            badge!.sprite = sale;
            // Alpha 0 hides the badge when there is no sale sprite, as an image without a sprite
            // could show as a plain block.
            badge.color = new Color(1, 1, 1, sale != null ? 1 : 0);
        }
        return button;
    }

    /// <summary>
    /// Sets both the button's picture and its model's look, so it must run after the model has been
    /// attached.
    /// </summary>
    static void Choose(GameObject button, bool chosen)
    {
        var click = button.GetComponent<ChangeImageClick>();
        if (click)
        {
            if (chosen) click!.OpenImageFront();
            else click!.CloseImageFront();
        }
        ThumbLook.Apply(button, chosen);
    }

    /// <summary>
    /// Changes only X. A missing strip, a negative index or one beyond the positions leaves the
    /// strip unmoved.
    /// </summary>
    static void ScrollTo(GameObject? content, List<float> positions, int index)
    {
        var rt = content ? content!.GetComponent<RectTransform>() : null;
        if (rt == null || index < 0 || index >= positions.Count) return;
        rt.anchoredPosition = new Vector2(positions[index], rt.anchoredPosition.Y);
    }

    /// <summary>
    /// Returns the first live entry with the wanted code, or -1. Null or destroyed entries are
    /// skipped, and with duplicate codes the earlier one wins.
    /// </summary>
    static int IndexOf(List<GameObject> list, Func<GameObject, string?> code, string wanted)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] && code(list[i]) == wanted) return i;
        return -1;
    }

    static string? HeroCode(GameObject o) => o.GetComponent<HeroController>()?.idHero;
    static string? SkisCode(GameObject o) => o.GetComponent<SkisController>()?.idSkis;

    /// <summary>
    /// Large models hang under the page's container so that they are hidden together with it.
    /// Without a container this is null and they stand at the scene root.
    /// </summary>
    static Transform? ShowParent => Modules.containHeroConstruct ? Modules.containHeroConstruct!.transform : null;

    /// <summary>
    /// Replaces the large model with a fresh copy of the hero in codeHeroChoose, then fills in its
    /// badge, note and price. The fresh copy also drops the board and riding pose left by the board
    /// tab. An unknown code leaves no model, and the labels keep their old text.
    /// </summary>
    public void LoadHeroChoose()
    {
        if (heroChooseShow) Destroy(heroChooseShow);
        // Cleared at once, so nothing later in this frame uses the model that is about to be
        // destroyed.
        heroChooseShow = null;
        int i = IndexOf(Modules.listHeroUse, HeroCode, codeHeroChoose);
        if (i < 0) return;
        var template = Modules.listHeroUse[i];
        var hero = template.GetComponent<HeroController>()!;
        var copy = Instantiate(template, ShowParent);
        copy.name = "HeroChooseShow";
        copy.SetActive(true);
        Modules.SetLayer(copy, GameLayers.hero, true);
        copy.transform.position = pointShowHero;
        copy.transform.localScale = scaleShowHero;
        copy.transform.localEulerAngles = heroTurn;
        var shown = copy.GetComponent<HeroController>()!;
        shown.SetupShowMenu(2);
        shown.CallAniMenu(shown.aniIdleMenu, 1, true);
        heroChooseShow = copy;
        ShowSale(iconHeroSale, hero.iconSale);
        if (textNoteHero) textNoteHero!.text = Note(AllLanguages.heroInfoHero, hero.noteHero);
        if (textValueHero)
        {
            textValueHero!.text = ValueText(Price(hero.costHero), Modules.codeHeroUse == codeHeroChoose, Modules.listHeroUnlock.Contains(codeHeroChoose));
            // Updated with the label, so an error reset still pending from another hero brings
            // back this hero's text.
            valueOriginButBuyHero = textValueHero.text;
        }
        if (i < audioHero.Count && audioHero[i] != null)
        {
            var source = GetComponent<AudioSource>();
            if (source) source!.PlayOneShot(audioHero[i]!);
        }
    }

    /// <summary>
    /// Puts the existing large hero on the board in codeSkisChoose. An unknown code changes
    /// nothing, and without a hero model only the badge, note and price are updated.
    /// </summary>
    public void LoadSkisChoose()
    {
        int i = IndexOf(Modules.listSkisUse, SkisCode, codeSkisChoose);
        if (i < 0) return;
        var template = Modules.listSkisUse[i];
        var skis = template.GetComponent<SkisController>()!;
        if (heroChooseShow)
        {
            var model = heroChooseShow!;
            model.transform.SetParent(ShowParent, true);
            model.transform.position = pointShowSkis;
            model.transform.localScale = scaleShowSkis;
            model.transform.localEulerAngles = skisTurn;
            var hero = model.GetComponent<HeroController>()!;
            hero.mySkis = template;
            hero.SetupShowMenu(2);
            hero.CallAniMenu(hero.aniRunSkis, 1, true);
            Modules.RemoveModelUseItem(model.transform, skisName);
            // The old board goes at the end of the frame; take it off the bone now so the new one is the only one.
            var old = Modules.FindChildDeep(model.transform, skisName);
            if (old != null) { old.SetParent(null, false); old.gameObject.SetActive(false); }
            Modules.SetModelUseItem(model.transform, hero.codeBody, template, skisName, true);
            // Set after the board is attached, so the new board is already part of the model when
            // the layer is applied.
            Modules.SetLayer(model, GameLayers.hero, true);
            // Switches off the parts the hero lists for hiding. They return on the hero tab
            // because LoadHeroChoose makes a new copy.
            for (int k = 0; k < hero.listObjectHide.Count; k++)
                if (hero.listObjectHide[k]) hero.listObjectHide[k].SetActive(false);
        }
        ShowSale(iconSkisSale, skis.iconSale);
        if (textNoteSkis) textNoteSkis!.text = Note(AllLanguages.heroInfoHoverboard, skis.noteSkis);
        if (textValueSkis)
        {
            textValueSkis!.text = ValueText(Price(skis.costSkis), Modules.codeSkisUse == codeSkisChoose, Modules.listSkisUnlock.Contains(codeSkisChoose));
            valueOriginButBuySkis = textValueSkis.text;
        }
    }

    /// <summary>
    /// Rounds to a whole number, with negative costs becoming 0: 1499.6 gives "1500" and -5 gives
    /// "0". The text must stay plain digits because the buy buttons parse the price back from the
    /// label.
    /// </summary>
    static string Price(float cost) => ((long)MathF.Round(MathF.Max(0, cost))).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// In use is tested first, because an entry in use is normally unlocked too and should read as
    /// selected.
    /// </summary>
    static string ValueText(string price, bool inUse, bool unlocked) =>
        inUse ? AllLanguages.Text(AllLanguages.heroSelected) : unlocked ? AllLanguages.Text(AllLanguages.heroUnlocked) : price;

    /// <summary>
    /// An index outside the list gives an empty note instead of an exception.
    /// </summary>
    static string Note(List<List<string>> notes, int index) =>
        index >= 0 && index < notes.Count ? AllLanguages.Text(notes[index]) : "";

    static void ShowSale(Image? badge, Sprite? sale)
    {
        if (!badge) return;
        badge!.sprite = sale;
        badge.color = new Color(1, 1, 1, sale != null ? 1 : 0);
    }

    /// <summary>
    /// Only previews the hero; nothing is bought or saved. The code must be stored first, since
    /// LoadHeroChoose reads it from the field.
    /// </summary>
    public void ButtonHeroClick(string codeHero)
    {
        ButtonSound();
        codeHeroChoose = codeHero;
        LoadHeroChoose();
        MarkChosen(contentHero, codeHero);
    }

    public void ButtonSkisClick(string codeSkis)
    {
        ButtonSound();
        codeSkisChoose = codeSkis;
        LoadSkisChoose();
        MarkChosen(contentSkis, codeSkis);
    }

    // The pressed button shows itself chosen (ChangeImageClick); every other one goes back to rest.
    static void MarkChosen(GameObject? content, string code)
    {
        if (!content) return;
        var t = content!.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var button = t.GetChild(i).gameObject;
            var click = button.GetComponent<ChangeImageClick>();
            // Children without a ChangeImageClick are not strip entries and are left alone.
            if (click == null) continue;
            bool chosen = click.codeObject == code;
            if (!chosen) click.CloseImageFront();
            ThumbLook.Apply(button, chosen);
        }
    }

    /// <summary>
    /// Buys the shown hero if it is locked, then puts it in use; an owned hero goes straight to
    /// being used. With 12500 coins and a price of 10000, 2500 are left and saved, and the hero
    /// joins the unlocked list.
    /// </summary>
    public void ButtonCoinHeroClick()
    {
        if (showErrorHero) return;
        ButtonSound();
        if (!Modules.listHeroUnlock.Contains(codeHeroChoose))
        {
            // The price comes from the label's text, so for a locked hero the label must show the
            // bare number. The showErrorHero check above keeps the error message from being parsed
            // here.
            int price = textValueHero ? Modules.IntParseFast(textValueHero!.text) : 0;
            // Having exactly the price is enough to buy.
            if (Modules.totalCoin < price)
            {
                ShowError(textValueHero);
                showErrorHero = true;
                // The reset is started by method name after one second, and it is what makes the
                // button respond again.
                Invoke(nameof(ResetValueOriginHero), 1f);
                return;
            }
            Modules.totalCoin -= price;
            Modules.SaveCoin();
            SetText(textCoin, Modules.totalCoin);
            Modules.listHeroUnlock.Add(codeHeroChoose);
            Modules.SaveListHeroUnlock();
        }
        if (textValueHero) textValueHero!.text = AllLanguages.Text(AllLanguages.heroSelected);
        Modules.codeHeroUse = codeHeroChoose;
        Modules.SaveBodyHero();
        // The menu scene is rebuilt with the new choice when the player leaves the page.
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>
    /// The board version of ButtonCoinHeroClick. Its own error flag and timer mean that a failed
    /// purchase on one tab does not block the other.
    /// </summary>
    public void ButtonCoinSkisClick()
    {
        if (showErrorSkis) return;
        ButtonSound();
        if (!Modules.listSkisUnlock.Contains(codeSkisChoose))
        {
            int price = textValueSkis ? Modules.IntParseFast(textValueSkis!.text) : 0;
            if (Modules.totalCoin < price)
            {
                ShowError(textValueSkis);
                showErrorSkis = true;
                Invoke(nameof(ResetValueOriginSkis), 1f);
                return;
            }
            Modules.totalCoin -= price;
            Modules.SaveCoin();
            SetText(textCoin, Modules.totalCoin);
            Modules.listSkisUnlock.Add(codeSkisChoose);
            Modules.SaveListSkisUnlock();
        }
        if (textValueSkis) textValueSkis!.text = AllLanguages.Text(AllLanguages.heroSelected);
        Modules.codeSkisUse = codeSkisChoose;
        Modules.SaveSkisHero();
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>
    /// Overwrites the label's text and colour without saving them; the reset methods restore both
    /// from the valueOrigin and colorOrigin fields.
    /// </summary>
    void ShowError(Label? label)
    {
        if (!label) return;
        label!.text = AllLanguages.Text(AllLanguages.heroNotEnough);
        label.color = colorError;
    }

    /// <summary>
    /// Restores the text as it is when the timer fires, so choosing another hero during the message
    /// gives that hero's text. The flag is cleared even without a label, otherwise the buy button
    /// would stay blocked.
    /// </summary>
    public void ResetValueOriginHero()
    {
        if (textValueHero)
        {
            textValueHero!.text = valueOriginButBuyHero;
            textValueHero.color = colorOriginButBuyHero;
        }
        showErrorHero = false;
    }

    public void ResetValueOriginSkis()
    {
        if (textValueSkis)
        {
            textValueSkis!.text = valueOriginButBuySkis;
            textValueSkis.color = colorOriginButBuySkis;
        }
        showErrorSkis = false;
    }

    /// <summary>
    /// Looks under "CamContent" first, then through the whole main container. Null means there is
    /// no main page, and callers then skip their call.
    /// </summary>
    static PageMainGame? MainPage()
    {
        var main = Modules.containMainGame;
        if (!main) return null;
        var cam = main!.transform.Find("CamContent");
        return (cam ? cam!.GetComponentInChildren<PageMainGame>(true) : null) ?? main.GetComponentInChildren<PageMainGame>(true);
    }

    /// <summary>
    /// Shows the next page, then hides this one through its container or, failing that, its parent
    /// object. Callers do their work on the next page afterwards, when it has been switched on.
    /// </summary>
    void Leave(GameObject? to)
    {
        Show(to, true);
        Show(Modules.containHeroConstruct ? Modules.containHeroConstruct : transform.parent?.gameObject, false);
    }

    /// <summary>
    /// Returns to the main page to start a run. autoTapPlay is set before that page is shown, reset
    /// or checked. After a new choice the game is reset; otherwise CheckTapNow is called directly.
    /// </summary>
    public void ButtonPlayClick()
    {
        ButtonSound();
        Modules.autoTapPlay = true;
        Leave(Modules.containMainGame);
        if (Modules.statusGame == StatusGame.over) MainPage()?.ResetGame();
        else MainPage()?.CheckTapNow();
    }

    /// <summary>
    /// Goes back without asking for a run, and resets the game only if statusGame is over, as it is
    /// after a choice here.
    /// </summary>
    public void ButtonGoHomeClick()
    {
        ButtonSound();
        Leave(Modules.containMainGame);
        if (Modules.statusGame == StatusGame.over) MainPage()?.ResetGame();
    }

    /// <summary>
    /// The rank page has to be started by hand: showing its container is followed by CallStart on
    /// its "MainCamera" object.
    /// </summary>
    public void ButtonRankClick()
    {
        ButtonSound();
        Leave(Modules.containAchievement);
        var cam = Modules.containAchievement ? Modules.containAchievement!.transform.Find("MainCamera") : null;
        if (cam) cam!.gameObject.GetComponent<PageAchievement>()?.CallStart();
    }

    protected override void Update()
    {
        if (Input.back) ButtonGoHomeClick();
    }

    /// <summary>
    /// Runs after the frame's updates, so models created or strips moved during this frame are
    /// placed before they are drawn.
    /// </summary>
    protected override void LateUpdate()
    {
        if (stage) stage!.Place(this);
    }

    /// <summary>
    /// Sets the fixed captions and the note font only. Notes and price labels get their translated
    /// text from LoadHeroChoose and LoadSkisChoose, so those must run again after a language
    /// change. A language without a font in the list keeps the current note font.
    /// </summary>
    public void ChangeAllLanguage()
    {
        int lang = Modules.indexLanguage;
        Caption(textPlay, AllLanguages.menuPlay, lang);
        Caption(textCharactersA, AllLanguages.heroCharacters, lang);
        Caption(textCharactersB, AllLanguages.heroCharacters, lang);
        Caption(textHoverboardA, AllLanguages.heroHoverboard, lang);
        Caption(textHoverboardB, AllLanguages.heroHoverboard, lang);
        var fontsB = AllLanguages.listFontLangB;
        var noteFont = lang >= 0 && lang < fontsB.Count ? fontsB[lang] : null;
        if (noteFont != null)
        {
            if (textNoteHero) textNoteHero!.font = noteFont;
            if (textNoteSkis) textNoteSkis!.font = noteFont;
        }
    }

    static void Caption(Label? label, List<string> key, int lang)
    {
        if (!label) return;
        label!.text = AllLanguages.Text(key, lang);
        SceneCalls.FirstFont(label);
    }
}

/// <summary>A list thumbnail's model: lit on the "Default" layer when chosen, dark on "KTL-Night" when not.</summary>
public static class ThumbLook
{
    /// <summary>
    /// One material shared by all resting thumbnails, so changing it changes every one of them.
    /// </summary>
    public static readonly Material night = new(new Color(0.42f, 0.44f, 0.55f), "Thumb at rest");
    /// <summary>
    /// A scratch list reused by each Apply call to avoid allocating. It is emptied before use and
    /// again afterwards, so it does not keep destroyed renderers alive.
    /// </summary>
    static readonly List<MeshRenderer> renderers = new();

    /// <summary>The model is the button's last child (its first is the sale badge).</summary>
    public static void Apply(GameObject button, bool chosen)
    {
        var t = button.transform;
        // With fewer than two children there is no model yet, and the last child would be the sale
        // badge.
        if (t.childCount < 2) return;
        var model = t.GetChild(t.childCount - 1).gameObject;
        // Layer and material change together: the layer decides the lighting, and the loop below
        // swaps the material on each renderer.
        Modules.SetLayer(model, chosen ? "Default" : GameLayers.night, true);
        renderers.Clear();
        model.CollectInChildren(renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].material = chosen ? Content.Palette.vertexColours : night;
        renderers.Clear();
    }
}
