/*
 * Builds the whole results page from code and returns its PageAchievement, with labels, lists and
 * handlers already wired to it. Build works from top to bottom: background and camera, score card,
 * tabs, the board with its stacked list containers, then the bottom buttons. The small helpers
 * below each make one repeated piece, and nearly all of them go through Card and Text so shape and
 * font stay uniform. Build loads no scores: the caller starts the page through CallStart once it
 * is built. Object names matter where other code searches for them, such as "Content" and "Item"
 * in the list templates.
 */
using System.Numerics;
using Platform;
using static Platform.UiBuilder;

namespace Game;

/// <summary>Builds the results page in code: score card, double-coins button, list tabs with their row templates, and the three buttons.</summary>
public static class ResultsPage
{
    static readonly Color backTop = new(0.16f, 0.42f, 0.86f), backBottom = new(0.05f, 0.16f, 0.42f);
    static readonly Color card = new(1f, 1f, 1f, 0.95f), ink = new(0.12f, 0.14f, 0.22f);
    static readonly Color playColor = DialogKit.goColor, homeColor = DialogKit.homeColor, tabColor = DialogKit.plainColor;
    /// <summary>
    /// Sets both the template row's height and the starting height of the list content, so the two
    /// stay equal.
    /// </summary>
    public const float rowHeight = 58;

