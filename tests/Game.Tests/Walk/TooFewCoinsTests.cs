/*
 * Tries to buy the mystery box and then a locked hero with a coin count of zero, in two languages,
 * and looks for the refusal text on screen. Both purchases run in one walk, so the hero part
 * starts from the state the shop part leaves.
 */
using Game;
using Platform;

namespace Game.Tests.Walk;

/// <summary>Buying with too few coins says so where the player looks, in the language.</summary>
public class TooFewCoinsTests
{
    /// <summary>
    /// The label must match the whole text and be more than half opaque, so a message nearly faded
    /// out does not count.
    /// </summary>
    static bool Says(string text) =>
        InterfaceInspector.Shown().Any(e => e.rect.GetComponent<Label>() is { enabled: true } l && l.text == text && e.alpha > 0.5f);

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_mystery_box_and_a_hero_bought_without_the_coins_show_the_not_enough_message(int language)
    {
        var walk = new WalkDriver();
        Modules.indexLanguage = language;
        Modules.totalCoin = 0;

        walk.Press("ButShop");
        var box = walk.page.containShopItem!.GetComponentsInChildren<ButtonBuyItem>().First(b => b.codeItem == ShopKinds.codeMysteryBox);
        var buy = box.GetComponentInParent<Button>() ?? box.GetComponent<Button>();
        Assert.True(buy != null, "the box's row has no button");
        walk.Tap(buy!.GetComponent<RectTransform>()!.rect.center, 20);
        Assert.True(Says(AllLanguages.Text(AllLanguages.shopNotEnough)), "the mystery box without coins says nothing");
        Assert.False(walk.page.containOpenBox!.activeInHierarchy);
        walk.Key(InputKeys.escape);

        walk.Press("ButHero");
        var hero = walk.page.containHeroConstruct!.GetComponentInChildren<PageConstructHero>()!;
        // First throws if every listed hero is unlocked, so the test needs a start with at least
        // one locked.
        hero.ButtonHeroClick(Modules.listHeroUse.Select(h => h.GetComponent<HeroController>()!.idHero).First(id => !Modules.listHeroUnlock.Contains(id)));
        walk.Frames(10);
        walk.Press("Buy", 20);
        Assert.True(Says(AllLanguages.Text(AllLanguages.heroNotEnough)), "a hero without coins says nothing");
    }
}
