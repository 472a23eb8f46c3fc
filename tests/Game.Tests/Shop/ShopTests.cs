/*
 * Drives the built shop page through its buttons and checks prices, spending, limits, notes, the
 * way to the mystery box and back, and the row and tab layout. Each test makes its own
 * ShopFixture, sets coins, levels or stock in Modules, presses a button and compares Modules, the
 * labels and the store. Values must be set after the fixture is made, because its constructor
 * resets the state. Notes and row movements need time, so those tests step the fixture before they
 * check the end state.
 */
using Game;
using Platform;

namespace Game.Tests.Shop;

public class ShopTests
{
    static string Text(List<string> key) => AllLanguages.Text(key);

    /// <summary>
    /// The price is 500 doubled once per level, so level 4 gives 500 * 16 = 8000, and the bar shows
    /// level / 10. At level 10 there is no next level: the price stays at that of level 9 and the
    /// bar is full.
    /// </summary>
    [Theory]
    [InlineData(0, "500", 0f)]
    [InlineData(1, "1000", 0.1f)]
    [InlineData(4, "8000", 0.4f)]
    [InlineData(8, "128000", 0.8f)]
    [InlineData(9, "256000", 0.9f)]
    [InlineData(10, "256000", 1f)]
    public void UpgradeRowShowsThePriceOfTheNextLevelAndTheLevelBar(int level, string price, float fill)
    {
        var f = new ShopFixture();
        Modules.levelUpgradeMagnet = level;
        var row = f.UpgradeRow(2);
        // The level was changed behind the row's back, so the row has to be reloaded before its
        // labels can be checked.
        row.GetComponent<UpgradesController>()!.LoadDataNow();
        Assert.Equal(price, ShopFixture.LabelAt(row, "AllElements/Cost/TextCost").text);
        Assert.Equal(fill, row.GetComponent<UpgradesController>()!.progressBox!.fillAmount, 4);
    }

    /// <summary>
    /// Level 2 costs 500 * 4 = 2000, just the coins given, so a balance equal to the price must be
    /// enough. The purchase leaves 0 coins, level 3 and a next price of 4000.
    /// </summary>
    [Theory]
    [InlineData(0, "SaveLevelRocket")]
    [InlineData(3, "SaveLevelXPoint")]
    [InlineData(5, "SaveLevelSkis")]
    public void BuyingAnUpgradeWithExactlyThePriceSpendsEveryCoinAndSavesTheLevel(int code, string key)
    {
        var f = new ShopFixture();
        ShopKinds.SetLevel(code, 2);
        f.UpgradeRow(code).GetComponent<UpgradesController>()!.LoadDataNow();
        Modules.totalCoin = 2000;

        ShopFixture.UpgradeButton(f.UpgradeRow(code)).ButtonClick();

        Assert.Equal(3, ShopKinds.GetLevel(code));
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal("0", ShopFixture.Stored("SaveCoin"));
        Assert.Equal("3", ShopFixture.Stored(key));
        Assert.Equal("0", f.shop.page.textCoin!.text);
        // The test does not reload the row after the press, so this shows that the purchase itself
        // refreshes the price.
        Assert.Equal("4000", ShopFixture.LabelAt(f.UpgradeRow(code), "AllElements/Cost/TextCost").text);
    }

    /// <summary>
    /// A full row still shows 256000. One coin less gives the message about coins, the exact amount
    /// gives the one about the level, so the coins are checked before the level.
    /// </summary>
    [Theory]
    [InlineData(255999, "shopNotEnough")]
    [InlineData(256000, "shopMaxLevel")]
    public void AtTheTopLevelShortCoinsAreToldFirstAndNothingIsSpent(int coins, string message)
    {
        var f = new ShopFixture();
        Modules.levelUpgradeRocket = 10;
        Modules.totalCoin = coins;
        var row = f.UpgradeRow(0);
        row.GetComponent<UpgradesController>()!.LoadDataNow();
        var note = ShopFixture.LabelAt(row, "AllElements/TextNote");
        // The note and the progress bar take turns: the bar is hidden while the message shows.
        var bar = row.Find("AllElements/ProgressBox")!.gameObject;
        // Kept from before the press, to prove at the end that the message gives the note its old
        // colour back.
        var color = note.color;

        ShopFixture.UpgradeButton(row).ButtonClick();

        var expected = message == "shopNotEnough" ? AllLanguages.shopNotEnough : AllLanguages.shopMaxLevel;
        Assert.Equal(Text(expected), note.text);
        Assert.True(note.gameObject.activeSelf);
        Assert.False(bar.activeSelf);
        Assert.Equal(10, Modules.levelUpgradeRocket);
        Assert.Equal(coins, Modules.totalCoin);

        // The message goes after a second and the bar comes back.
        f.Wait(1f);
        Assert.False(note.gameObject.activeSelf);
        Assert.Equal("", note.text);
        Assert.True(bar.activeSelf);
        Assert.Equal(color, note.color);
    }