    /// <summary>
    /// Without a parent the page stands as its own root object; with one it is attached without
    /// keeping its world placement.
    /// </summary>
    public static PageAchievement Build(Transform? parent = null)
    {
        InterfaceSystem.Install();
        var root = new GameObject("PageAchievement");
        if (parent != null) root.transform.SetParent(parent, false);
        root.AddComponent<Canvas>().sortingOrder = 20;
        // One white sprite serves every card and button; each Image tints it with its own colour.
        var round = Sprites.RoundedRect(48, 48, 14, Color.white);
        // Element takes the two anchors, the pivot, the position and the size. Y runs downwards:
        // anchor 0 is the top edge and 1 the bottom. On an axis where the anchors differ, the size
        // is added to the stretched span, so zero here means exactly the full page.
        Picture(Element("Background", root.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero),
            Sprites.VerticalGradient(8, 64, backTop, backBottom), Color.white);

        // The main game's view is hidden under this page: its own camera clears the letterbox margins.
        var view = new GameObject("PageView");
        view.transform.SetParent(root.transform, false);
        var clear = view.AddComponent<Camera>();
        clear.clearFlags = CameraClearFlags.solidColor;
        clear.backgroundColor = backBottom;

        var camera = new GameObject("MainCamera");
        camera.transform.SetParent(root.transform, false);
        camera.AddComponent<RectTransform>();
        // The page component sits on this child and not on the root, so it has to be looked up
        // among the root's children. Despite the object's name, the Camera is on PageView.
        var page = camera.AddComponent<PageAchievement>();

        // Score card.
        var top = Element("Score", root.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 16), new(448, 190));
        Card(top, round, card);
        page.textScore = Text(Element("Title", top.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-24, 34)), "SCORE", 28, ink);
        page.textHighScore = Text(Element("HighScore", top.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 42), new(-24, 60)), "0", 54, ink);
        // The effect must sit on the label's own object, as it is fetched from there with
        // GetComponent. The run's coins get one too, while the owned coins and keys are plain
        // labels.
        page.textHighScore.gameObject.AddComponent<EffectUpScore>();
        Picture(Element("CoinIcon", top.transform, new(0, 0), new(0, 0), new(0, 0), new(24, 112), new(36, 36)), Sprites.Coin(64), Color.white);
        page.textHighCoin = Text(Element("HighCoin", top.transform, new(0, 0), new(0, 0), new(0, 0), new(66, 112), new(110, 36)), "0", 30, ink);
        page.textHighCoin.alignment = TextAnchor.middleLeft;
        page.textHighCoin.gameObject.AddComponent<EffectUpScore>();
        page.textCoin = Text(Element("TotalCoin", top.transform, new(0, 0), new(0, 0), new(0, 0), new(66, 150), new(110, 28)), "0", 22, ink);
        page.textCoin.alignment = TextAnchor.middleLeft;
        // The coins owned sit under the run's coins, with a small coin; the keys owned follow with their key.
        Picture(Element("TotalCoinIcon", top.transform, new(0, 0), new(0, 0), new(0, 0), new(30, 150), new(24, 24)), Sprites.Coin(64), Color.white);
        Picture(Element("KeyIcon", top.transform, new(0, 0), new(0, 0), new(0, 0), new(150, 150), new(30, 30)), Sprites.Key(64, new Color(0.3f, 0.6f, 1f)), Color.white);
        page.textKey = Text(Element("TotalKey", top.transform, new(0, 0), new(0, 0), new(0, 0), new(186, 150), new(60, 28)), "0", 22, ink);
        page.textKey.alignment = TextAnchor.middleLeft;
        var dbl = Element("DoubleCoin", top.transform, new(1, 0), new(1, 0), new(1, 0), new(-16, 108), new(200, 66));
        // The blink's second look: white on a green deep enough to read (not white on lime).
        page.colorBlinkCoinB = DialogKit.goColor;
        // The white passed to Card is replaced at once: the button starts in the blink's first
        // look, matching the label's colorBlinkTextA below.
        Card(dbl, round, Color.white).color = page.colorBlinkCoinA;
        page.doubleCoin = dbl.gameObject.AddComponent<Button>();
        page.textDoubleCoin = Text(Element("Label", dbl.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), "DOUBLE COINS", 22, page.colorBlinkTextA);
        page.doubleCoin.onClick.Add(page.DoubleCoins);

        // Tabs.
        var tabs = Element("Tabs", root.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 216), new(448, 48));
        page.textTopFriendA = Tab(tabs, 0, "FRIENDS", page.ButtonTopFacebookClick, round);
        page.textTopCountryA = Tab(tabs, 1, "COUNTRY", page.ButtonTopCountryClick, round);
        page.textTopWorldA = Tab(tabs, 2, "WORLD", page.ButtonTopWorldClick, round);
        page.textTopMultiplayerA = Tab(tabs, 3, "ONLINE", page.ButtonTopMultiplayerClick, round);

        // The height is the page height less 272 above and 160 below. On a page 960 high the board
        // is 528 high and ends at 800, leaving room for the bottom buttons, the highest of which
        // starts 152 above the edge.
        var board = Element("Board", root.transform, new(0.5f, 0), new(0.5f, 1), new(0.5f, 0), new(0, 272), new(448, -272 - 160));
        Card(board, round, card);
        // Clips the lists to the card, so rows scrolled past its edge do not draw over the tabs or
        // buttons.
        board.gameObject.AddComponent<Mask>();
        // The four containers cover the same area, so only one should be active at a time.
        page.parentListFriend = Container(board, "ParentListFriend");
        page.parentListCountry = Container(board, "ParentListCountry");
        page.parentListWorld = Container(board, "ParentListWorld");
        page.parentListMultiplayer = Container(board, "ParentListMultiplayer");
        // Templates hang from the root and not from the containers, so switching tabs leaves them
        // alone.
        page.listTempCountry = ListTemplate(root.transform, "ListTempCountry", round);
        page.listTempWorld = ListTemplate(root.transform, "ListTempWorld", round);
        page.listTempMultiplayer = ListTemplate(root.transform, "ListTempMultiplayer", round);
        page.listTempFriend = ListTemplate(root.transform, "ListTempFriend", round);
        // The letters do not follow the tab order: A is friends, B world, C country and D
        // multiplayer. Mixing up B and C would put loading messages in the wrong list.
        page.panelLoadingA = Loading(page.parentListFriend, out page.textLoadingA);
        page.panelLoadingB = Loading(page.parentListWorld, out page.textLoadingB);
        page.panelLoadingC = Loading(page.parentListCountry, out page.textLoadingC);
        page.panelLoadingD = Loading(page.parentListMultiplayer, out page.textLoadingD);
        // As a child of the friends container, the login button appears and vanishes with that
        // tab. It starts at 80, below the loading label, which ends at 64.
        var login = Element("PanelFBLogin", page.parentListFriend.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 80), new(320, 56));
        Card(login, round, tabColor);
        login.gameObject.AddComponent<Button>().onClick.Add(page.ButtonLoginFacebook);
        page.textLoginFB = Text(Element("Label", login.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), "LOG IN", 20, Color.white);
        page.panelFBLogin = login.gameObject;
        // The country container is left active, so it is the list seen first.
        page.parentListFriend.SetActive(false);
        page.parentListWorld.SetActive(false);
        page.parentListMultiplayer.SetActive(false);

        // Buttons.
        page.textPlay = BottomButton(root.transform, "Play", new(0, -16), new(200, 80), playColor, "PLAY", page.ButtonPlayClick, round);
        // LanguageText keeps these captions tied to their language keys, so the English words are
        // only starting text. The Play label is handed to the page instead.
        LanguageText.Attach(BottomButton(root.transform, "WatchAgain", new(0, -108), new(220, 44), homeColor, "Watch again", WatchAgain.Open, round), AllLanguages.playWatchAgain);
        LanguageText.Attach(BottomButton(root.transform, "Home", new(-160, -24), new(110, 64), homeColor, "HOME", page.ButtonGoHomeClick, round), AllLanguages.playGoHome);
        LanguageText.Attach(BottomButton(root.transform, "Shop", new(160, -24), new(110, 64), homeColor, "SHOP", page.ButtonShopClick, round), AllLanguages.menuShop);
        return page;
    }

    /// <summary>
    /// Tabs are 108 wide on a step of 112, leaving gaps of 4; the last runs from 336 to 444 inside
    /// the 448 strip. The label is returned so the page can reword it.
    /// </summary>
    static Label Tab(RectTransform tabs, int index, string text, Action click, Sprite round)
    {
        var tab = Element("Tab" + index, tabs.transform, new(0, 0), new(0, 1), new(0, 0), new(index * 112, 0), new(108, 0));
        Card(tab, round, tabColor);
        tab.gameObject.AddComponent<Button>().onClick.Add(click);
        return Text(Element("Label", tab.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), text, 18, Color.white);
    }

    static GameObject Container(RectTransform board, string name) =>
        Element(name, board.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).gameObject;

    /// <summary>
    /// Returns the panel to switch on and off, and hands out the label so messages can be written
    /// to it. Both are on the same object, so hiding the panel hides any message too.
    /// </summary>
    static GameObject Loading(GameObject parent, out Label? label)
    {
        var rt = Element("PanelLoading", parent.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 24), new(0, 40));
        label = Text(rt, "Loading...", 24, ink);
        // The dots run on this label, and the list's messages take its place.
        rt.gameObject.AddComponent<TextLoading>().textLoading = label;
        return rt.gameObject;
    }

    /// <summary>A hidden list template: a scroll list whose "Content" holds the row template "Item".</summary>
    static GameObject ListTemplate(Transform parent, string name, Sprite round)
    {
        var list = Element(name, parent, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // Content starts one row high and is pinned to the top of the list, so extra height grows
        // downwards.
        var content = Element("Content", list.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 6), new(0, rowHeight));
        list.gameObject.AddComponent<ScrollList>().content = content;
        // The -12 leaves a margin of 6 on either side, since the row is centred: in a 448 wide
        // list it is 436 wide.
        var item = Element("Item", content.transform, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(-12, rowHeight));
        Card(item, round, Color.white);
        Text(Element("Index", item.transform, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(8, 0), new(40, 40)), "1", 24, ink);
        var avatar = Picture(Element("Avatar", item.transform, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(52, 0), new(46, 46)),
            Sprites.Circle(64, new Color(0.7f, 0.75f, 0.85f)), Color.white);
        avatar.preserveAspect = true;
        Text(Element("Name", item.transform, new(0, 0), new(1, 1), new(0, 0.5f), new(108, 0), new(-230, 0)), "Name", 22, ink).alignment = TextAnchor.middleLeft;
        Text(Element("Score", item.transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(120, 40)), "0", 24, ink).alignment = TextAnchor.middleRight;
        // Switched off last, once the row is complete; a copy of the template would start inactive
        // too and need switching on.
        list.gameObject.SetActive(false);
        return list.gameObject;
    }

    /// <summary>
    /// Anchor and pivot are both at the bottom centre, so a negative y lifts the button. Watch
    /// again, at -108 and 44 high, covers 108 to 152 above the edge, clear of Play, which covers 16
    /// to 96.
    /// </summary>
    static Label BottomButton(Transform parent, string name, Vector2 position, Vector2 size, Color color, string text, Action click, Sprite round)
    {
        var rt = Element(name, parent, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), position, size);
        Card(rt, round, color);
        rt.gameObject.AddComponent<Button>().onClick.Add(click);
        return Text(Element("Label", rt.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), text, 30, Color.white);
    }

    /// <summary>A rounded card: its corners keep their size however far the card stretches.</summary>
    static Image Card(RectTransform rt, Sprite round, Color color)
    {
        var image = Picture(rt, round, color);
        // The 16 wide border is larger than the sprite's corner radius of 14, so each curve lies
        // wholly in a corner that is not stretched. A larger radius needs a larger border.
        image.type = ImageType.sliced;
        image.sliceBorder = 16;
        return image;
    }

    /// <summary>
    /// Takes precedence over the statically imported UiBuilder.Text, so plain Text calls in this
    /// class get the default font. The inner call must stay qualified, or the method would call
    /// itself.
    /// </summary>
    static Label Text(RectTransform rt, string text, float size, Color color)
    {
        var label = UiBuilder.Text(rt, text, size, color);
        label.font = FontLibrary.defaultFont;
        return label;
    }
}
