using Platform;

namespace Game;

/// <summary>The hero page alone, for looking at it in a window (--heroes [skis]).</summary>
public static class HeroPreview
{
    public static PageConstructHero Build(bool boardTab)
    {
        GameLayers.Define();
        RegisterFonts();
        HeroCatalog.Build().Publish();
        var container = HeroPage.Build();
        Modules.containHeroConstruct = container;
        Modules.totalCoin = 12500;
        Modules.totalKey = 7;
        Modules.totalScore = 48210;
        var page = container.GetComponentInChildren<PageConstructHero>()!;
        page.CallStart();
        if (boardTab) page.ButtonBuySkisClick(false);
        return page;
    }

    /// <summary>Fonts with the glyphs of the page's texts in every language (the game's resource holder does this for all texts).</summary>
    public static void RegisterFonts()
    {
        var fontsA = new List<Font>();
        for (int i = 0; i < AllLanguages.languageCount; i++)
        {
            var texts = new List<string> { "0123456789HOMEPLAYCHARTESBVD", AllLanguages.menuPlay[i], AllLanguages.heroCharacters[i], AllLanguages.heroHoverboard[i],
                AllLanguages.heroNotEnough[i], AllLanguages.heroSelected[i], AllLanguages.heroUnlocked[i] };
            foreach (var n in AllLanguages.heroInfoHero) texts.Add(n[i]);
            foreach (var n in AllLanguages.heroInfoHoverboard) texts.Add(n[i]);
            fontsA.Add(FontLibrary.Register(FontScripts.ForLanguage(i), texts));
        }
        AllLanguages.TakeResources(new List<Sprite>(), fontsA, fontsA);
    }
}
