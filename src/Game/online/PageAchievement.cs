/*
 * Shows the results page and fills its four ranking tabs from two independent chains, both begun
 * by CallStart on each visit. The friends chain is three polling methods that hand over through
 * flags on the Facebook controller: post after login, ask once the post is done, place the list
 * once it has arrived. The other chain uploads the score, waits briefly for the outcome, then
 * starts one FillTab coroutine each for country, world and online race. Hiding the page cancels
 * both, so CallStart has to run again when the page is next shown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The results page: the run's score and coins, the double-coins advert, and the friends, country, world and
/// online-race lists. Everything it runs stops when it is hidden.
/// </summary>
public class PageAchievement : Component
{
    public Label? textKey, textCoin, textHighScore, textHighCoin;
    public Transform? pointShowHero;
    public Vector3 scaleShowHero = Vector3.One;
    public Image? fbAvatar;
    public Label? fbName, fbScore, fbIndex;
    public Button? doubleCoin;
    public GameObject? listTempFriend, listTempCountry, listTempWorld, listTempMultiplayer;
    public GameObject? parentListFriend, parentListCountry, parentListWorld, parentListMultiplayer;
    public GameObject? panelFBLogin;
    public GameObject? panelLoadingA, panelLoadingB, panelLoadingC, panelLoadingD;
    public Vector2 pointListFriend, pointListCountry, pointListWorld, pointListMultiplayer;
    public FacebookController? fbController;
    public GameObject? panelTopCountry, panelTopWorld, panelTopMultiplayer;
    public GameObject? mainCharacter;
    /// <summary>
    /// The A pair is also the resting look of the button, used when no offer runs or the reward has
    /// been paid.
    /// </summary>
    public Color colorBlinkCoinA = Color.white, colorBlinkCoinB = Color.green, colorBlinkTextA = Color.black, colorBlinkTextB = Color.white;
    public List<Texture2D?> listAvatarCountry = new(), listAvatarWorld = new(), listAvatarMultiPlayer = new();
    public bool statusPost;
    /// <summary>True once this visit's upload has an outcome, "Done" or not: the lists are asked for either way.</summary>
    public bool uploadSettled;
    public Label? textPlay, textScore, textDoubleCoin, textNoName;
    public Label? textTopFriendA, textTopFriendB, textTopFriendC;
    public Label? textTopCountryA, textTopCountryB, textTopCountryC;
    public Label? textTopWorldA, textTopWorldB, textTopWorldC;
    public Label? textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC;
    public Label? textLoginFB, textNoteBonus;
    public Label? textLoadingA, textLoadingB, textLoadingC, textLoadingD;

    /// <summary>
    /// Checked before coroutines are started and before an advert's reward is paid, because those
    /// calls can come when the page is already hidden.
    /// </summary>
    bool shown => isActiveAndEnabled;
    /// <summary>
    /// Both count polls, not seconds: uploadWaited the waits of PostScoreWorld, friendsWaited the
    /// ticks of GetBoardScoreFacebook without a list. CallStart sets them back to 0 for each visit.
    /// </summary>
    int uploadWaited, friendsWaited;
    /// <summary>
    /// Counted in ticks of a one-second repeat whose first tick comes at once, so the eighth falls
    /// about 7 seconds after CallStart.
    /// </summary>
    const int friendsPatience = 8;
    // Seconds a list may take before its tab says the service is out of reach (the upload waits 2 s before).
    const float listPatience = 7f;

    public void CallStart()
    {
        ChangeAllLanguage();
        // The blink re-schedules itself, so a second CallStart without this would leave two chains
        // running, each undoing the other's colour change. It also keeps an old blink from
        // recolouring the button when there is no offer.
        CancelInvoke(nameof(BlinkDoubleCoin));
        float showScore, showCoin;
        // Straight after a run the page shows that run's figures and offers to double its coins;
        // otherwise it shows the saved totals with the button switched off.
        if (Modules.showScorePlay)
        {
            showScore = Modules.scorePlayer;
            showCoin = Modules.coinPlayer;
            if (doubleCoin) doubleCoin!.interactable = true;
            Invoke(nameof(BlinkDoubleCoin), 0);
        }
        else
        {
            showScore = Modules.totalScore;
            showCoin = Modules.totalCoin;
            SetDoubleCoinLook(colorBlinkCoinA, colorBlinkTextA);
            if (doubleCoin) doubleCoin!.interactable = false;
        }
        if (textKey) textKey!.text = Num(Modules.totalKey);
        if (textCoin) textCoin!.text = Num(Modules.totalCoin);
        WebExchange.CountUp(textHighScore, showScore);
        WebExchange.CountUp(textHighCoin, showCoin);
        if (fbScore) fbScore!.text = Num((long)MathF.Round(Modules.totalScore));

        ShowHero(Modules.showScorePlay);
        // The flag serves one visit and is cleared only here, after the figures and the hero have
        // both been chosen by it. Clearing it earlier would show the ordinary hero after a run.
        Modules.showScorePlay = false;

        ShowTabLoading(panelTopCountry, panelLoadingC);
        ShowTabLoading(panelTopWorld, panelLoadingB);
        ShowTabLoading(panelTopMultiplayer, panelLoadingD);

        if (!fbController) fbController = FacebookController.Find();
        if (fbController)
        {
            // LoadListEnemy uses the same controller and flags for the rival list, with getEnemy
            // set to true. Clearing them keeps an outcome left from such a request from being
            // taken for this page's own.
            fbController!.isPostDone = fbController.isGetDone = fbController.getEnemy = false;
            if (fbController.panelGetInfo) Destroy(fbController.panelGetInfo);
        }
        bool loggedIn = fbController && fbController!.IsLoggedIn;
        WebExchange.Show(panelFBLogin, !loggedIn);
        if (loggedIn) WebExchange.ShowLoading(panelLoadingA);
        else WebExchange.Show(panelLoadingA, false);
        Invoke(nameof(PostScoreFacebook), 0);
        Invoke(nameof(GetScoreFacebook), 0);
        InvokeRepeating(nameof(GetBoardScoreFacebook), 0, 1);

        uploadSettled = false;
        uploadWaited = 0;
        friendsWaited = 0;
        if (shown) StartCoroutine(PostScore());
        Invoke(nameof(PostScoreWorld), 0);
    }

    static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    static void ShowTabLoading(GameObject? filled, GameObject? loading)
    {
        // A tab that still has a list from an earlier visit keeps showing it while the new one is
        // fetched; the loading panel appears only where there is nothing to show.
        if (!filled) WebExchange.ShowLoading(loading);
        else WebExchange.Show(loading, false);
    }

    void ShowHero(bool afterRun)
    {
        if (mainCharacter) Destroy(mainCharacter);
        mainCharacter = null;
        GameObject? hero = null;
        // The first template whose idHero matches the chosen hero wins, and empty entries are
        // skipped. With no match the page shows no hero, since the former copy has already been
        // destroyed.
        foreach (var h in Modules.listHeroUse)
            if (h && h.GetComponent<HeroController>()?.idHero == Modules.codeHeroUse) { hero = h; break; }
        if (hero == null) return;
        var controller = hero.GetComponent<HeroController>()!;
        var source = afterRun ? controller.modelIdelStun : hero;
        if (!source) return;
        var parent = Modules.containAchievement ? Modules.containAchievement!.transform : transform.parent;
        mainCharacter = Instantiate(source!, parent);
        mainCharacter.SetActive(true);
        if (pointShowHero) mainCharacter.transform.position = pointShowHero!.position;
        mainCharacter.transform.localScale = scaleShowHero;
        mainCharacter.transform.localEulerAngles = new Vector3(0, 180, 0);
        // After a run the copy is made from the hero's modelIdelStun and left as it is; only a
        // copy of the whole hero gets the menu set-up and the idle animation.
        if (!afterRun)
        {
            var copy = mainCharacter.GetComponent<HeroController>();
            if (copy)
            {
                copy!.SetupShowMenu(2);
                copy.CallAniMenu(copy.aniIdleMenu, 1, true);
            }
        }
    }

    protected override void Update()
    {
        if (Input.back) ButtonGoHomeClick();
    }

    protected override void OnDisable()
    {
        // PostScoreFacebook and GetScoreFacebook re-schedule themselves without limit, so this is
        // what ends them for a player who does not log in.
        CancelInvoke();
        StopAllCoroutines();
    }

    public IEnumerator PostScore() => WebExchange.PostScore(done => { statusPost = done; uploadSettled = true; });

    /// <summary>
    /// With no outcome the calls run at about 0, 1 and 2 seconds: uploadWaited is tested as 0 and
    /// 1, which wait again, then as 2, which goes on to the lists. The counter stands last in the
    /// condition, so it grows only while the upload is still open.
    /// </summary>
    public void PostScoreWorld()
    {
        // The lists wait a little for the upload (so they hold the new best), never its retries.
        if (!statusPost && !uploadSettled && uploadWaited++ < 2) { Invoke(nameof(PostScoreWorld), 1); return; }
        if (!shown) return;
        // Each list has its own coroutine, so a slow or failed answer for one tab does not hold up
        // the other two.
        StartCoroutine(GetScoreCountry());
        StartCoroutine(GetScore());
        StartCoroutine(GetDataMultiplayer());
    }

    public IEnumerator GetScoreCountry() => FillTab(Modules.linkGetCountry, WebExchange.CountryForm(), tab: 0);
    public IEnumerator GetScore() => FillTab(Modules.linkGet, WebExchange.ListForm(), tab: 1);
    public IEnumerator GetDataMultiplayer() => FillTab(Modules.linkGetDataMultiplayer, WebExchange.ListForm(), tab: 2);

    /// <summary>One tab's list fill: 0 country, 1 world, 2 online race (which shows nothing new on no list).</summary>
    IEnumerator FillTab(string url, List<KeyValuePair<string, string>> form, int tab)
    {
        var request = HttpRequest.PostForm(url, form);
        yield return WebExchange.BoundedWait(request, Modules.requestTime, listPatience);
        string answer = WebExchange.Body(request);
        // The letters do not follow the tab numbers: country has C, world B and online race D,
        // while A belongs to the friends tab. CallStart pairs them the same way, so a change here
        // must be made there too.
        var loading = tab == 0 ? panelLoadingC : tab == 1 ? panelLoadingB : panelLoadingD;
        if (WebExchange.IsNoList(answer))
        {
            // Never "Loading" for good: the tab says whether the list is empty or the service did not answer.
            WebExchange.ShowNoList(loading, WebExchange.Answered(request));
            // Leaving here touches neither the tab's panel nor its pictures, so a list from an
            // earlier visit stays in place.
            yield break;
        }
        // A new list is made instead of emptying the old one, because picture loads begun for an
        // earlier fill still hold the list they were given. Each case stores it in the tab's field
        // before calling Fill, since the loader passed to Fill reads that field and must get the
        // same list.
        var pictures = new List<Texture2D?>();
        switch (tab)
        {
            case 0:
                listAvatarCountry = pictures;
                // When Fill returns null the field keeps the former panel, so the next visit still
                // knows that the tab has one.
                panelTopCountry = RankedList.Fill(answer, listTempCountry, panelTopCountry, parentListCountry?.transform,
                    pointListCountry, pictures, shown, this, LoadImageCountry) ?? panelTopCountry;
                break;
            case 1:
                listAvatarWorld = pictures;
                panelTopWorld = RankedList.Fill(answer, listTempWorld, panelTopWorld, parentListWorld?.transform,
                    pointListWorld, pictures, shown, this, LoadImageWorld) ?? panelTopWorld;
                break;
            default:
                listAvatarMultiPlayer = pictures;
                panelTopMultiplayer = RankedList.Fill(answer, listTempMultiplayer, panelTopMultiplayer, parentListMultiplayer?.transform,
                    pointListMultiplayer, pictures, shown, this, LoadImageMultiplayer) ?? panelTopMultiplayer;
                break;
        }
        WebExchange.Show(loading, false);
    }

    public IEnumerator LoadImageCountry(string url, int index, Image? avatar) => WebExchange.LoadImage(url, index, avatar, listAvatarCountry);
    public IEnumerator LoadImageWorld(string url, int index, Image? avatar) => WebExchange.LoadImage(url, index, avatar, listAvatarWorld);
    public IEnumerator LoadImageMultiplayer(string url, int index, Image? avatar) => WebExchange.LoadImage(url, index, avatar, listAvatarMultiPlayer);

    /// <summary>
    /// Polls once a second until there is a logged-in controller, so a login made while the page is
    /// open is picked up without another CallStart.
    /// </summary>
    public void PostScoreFacebook()
    {
        if (!fbController || !fbController!.IsLoggedIn) { Invoke(nameof(PostScoreFacebook), 1); return; }
        if (fbAvatar) fbAvatar!.sprite = Modules.fbMyAvatar;
        if (fbName) fbName!.text = Modules.fbName;
        if (fbScore) fbScore!.text = Num((long)MathF.Round(Modules.totalScore));
        if (fbIndex) fbIndex!.text = "1";
        fbController.PostScore(true);
    }

    public void GetScoreFacebook()
    {
        // The scores are asked for only after the post is reported done, so the request follows
        // the player's own new score. Clearing the flag below uses up that report.
        if (!fbController || !fbController!.isPostDone) { Invoke(nameof(GetScoreFacebook), 1); return; }
        fbController.GetScores();
        fbController.isPostDone = false;
    }

    /// <summary>
    /// The repeat goes on after success and after the failure notice. A list that comes late is
    /// therefore still placed and replaces the notice, and the equality test on the counter lets
    /// the notice appear only once per visit.
    /// </summary>
    public void GetBoardScoreFacebook()
    {
        if (!fbController || !fbController!.panelGetInfo || !fbController.isGetDone)
        {
            // Called each second: a friends list that has not come after a few seconds is not coming.
            if (++friendsWaited == friendsPatience && panelLoadingA && panelLoadingA!.activeSelf) WebExchange.ShowNoList(panelLoadingA, false);
            return;
        }
        var list = fbController.panelGetInfo!;
        if (parentListFriend) list.transform.SetParent(parentListFriend!.transform, false);
        var rt = list.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = pointListFriend;
        WebExchange.Show(panelFBLogin, false);
        WebExchange.Show(panelLoadingA, false);
        // Without this the next tick would place the same list again.
        fbController.isGetDone = false;
    }

    /// <summary>
    /// The button's own colour holds the phase. With the default colours a white button turns green
    /// with white text, and half a second later, no longer matching white, it returns to white with
    /// black text. Only CancelInvoke ends the cycle.
    /// </summary>
    public void BlinkDoubleCoin()
    {
        var image = doubleCoin ? doubleCoin!.GetComponent<Image>() : null;
        if (image != null && image.color == colorBlinkCoinA) SetDoubleCoinLook(colorBlinkCoinB, colorBlinkTextB);
        else SetDoubleCoinLook(colorBlinkCoinA, colorBlinkTextA);
        Invoke(nameof(BlinkDoubleCoin), 0.5f);
    }

    void SetDoubleCoinLook(Color button, Color text)
    {
        if (!doubleCoin) return;
        var image = doubleCoin!.GetComponent<Image>();
        if (image) image!.color = button;
        var label = doubleCoin.GetComponentInChildren<Label>();
        if (label) label!.color = text;
    }

    /// <summary>
    /// Nothing is paid here: the advert reports its result to CallReward, and a false result
    /// changes nothing.
    /// </summary>
    public void DoubleCoins()
    {
        Modules.itemBonusViewAds = "DoubleCoins";
        Adverts.service.ShowRewarded(CallReward);
    }

    /// <summary>
    /// With 1000 coins in total and 120 from the run, the total becomes 1120 and is saved, and the
    /// run's figure counts up to 240. The button is then switched off and the blink cancelled, as
    /// the next blink would recolour it. A result that arrives after the page is hidden is ignored.
    /// </summary>
    public void CallReward(bool obj)
    {
        if (!shown || !obj) return;
        Modules.totalCoin += Modules.coinPlayer;
        Modules.SaveCoin();
        if (textCoin) textCoin!.text = Num(Modules.totalCoin);
        WebExchange.CountUp(textHighCoin, Modules.coinPlayer * 2);
        SetDoubleCoinLook(colorBlinkCoinA, colorBlinkTextA);
        if (doubleCoin) doubleCoin!.interactable = false;
        CancelInvoke(nameof(BlinkDoubleCoin));
    }

    /// <summary>
    /// The page is not refreshed here; the running polls notice the login. They read the same
    /// fbController field, so a controller found here also serves them.
    /// </summary>
    public void ButtonLoginFacebook()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!fbController) fbController = FacebookController.Find();
        if (fbController) fbController!.FBlogin();
    }

    /// <summary>
    /// The tab buttons only change what is visible. The lists are requested by the chains that
    /// CallStart begins, whichever tab is open.
    /// </summary>
    public void ButtonTopFacebookClick() => ShowTab(parentListFriend);
    public void ButtonTopCountryClick() => ShowTab(parentListCountry);
    public void ButtonTopWorldClick() => ShowTab(parentListWorld);
    public void ButtonTopMultiplayerClick() => ShowTab(parentListMultiplayer);

    // The world list joins the other three tabs: one container shows at a time.
    void ShowTab(GameObject? tab)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        WebExchange.Show(parentListFriend, tab == parentListFriend);
        WebExchange.Show(parentListCountry, tab == parentListCountry);
        WebExchange.Show(parentListWorld, tab == parentListWorld);
        WebExchange.Show(parentListMultiplayer, tab == parentListMultiplayer);
    }

    /// <summary>
    /// The true argument includes inactive objects in the search. The result is null when there is
    /// no main container or page, which is why callers use a conditional call.
    /// </summary>
    static PageMainGame? MainPage() =>
        Modules.containMainGame ? Modules.containMainGame!.GetComponentInChildren<PageMainGame>(true) : null;

    void LeaveTo(GameObject? container)
    {
        WebExchange.Show(container, true);
        var page = Modules.containAchievement ? Modules.containAchievement : gameObject;
        WebExchange.Show(page, false);
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        // Set before the main page is shown or called, so that both ResetGame and CheckTapNow run
        // with it already true. The home button resets a finished game too but leaves this flag
        // alone.
        Modules.autoTapPlay = true;
        LeaveTo(Modules.containMainGame);
        if (Modules.statusGame == StatusGame.over) MainPage()?.ResetGame();
        else MainPage()?.CheckTapNow();
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        LeaveTo(Modules.containMainGame);
        if (Modules.statusGame == StatusGame.over) MainPage()?.ResetGame();
    }

    /// <summary>
    /// Unlike the play and home buttons, this one does not reset a finished game.
    /// </summary>
    public void ButtonShopClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        LeaveTo(Modules.containShopItem);
        if (Modules.containShopItem) Modules.containShopItem!.GetComponentInChildren<PageShopItems>(true)?.CallStart();
    }

    public void ChangeAllLanguage()
    {
        int lang = Modules.indexLanguage;
        var fonts = AllLanguages.listFontLangA;
        // The font list may be shorter than the list of languages: with index 3 and two fonts the
        // result is null, and labels keep the font they have.
        Font? font = lang < fonts.Count ? fonts[lang] : null;
        Set(textPlay, AllLanguages.menuPlay);
        Set(textScore, AllLanguages.topScore);
        Set(textDoubleCoin, AllLanguages.topDoubleCoin);
        Set(textNoName, AllLanguages.topNoName);
        foreach (var l in new[] { textTopFriendA, textTopFriendB, textTopFriendC }) Set(l, AllLanguages.topTopFriend);
        foreach (var l in new[] { textTopCountryA, textTopCountryB, textTopCountryC }) Set(l, AllLanguages.topTopCountry);
        foreach (var l in new[] { textTopWorldA, textTopWorldB, textTopWorldC }) Set(l, AllLanguages.topTopWorld);
        foreach (var l in new[] { textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC }) Set(l, AllLanguages.topTopMultiplayer);
        foreach (var l in new[] { textLoadingA, textLoadingB, textLoadingC, textLoadingD }) Set(l, AllLanguages.topLoading);
        Set(textLoginFB, AllLanguages.topLoginFacebook);
        if (textNoteBonus)
        {
            textNoteBonus!.text = AllLanguages.topNoteGetStart[lang] + " 10000 " + AllLanguages.topNoteGetEnd[lang];
            if (font != null) textNoteBonus.font = font;
        }

        void Set(Label? label, List<string> texts)
        {
            if (!label) return;
            // Texts have no such fallback: a list without an entry for the language throws here. A
            // label that is not set returns before its list is read.
            label!.text = texts[lang];
            if (font != null) label.font = font;
        }
    }
}
