/*
 * Covers the small dialogs around a game over: buying keys to go on, the one-time bonus and the
 * rating request. The constructor builds the keys and bonus dialogs and stores them in Modules,
 * where the game logic finds them when one dialog leads to another. Tests set the key counts and
 * the bonus flag in the record, press a button and check which dialog is showing and whether the
 * score came up. Modules.showScorePlay is the sign that the run has ended.
 */
using Game;
using Platform;

namespace Game.Tests.Settings;

public class SmallDialogTests : IDisposable
{
    readonly DialogScene scene = new();
    readonly MessageBuyKeys keys;
    readonly GameObject bonus;

    public SmallDialogTests()
    {
        keys = MessageBuyKeys.Build(scene.canvas).GetComponent<MessageBuyKeys>()!;
        bonus = MessageBonusFirst.Build(scene.canvas);
        Modules.mesNotEnoughKey = keys.gameObject;
        Modules.bonusFirstBox = bonus;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The price is 2 to the power of the saves already used, so three saves make it 8. The
    /// player's own total of 3 is shown as it is, even when it is too small.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "2")]
    [InlineData(2, "4")]
    [InlineData(3, "8")]
    public void KeysNeededDoubleWithEverySaveOfTheRun(int savesUsed, string shown)
    {
        Modules.timeSaveMe = savesUsed;
        Modules.totalKey = 3;
        keys.StartShowMessage();
        Assert.Equal(AllLanguages.playKeyNeed[0] + " " + shown, keys.textNeedKeys!.text);
        Assert.Equal("3", keys.textTotalKeySave!.text);
    }

    [Fact]
    public void ArabicPutsTheNumberOnTheLeftOfItsDisplayOrderCaption()
    {
        // Language 6 is Arabic. Two saves used make the price 4, and here the number comes before
        // the caption.
        Modules.indexLanguage = 6;
        Modules.timeSaveMe = 2;
        keys.StartShowMessage();
        Assert.Equal("4 " + AllLanguages.playKeyNeed[6], keys.textNeedKeys!.text);
    }

    [Fact]
    public void CancelAtTheFirstGameOverGivesTheBonusWhoseDialogEndsTheRun()
    {
        Modules.OpenBox(keys.gameObject);
        // Read before the press, since cancelling adds the bonus coins to this total.
        int coins = Modules.totalCoin;
        keys.ButtonCancel();

        Assert.False(keys.gameObject.activeSelf);
        Assert.True(bonus.activeSelf);
        Assert.Equal(1, Modules.bonusFirst);
        Assert.Equal(coins + Modules.bonusFirstCoins, Modules.totalCoin);
        // The score waits while the bonus is showing; closing the bonus box is what ends the run.
        Assert.False(Modules.showScorePlay);
        Assert.Equal(AllLanguages.playBonusContent[0], bonus.GetComponent<MessageBonusFirst>()!.textContent!.text);

        bonus.GetComponent<MessageBonusFirst>()!.ButtonCloseBox();
        Assert.False(bonus.activeSelf);
        Assert.True(Modules.showScorePlay);
    }

    [Theory]
    [InlineData(nameof(MessageBuyKeys.ButtonCancel))]
    [InlineData(nameof(MessageBuyKeys.ButtonApply))]
    public void LaterGameOversEndTheRunAtOnce(string button)
    {
        // Marks the bonus as already given, so neither button can lead to it. With no keys, Apply
        // cannot pay and ends the run just as Cancel does.
        Modules.bonusFirst = 1;
        Modules.totalKey = 0;
        Modules.OpenBox(keys.gameObject);
        typeof(MessageBuyKeys).GetMethod(button)!.Invoke(keys, null);

        Assert.False(keys.gameObject.activeSelf);
        Assert.False(bonus.activeSelf);
        Assert.True(Modules.showScorePlay);
        Assert.Equal(1, scene.Heard("button"));
    }

    [Fact]
    public void ApplyWithEnoughKeysSavesTheRunInstead()
    {
        // One save used makes the price 2, so 5 keys become 3 and the run goes on: no score, and
        // the bonus is still unused.
        Modules.totalKey = 5;
        Modules.timeSaveMe = 1;
        Modules.OpenBox(keys.gameObject);
        keys.ButtonApply();

        Assert.Equal(3, Modules.totalKey);
        Assert.False(keys.gameObject.activeSelf);
        Assert.False(Modules.showScorePlay);
        Assert.Equal(0, Modules.bonusFirst);
    }

    [Fact]
    public void RatingOpensTheStoreAndIsNeverAskedAgainWhileNotNowKeepsTheOffer()
    {
        var rate = MessageRate.Build(scene.canvas).GetComponent<MessageRate>()!;
        Modules.OpenBox(rate.gameObject);
        // Closing without rating leaves clickRate at 0 and opens no address, so the offer can come
        // again.
        rate.ButtonCloseClick();
        scene.Step(20);
        Assert.False(rate.gameObject.activeSelf);
        Assert.Equal(0, Modules.clickRate);
        Assert.Empty(scene.opened);

        Modules.OpenBox(rate.gameObject);
        rate.StartShowMessage();
        // The note takes its font from the second list, unlike the settings labels, which use the
        // first.
        Assert.Equal("B-EN", rate.textNote!.font!.name);
        rate.ButtonRateClick();
        scene.Step(20);
        Assert.Equal(new[] { MessageRate.storeAddress }, scene.opened);
        Assert.Equal("1", SaveLoadData.LoadData("SaveRateGame", true));
        Assert.False(rate.gameObject.activeSelf);
    }

    [Fact]
    public void OpeningADialogPlaysTheShowSoundOnlyWhileSoundsAreOn()
    {
        Modules.OpenBox(keys.gameObject);
        Assert.Equal(1, scene.Heard("show"));
        keys.gameObject.SetActive(false);
        // With action sounds off the dialog still opens, but the count of show sounds stays at 1.
        Modules.volumeAction = 0;
        Modules.OpenBox(keys.gameObject);
        Assert.Equal(1, scene.Heard("show"));
    }
}
