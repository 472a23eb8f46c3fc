/*
 * Checks the hero and board page: selecting, buying, the error text, the large preview and the
 * return to the menu, along with the looks and stage geometry behind it. HeroPageWorld loads a
 * fresh record, publishes the catalogue, builds the page and lets it run for half a second; tests
 * then call the page's button methods directly, move time on with Run, and read the page's labels
 * and the static Modules. The last three tests do without HeroPageWorld and work on the catalogue,
 * a single hero or a bare camera.
 */
using System.Numerics;
using Game;
using Game.Content;
using Game.Tests.State;
using Platform;
using Xunit;

namespace Game.Tests.Heroes;

/// <summary>The hero page built as the game builds it, over the real catalogue, with the record fresh.</summary>
sealed class HeroPageWorld
{
    public const float dt = 0.02f;
    public readonly World world;
    public readonly PageConstructHero page;
    public readonly GameObject container;

    public HeroPageWorld(int coins = 0)
    {
        world = Fresh.Start();
        Modules.LoadDataSave();
        GameLayers.Define();
        HeroCatalog.Build().Publish();
        container = HeroPage.Build();
        Modules.containHeroConstruct = container;
        // Set after LoadDataSave, which would overwrite the amount, and before CallStart, so the
        // page opens with these coins.
        Modules.totalCoin = coins;
        page = container.GetComponentInChildren<PageConstructHero>()!;
        page.CallStart();
        // Gives the hero list time to load; the first test relies on mesLoadListHero being false
        // by now.
        Run(0.5f);
    }

    /// <summary>
    /// Takes whole steps until the time is reached, so the result can run over by up to about one
    /// step: 0.5 seconds is about 25 steps.
    /// </summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += dt) world.Step(dt);
    }

    /// <summary>
    /// Looks at direct children only and keeps their order, which lets tests match buttons to
    /// catalogue entries by index. Children without a ChangeImageClick are skipped.
    /// </summary>
    public static List<ChangeImageClick> Buttons(GameObject? content)
    {
        var list = new List<ChangeImageClick>();
        for (int i = 0; i < content!.transform.childCount; i++)
            if (content.transform.GetChild(i).GetComponent<ChangeImageClick>() is { } c) list.Add(c);
        return list;
    }
}

public class HeroPageTests
{
    static string Selected => AllLanguages.Text(AllLanguages.heroSelected);

    [Fact]
    public void Opening_with_the_first_hero_in_use_selects_it_and_scrolls_to_its_place()
    {
        var w = new HeroPageWorld();
        var page = w.page;
        Assert.False(page.mesLoadListHero);
        var buttons = HeroPageWorld.Buttons(page.contentHero);
        // The buttons must follow the catalogue's order, because indexChooseHero and
        // valueScrollHero are used below as positions in the same list.
        Assert.Equal(HeroCatalog.heroes.Select(h => h.id), buttons.Select(b => b.codeObject));
        Assert.Equal(0, page.indexChooseHero);
        Assert.Equal(Selected, page.textValueHero!.text);
        Assert.Equal(page.valueScrollHero[0], page.contentHero!.GetComponent<RectTransform>()!.anchoredPosition.X);
        // The chosen one shows its front look, the others rest dark.
        var front = buttons[0].GetComponent<Image>()!;
        Assert.Same(buttons[0].spriteFrontButton, front.sprite);
        Assert.All(buttons.Skip(1), b => Assert.Same(b.spriteOriginButton, b.GetComponent<Image>()!.sprite));
        // The last child is the one checked, so a child added after it to these buttons would be
        // tested in its place.
        Assert.All(buttons.Skip(1), b => Assert.Equal(Layers.NameToLayer(GameLayers.night), b.transform.GetChild(b.transform.childCount - 1).gameObject.layer));
        Assert.Equal("001", page.heroChooseShow!.GetComponent<HeroController>()!.idHero);
    }

