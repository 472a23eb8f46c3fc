/*
 * Builds a canvas with the run's displays and, by name, opens one box or fills the displays with
 * sample data. Fonts are registered first, then RewardPreview gets the chance to handle the name;
 * only when it returns false are the dialogs built and the switch reached.
 */
using Platform;

namespace Game;

/// <summary>The run's boxes and displays over the showcase, for looking at them in a window (--flow-preview NAME).</summary>
public static class FlowPreview
{
    public static void Build(string which)
    {
        InterfaceSystem.Install();
        var fonts = new List<Font>();
        // One font per language, added in language order, so an index into the list is also the
        // language index; each is registered with that language's texts listed here.
        for (int i = 0; i < AllLanguages.languageCount; i++)
            fonts.Add(FontLibrary.Register(FontScripts.ForLanguage(i), new[]
            {
                AllLanguages.playSaveMe[i], AllLanguages.menuUpVideo[i], AllLanguages.playSetting[i], AllLanguages.playGoHome[i],
                AllLanguages.playStartIn[i], AllLanguages.playBonus[i], AllLanguages.playRoad[i], AllLanguages.playYouWin[i],
                AllLanguages.playYouLose[i], AllLanguages.playCoins[i],
            }));
        AllLanguages.listFontLangA = fonts;

        // The showcase's own interface samples would only clutter the picture.
        GameObject.Find("Interface samples")?.SetActive(false);
        var go = new GameObject("Run canvas");
        go.AddComponent<Canvas>().sortingOrder = 20;
        RunDisplays.Build(go.transform);
        if (RewardPreview.Show(which, go.transform)) return;
        var dialogs = RunDialogs.Build(go.transform);
        Modules.totalKey = 7;
        Modules.timeSaveMe = 1;
        switch (which)
        {
            case "pause":
                Modules.OpenBox(dialogs.pause);
                dialogs.pause.GetComponent<MessagePauseGame>()!.ShowMessageBox();
                break;
            case "count":
                // The box is shown and closed straight away, so the picture is of what follows its
                // closing.
                dialogs.pause.GetComponent<MessagePauseGame>()!.ShowMessageBox();
                dialogs.pause.GetComponent<MessagePauseGame>()!.ButtonCloseClick();
                break;
            case "displays":
                Modules.statusGame = StatusGame.play;
                Modules.SetPanelShowItem(TypeItems.magnet, Sprites.Star(64, DialogKit.gold));
                Modules.SetPanelShowItem(TypeItems.jetpack, Sprites.Circle(64, new Color(1, 0.3f, 0.2f)));
                Modules.SetPanelShowItem(TypeItems.hoverboard, Sprites.Circle(64, new Color(0.3f, 0.8f, 1f)));
                Modules.ShowMessageWinLose(0, "Rival beaten", 250);
                Modules.ShowPanelEffectAddPoint(3, new System.Numerics.Vector3(150, -250, 0), go, 60);
                break;
            // Any name not matched above ends here, so a mistyped one also brings up the save-me
            // box.
            default:
                Modules.statusGame = StatusGame.over;
                Modules.OpenBox(dialogs.saveMe);
                dialogs.saveMe.GetComponent<MessageSaveMe>()!.StartShowMessage();
                // Keep the offer on screen for the picture.
                dialogs.saveMe.GetComponent<MessageSaveMe>()!.timeCooldown = 60;
                // Called a second time because the first call ran before timeCooldown was set to
                // 60.
                dialogs.saveMe.GetComponent<MessageSaveMe>()!.StartShowMessage();
                break;
        }
    }
}
