using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.Missions;

/// <summary>
/// A runner in play, the goal dialogs and panels on a canvas, small goal lists (three mission kinds,
/// the letters of RUN, five reward icons) and a fake web service.
/// </summary>
sealed class GoalWorld : IDisposable
{
    public const string root = "http://goals.test/";
    public readonly RunnerFixture f;
    public readonly FakeHttp http = new();
    public readonly MissionsPage.Built page;
    readonly IHttpClientLayer realLayer = Http.layer;

    public HeroController hero => f.hero;
    public MissionsController missions => page.missions;
    public ChallengeController challenge => page.challenge;

    public GoalWorld()
    {
        Prefs.UseMemory();
        Modules.RestoreInitialValues();
        f = new RunnerFixture();
        Http.layer = http;
        Modules.SetLinkServer(root);
        for (int i = 0; i < 3; i++) Modules.listMissions.Add(new ListMissionsClass { icon = Icon("item" + i), model = new GameObject("Model" + i) });
        foreach (var letter in new[] { "R", "U", "N" }) Modules.listChallenge.Add(new ListChallengeClass { value = letter, model = new GameObject(letter) });
        for (int i = 0; i < 5; i++) Modules.listIconBonus.Add(Icon("reward" + i));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        page = MissionsPage.Build(canvas.transform);
        page.AttachTo(null);
    }

    static Sprite Icon(string name) => new(new Texture2D(2, 2), name);

    public void Run(float seconds) => f.world.Run((int)MathF.Ceiling(seconds / 0.05f), 0.05f);

    public void PickMissionItem() => hero.RunFunctionItem(TypeItems.missions, 0, false);

    /// <summary>A letter as the track hands it over: its value and its place in the word.</summary>
    public void PickLetter(string value, int index)
    {
        hero.valueChallenge = value;
        hero.indexChallenge = index;
        hero.RunFunctionItem(TypeItems.challenge, 0, false);
    }

    public static string Saved(string key) => SaveLoadData.LoadData(key, true);

    public static bool Shown(Component? c) => c != null && c.gameObject.activeSelf;

    public void Dispose()
    {
        Http.layer = realLayer;
        Modules.SetLinkServer("");
        Modules.RestoreInitialValues();
    }
}