    /// <summary>
    /// The exact price is enough and leaves 0 coins; one coin less is refused and nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_hero_needs_its_whole_price(int coinsOverPrice, bool bought)
    {
        int price = HeroCatalog.heroes[1].cost;
        var w = new HeroPageWorld(price + coinsOverPrice);
        var page = w.page;
        // Pressing the hero only selects it and shows its price; the coin button is what buys.
        page.ButtonHeroClick("002");
        Assert.Equal(price.ToString(), page.textValueHero!.text);
        page.ButtonCoinHeroClick();
        if (bought)
        {
            Assert.Equal(0, Modules.totalCoin);
            Assert.Equal("002", Modules.codeHeroUse);
            Assert.Contains("002", Modules.listHeroUnlock);
            Assert.Equal(Selected, page.textValueHero.text);
            Assert.Equal(StatusGame.over, Modules.statusGame);
            // Saved at once: a fresh load reads the purchase back.
            Fresh.Restart();
            Modules.LoadDataSave();
            Assert.Equal("002", Modules.codeHeroUse);
            Assert.Contains("002", Modules.listHeroUnlock);
            Assert.Equal(0, Modules.totalCoin);
            return;
        }
        Assert.Equal(AllLanguages.Text(AllLanguages.heroNotEnough), page.textValueHero.text);
        Assert.Equal(page.colorError, page.textValueHero.color);
        Assert.Equal(price - 1, Modules.totalCoin);
        Assert.Equal("001", Modules.codeHeroUse);
        Assert.DoesNotContain("002", Modules.listHeroUnlock);
    }

    /// <summary>
    /// Ten coins are too few, so the first press starts the error. The two runs add up to 1.2
    /// seconds, which takes the page past the error second, and the same press then buys the board.
    /// </summary>
    [Fact]
    public void A_press_during_the_error_second_is_ignored_and_the_price_comes_back()
    {
        var w = new HeroPageWorld(10);
        var page = w.page;
        page.ButtonSkisClick("002");
        page.ButtonCoinSkisClick();
        Assert.True(page.showErrorSkis);
        // With plenty of coins now, the next press can fail only because the error is still
        // showing, not for want of money.
        Modules.totalCoin = 1_000_000;
        w.Run(0.5f);
        page.ButtonCoinSkisClick();
        Assert.Equal(1_000_000, Modules.totalCoin);
        Assert.DoesNotContain("002", Modules.listSkisUnlock);
        w.Run(0.7f);
        Assert.False(page.showErrorSkis);
        Assert.Equal(HeroCatalog.boards[1].cost.ToString(), page.textValueSkis!.text);
        Assert.Equal(page.colorOriginButBuySkis, page.textValueSkis.color);
        page.ButtonCoinSkisClick();
        Assert.Equal("002", Modules.codeSkisUse);
        Assert.Equal(1_000_000 - HeroCatalog.boards[1].cost, Modules.totalCoin);
    }

    [Fact]
    public void The_board_tab_keeps_the_large_hero_riding_the_chosen_board()
    {
        var w = new HeroPageWorld();
        var page = w.page;
        // Kept to prove that choosing a board reuses this hero object instead of building another.
        var hero = page.heroChooseShow;
        page.ButtonBuySkisClick(false);
        page.ButtonSkisClick("007");
        w.Run(0.3f);
        Assert.Same(hero, page.heroChooseShow);
        var shown = hero!.GetComponent<HeroController>()!;
        var bone = hero.transform.FindDescendant(CharacterModels.skisBone)!;
        // Exactly one child means the earlier board was taken off before the new one was put on.
        Assert.Equal(1, bone.childCount);
        Assert.Equal("007", bone.GetChild(0).GetComponent<SkisController>()!.idSkis);
        Assert.All(shown.listObjectHide, o => Assert.False(o.activeSelf));
        Assert.Equal(HeroClips.board, shown.aniHero!.clipName);
        Assert.Equal(HeroCatalog.boards.Length, HeroPageWorld.Buttons(page.contentSkis).Count);
        // Ids count from 001 and the texts from 0, so board 007 has the text at index 6.
        Assert.Equal(AllLanguages.Text(AllLanguages.heroInfoHoverboard[6]), page.textNoteSkis!.text);
    }

    [Fact]
    public void Choosing_an_owned_hero_and_playing_rebuilds_the_menu_scene_with_it()
    {
        var w = new HeroPageWorld();
        var main = new GameObject("ContainMainGame");
        var cam = new GameObject("CamContent");
        cam.transform.SetParent(main.transform, false);
        var mainPage = cam.AddComponent<PageMainGame>();
        mainPage.containMainGame = main;
        mainPage.containHeroConstruct = w.container;
        // Runs while the main page is still active, so its component gets its first updates before
        // it is switched off below.
        w.Run(0.1f);
        Modules.containMainGame = main;
        Modules.containHeroConstruct = w.container;
        // Already owned, so the coin button puts the hero to use although there are no coins.
        Modules.listHeroUnlock.Add("004");
        main.SetActive(false);
        w.container.SetActive(true);
        w.page.CallStart();
        w.page.ButtonHeroClick("004");
        w.page.ButtonCoinHeroClick();
        w.page.ButtonPlayClick();
        Assert.True(main.activeSelf);
        Assert.False(w.container.activeSelf);
        Assert.Equal("004", Modules.mainCharacter!.GetComponent<HeroController>()!.idHero);
    }