    [Theory]
    [InlineData(ShopKinds.codeHoverboard, "SaveSkis")]
    [InlineData(ShopKinds.codeHeadStart, "SaveHeadStart")]
    [InlineData(ShopKinds.codeScoreBooster, "SaveScoreBooster")]
    public void BuyingAnItemWithExactlyThePriceAddsOneAndSavesIt(int code, string key)
    {
        var f = new ShopFixture();
        var row = f.ItemRow(code);
        var button = ShopFixture.ItemButton(row);
        // The price is read from the label, so the test holds when prices change, and the balance
        // must come out at exactly 0.
        Modules.totalCoin = Modules.IntParseFast(button.textCost!.text);
        // Comparing with the count before the press keeps the test independent of the starting
        // stock.
        int before = ShopKinds.Owned(code);

        button.ButtonClick();

        Assert.Equal(before + 1, ShopKinds.Owned(code));
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal((before + 1).ToString(), ShopFixture.Stored(key));
        Assert.Equal(Text(AllLanguages.shopTotal) + " " + (before + 1), button.textNote!.text);
    }

    [Theory]
    [InlineData(ShopKinds.codeHoverboard, 9999)]
    [InlineData(ShopKinds.codeHeadStart, 10)]
    [InlineData(ShopKinds.codeScoreBooster, 7)]
    public void AnItemAtItsLimitIsRefusedWithoutSpending(int code, int limit)
    {
        var f = new ShopFixture();
        // The stock is put right at the limit, so one more would pass it: 9999, 10 or 7 depending
        // on the item.
        ShopKinds.SetOwned(code, limit);
        Modules.totalCoin = 100000;
        var button = ShopFixture.ItemButton(f.ItemRow(code));
        var color = button.textNote!.color;

        button.ButtonClick();

        Assert.Equal(limit, ShopKinds.Owned(code));
        Assert.Equal(100000, Modules.totalCoin);
        Assert.Equal(Text(AllLanguages.shopMaxNumber), button.textNote.text);
        Assert.NotEqual(color, button.textNote.color);
        // The refusal is temporary: after a second the note shows the total again, in its former
        // colour.
        f.Wait(1f);
        Assert.Equal(Text(AllLanguages.shopTotal) + " " + limit, button.textNote.text);
        Assert.Equal(color, button.textNote.color);
    }

    [Fact]
    public void AMysteryBoxWithoutEnoughCoinsStaysInTheShop()
    {
        var f = new ShopFixture();
        var button = ShopFixture.ItemButton(f.ItemRow(ShopKinds.codeMysteryBox));
        // One coin below the price is the closest case that must still be refused.
        Modules.totalCoin = Modules.IntParseFast(button.textCost!.text) - 1;

        button.ButtonClick();

        Assert.Equal(Text(AllLanguages.shopNotEnough), button.textNote!.text);
        Assert.True(f.shop.container.activeSelf);
        Assert.False(f.boxPage.activeSelf);
        f.Wait(1f);
        // The other items go back to a total here; the mystery box goes back to its own text.
        Assert.Equal(Text(AllLanguages.shopUseRight), button.textNote.text);
    }

