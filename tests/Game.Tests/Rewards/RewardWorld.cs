using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Rewards;

/// <summary>The reward dialogs on a canvas, a manual clock on a Sunday morning, and advert and reminder doubles.</summary>
sealed class RewardWorld : IDisposable
{
    public static readonly DateTime sunday = new(2026, 3, 15, 10, 0, 0);
    public readonly World world = Fresh.Start();
    public readonly ManualClock clock = new(sunday);
    public readonly FakeAdverts adverts = new();
    public readonly FakeReminders reminders = new();
    public readonly RewardDialogs.Built built;
    public readonly Label keyCounter, skisCounter;

    public RewardWorld()
    {
        Device.ResetForTests();
        Device.clock = clock;
        Adverts.service = adverts;
        Reminders.service = reminders;
        SceneCalls.showInterstitial = null;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        built = RewardDialogs.Build(null, canvas.transform);
        keyCounter = new GameObject("KeyCounter").AddComponent<Label>();
        skisCounter = new GameObject("SkisCounter").AddComponent<Label>();
        Key.textNumMenu = keyCounter;
        Skis.textNumMenu = skisCounter;
        Modules.SaveNewDateTime("GetKey");
        Modules.SaveNewDateTime("GetSkis");
        world.Step(Dt);
    }

    public const float Dt = 0.05f;
    public CooldownKey Key => built.keys.GetComponent<CooldownKey>()!;
    public CooldownSkis Skis => built.skis.GetComponent<CooldownSkis>()!;
    public CooldownReward Reward(string kind) => kind == "Key" ? Key : Skis;

    /// <summary>Opens a dialog as the main page does: shown first, then set up.</summary>
    public void Open(CooldownReward reward)
    {
        Modules.OpenBox(reward.gameObject);
        reward.ShowMessageBox();
    }

    /// <summary>Lets <paramref name="seconds"/> pass on both the game loop and the device clock.</summary>
    public void Pass(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += Dt)
        {
            clock.Advance(TimeSpan.FromSeconds(Dt));
            world.Step(Dt);
        }
    }

    /// <summary>The reward waits until a second before <paramref name="readyAt"/> and is ready from it on.</summary>
    public void AssertReadyFrom(CooldownReward reward, DateTime readyAt)
    {
        clock.UtcNow = readyAt.AddSeconds(-1);
        Open(reward);
        Assert.False(reward.allowClick);
        clock.UtcNow = readyAt;
        Open(reward);
        Assert.True(reward.allowClick);
    }

    public Button ViewButton(CooldownReward reward) => reward.transform.Find("Box/ButViewAds")!.GetComponent<Button>()!;

    public void Dispose()
    {
        Adverts.service = new SponsorCardAdverts();
        Reminders.Reset();
        SceneCalls.showInterstitial = null;
        Device.ResetForTests();
    }
}