    /// <summary>
    /// Two looks count as different when a vertex count or a set of colours differs. Vertex
    /// positions aren't compared, so looks that differ only in shape, with equal counts and
    /// colours, would fail here.
    /// </summary>
    [Fact]
    public void Every_hero_and_board_has_its_own_look()
    {
        // The colours are made distinct and sorted so that their order in the mesh doesn't matter.
        static string Signature(Mesh m) => m.vertexCount + ":" + string.Join(",", m.colors.Distinct().OrderBy(c => c.ToString()));
        var heads = HeroCatalog.heroes.Select(h =>
        {
            var model = CharacterModels.Character("Look", h.outfit, null);
            return string.Join("|", model.GetComponentsInChildren<MeshRenderer>().Select(r => Signature(r.mesh!)));
        }).ToList();
        Assert.Equal(heads.Count, heads.Distinct().Count());
        var boards = HeroCatalog.boards.Select(b => Signature(CharacterModels.BoardMesh(b.look))).ToList();
        Assert.Equal(boards.Count, boards.Distinct().Count());
        // The texts are looked up by index, so each list needs as many entries as the catalogue.
        Assert.Equal(AllLanguages.heroInfoHero.Count, HeroCatalog.heroes.Length);
        Assert.Equal(AllLanguages.heroInfoHoverboard.Count, HeroCatalog.boards.Length);
    }

    /// <summary>
    /// The resting board needs both conditions: owning one isn't enough while another is worn, and
    /// with none owned it stays hidden.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 3, false)]
    public void The_board_at_rest_shows_only_while_none_is_worn_and_one_is_owned(bool worn, int owned, bool shown)
    {
        Fresh.Start();
        GameLayers.Define();
        var list = HeroCatalog.Build();
        var hero = Component.Instantiate(list.listHeroUse[0]);
        hero.SetActive(true);
        var check = hero.GetComponent<CheckUseSkis>()!;
        if (worn) Modules.SetModelUseItem(hero.transform, HeroCatalog.codeBody, list.listSkisUse[2], HeroCatalog.skisName, true);
        Modules.totalSkis = owned;
        Modules.codeSkisUse = "003";
        // Starts in the opposite state, so the check passes only if the component changes it.
        check.meshShowSkis!.SetActive(!shown);
        World.current!.Step(0.02f);
        World.current.Step(0.02f);
        Assert.Equal(shown, check.meshShowSkis.activeSelf);
        // Code 003 is index 2 in the catalogue. Comparing by reference also requires BoardMesh to
        // give the same mesh object each time for one look.
        if (shown)
            Assert.Same(CharacterModels.BoardMesh(HeroCatalog.boards[2].look), check.meshShowSkis.GetComponent<MeshRenderer>()!.mesh);
    }

    /// <summary>
    /// The camera isn't turned, so it looks along positive z, and 11 units ahead of z -2 is z 9.
    /// </summary>
    [Fact]
    public void The_stage_point_of_the_screen_centre_lies_straight_ahead_of_the_camera()
    {
        new World();
        var cam = new GameObject("Cam");
        cam.transform.position = new Vector3(3, 600, -2);
        var centre = Screen.WindowToReference(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        var p = HeroStage.StagePoint(cam.transform, 40, Screen.width / (float)Screen.height, centre, 11);
        Assert.Equal(new Vector3(3, 600, 9), p, new Vector3Comparer(1e-3f));
        // Window y 0 is the top edge. Half of the 40 degree field is 20 degrees, and tan 20 × 11
        // is about 4.004, so the point lies near y 604.004.
        var top = HeroStage.StagePoint(cam.transform, 40, Screen.width / (float)Screen.height, Screen.WindowToReference(new Vector2(Screen.width * 0.5f, 0)), 11);
        Assert.Equal(600 + MathF.Tan(20 * MathF.PI / 180) * 11, top.Y, 3);
    }

    /// <summary>
    /// Values within eps count as equal, so two equal vectors could have different natural hashes;
    /// one constant hash keeps the comparer's contract.
    /// </summary>
    sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