    [Fact]
    public void AMysteryBoxBoughtInTheShopIsOpenedAndLeadsBackToTheShop()
    {
        var f = new ShopFixture();
        var button = ShopFixture.ItemButton(f.ItemRow(ShopKinds.codeMysteryBox));
        Modules.totalCoin = Modules.IntParseFast(button.textCost!.text);

        button.ButtonClick();

        Assert.Equal(0, Modules.totalCoin);
        // This value names the page to return to; the second tap below relies on it to lead back
        // to the shop.
        Assert.Equal("ShopItems", Modules.nextPageOpenBox);
        Assert.False(f.shop.container.activeSelf);
        Assert.True(f.boxPage.activeSelf);
        var box = f.boxPage.GetComponentInChildren<PageOpenMysteryBox>()!;
        // The first tap opens the box and the second leaves the page. The wait between them lets
        // the opening finish, which openDone confirms.
        box.TapScene();
        f.Wait(1f);
        Assert.True(box.openDone);
        Assert.Equal(0, Modules.totalMysteryBox);
        box.TapScene();
        Assert.False(f.boxPage.activeSelf);
        Assert.True(f.shop.container.activeSelf);
        // The shop shows the coins the prize may have brought.
        Assert.Equal(Modules.totalCoin.ToString(), f.shop.page.textCoin!.text);
    }

    [Fact]
    public void OpeningARowTakesTenStepsAndClosesTheOpenOne()
    {
        var f = new ShopFixture();
        var first = ShopFixture.Accordion(f.ItemRow(ShopKinds.codeHoverboard));
        var second = ShopFixture.Accordion(f.ItemRow(ShopKinds.codeHeadStart));
        var firstRow = f.ItemRow(ShopKinds.codeHoverboard).GetComponent<RectTransform>()!;
        var secondRow = f.ItemRow(ShopKinds.codeHeadStart).GetComponent<RectTransform>()!;
        // A closed row is 80 high and an open one 160, so 8 per step takes ten steps.
        Assert.Equal(8f, first.stepRun);

        first.ButtonClick();
        first.ButtonClick();  // ignored while it moves
        f.world.Step(0.02f);
        // One step moves the row from 80 to 88. The second press, made while it was moving, has
        // neither doubled the step nor turned it round.
        Assert.Equal(88f, firstRow.sizeDelta.Y, 3);
        // Eleven more steps make twelve, two beyond the ten needed, so the row must also stop at
        // 160 and not run on.
        f.Steps(11);
        Assert.True(first.statusOpen);
        Assert.Equal(160f, firstRow.sizeDelta.Y);

        // Opening the second row closes the first within the same twelve steps, so at most one of
        // the two ends up open.
        second.ButtonClick();
        f.Steps(12);
        Assert.True(second.statusOpen);
        Assert.False(first.statusOpen);
        Assert.Equal(80f, firstRow.sizeDelta.Y);
        Assert.Equal(160f, secondRow.sizeDelta.Y);

        second.ButtonClick();
        f.Steps(12);
        Assert.False(second.statusOpen);
        Assert.Equal(80f, secondRow.sizeDelta.Y);
    }

    [Fact]
    public void TabsShowOnePanelAndTheStartFillsTheCounters()
    {
        var f = new ShopFixture();
        Modules.totalCoin = 1234;
        Modules.totalKey = 7;
        Modules.totalScore = 900;
        f.shop.page.CallStart();
        Assert.Equal("1234", f.shop.page.textCoin!.text);
        Assert.Equal("7", f.shop.page.textKey!.text);
        Assert.Equal(Text(AllLanguages.shopUpgrades), f.shop.page.textTabUpgrades!.text);
        Assert.Equal(Text(AllLanguages.shopJetpack), f.shop.page.listTitleUpgrades[0].text);
        // Coins and keys are right at once, but the high score is checked only after 30 steps, 0.6
        // seconds.
        f.Steps(30);
        Assert.Equal("900", f.shop.page.textHighScore!.text);

        f.shop.page.ButtonUpgradesClick();
        Assert.True(f.shop.page.panelUpgrades!.activeSelf);
        Assert.False(f.shop.page.panelBuyItem!.activeSelf);
        f.shop.page.ButtonBuyItemClick();
        Assert.False(f.shop.page.panelUpgrades.activeSelf);
        Assert.True(f.shop.page.panelBuyItem.activeSelf);
    }
}
