/*
 * Checks the helpers of Modules that act on scene objects: sounds, the head start lock, models
 * worn on a hero's bones, layers, and the handover from ListResourcesGame. Field initialisers
 * start a fresh world, then the constructor puts a recording device behind AudioSource and gives
 * Modules three sources. Tests move time by stepping the world and read the recorded plays or the
 * object tree. Dispose puts the silent device back, because the device is static and would outlive
 * the test.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.State;

/// <summary>Records what the sources were asked to play; "busy" sources report playing.</summary>
sealed class RecordingAudio : IAudioDevice
{
    /// <summary>
    /// Looped plays and one-shots share this list in call order, so a test can count plays or look
    /// at the last one. The tuple holds pitch before volume, the reverse of the device's
    /// parameters.
    /// </summary>
    public readonly List<(AudioSource source, AudioClip clip, float pitch, float volume, bool loop)> played = new();
    /// <summary>
    /// Filled by the tests alone: a recorded play does not make its source busy, so sources stay
    /// free unless a test says otherwise.
    /// </summary>
    public readonly HashSet<AudioSource> busy = new();
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => played.Add((source, clip, pitch, volume, loop));
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => played.Add((source, clip, pitch, volume, false));
    public void Stop(AudioSource source) => busy.Remove(source);
    public bool IsPlaying(AudioSource source) => busy.Contains(source);
    public void Update() { }
}

public class SceneHelpersTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, and initialisers run before the
    /// constructor body, so the world is fresh before the sources are added to Modules.
    /// </summary>
    readonly World world = Fresh.Start();
    readonly RecordingAudio audio = new();
    readonly AudioClip coin = new("coin", new short[1], 44100), button = new("button", new short[1], 44100);

    public SceneHelpersTests()
    {
        AudioSource.device = audio;
        var holder = new GameObject("sounds");
        for (int i = 0; i < 3; i++) Modules.audioSource.Add(holder.AddComponent<AudioSource>());
    }

    public void Dispose() => AudioSource.device = NullAudioDevice.instance;

    /// <summary>
    /// Steps of at most 0.01 s up to the wanted time, the last one cut short to land on it. The
    /// small tolerance ends the loop when rounding leaves a remainder too small to matter. A time
    /// already passed takes no step.
    /// </summary>
    void At(float seconds)
    {
        while (Time.time < seconds - 1e-4f) world.Step(MathF.Min(0.01f, seconds - Time.time));
    }

    /// <summary>
    /// Asks for a coin sound at the given time and returns its pitch, or null when nothing was
    /// played, which is told from the count of plays before and after.
    /// </summary>
    float? Coin(float at)
    {
        At(at);
        int before = audio.played.Count;
        Modules.PlayAudioClipFree(coin, true);
        return audio.played.Count > before ? audio.played[^1].pitch : null;
    }

    [Fact]
    public void Coin_pitch_rises_in_a_quick_string_and_starts_over_after_a_gap()
    {
        var pitches = new List<float?>();
        for (int i = 0; i < 7; i++) pitches.Add(Coin(1f + 0.2f * i));
        pitches.Add(Coin(1f + 0.2f * 6 + 0.6f));
        // Coins 0.2 s apart climb by 0.04 from 0.75 and stop at 0.95, which the sixth and seventh
        // share. The eighth comes 0.6 s after the seventh and starts over at 0.75.
        var expected = new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f, 0.95f, 0.75f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], pitches[i]!.Value, 4);
    }

    [Fact]
    public void A_coin_right_after_another_is_dropped_and_leaves_the_pitch()
    {
        Assert.Equal(0.75f, Coin(1f)!.Value, 4);
        Assert.Null(Coin(1.05f));
        // The dropped coin does not count as a step: this one gets the second pitch, 0.79, and not
        // the third, 0.83.
        Assert.Equal(0.79f, Coin(1.2f)!.Value, 4);
    }

    [Fact]
    public void Sound_effects_off_plays_nothing_and_holds_the_pitch()
    {
        Modules.volumeAction = 0;
        Assert.Null(Coin(1f));
        Modules.PlayAudioClipFree(button, false);
        Assert.Empty(audio.played);
        Modules.volumeAction = 1;
        Assert.Equal(0.75f, Coin(1.2f)!.Value, 4); // still the first of a string
    }

    [Fact]
    public void One_shots_take_the_first_free_source_or_cut_off_the_first()
    {
        // One busy source sends the sound to the second. With all three busy the first is taken,
        // so a sound is cut off rather than lost. The false flag means the pitch stays at 1.
        var s = Modules.audioSource;
        audio.busy.Add(s[0]);
        Modules.PlayAudioClipFree(button, false);
        Assert.Same(s[1], audio.played[^1].source);
        Assert.Equal(1f, audio.played[^1].pitch);
        audio.busy.UnionWith(s);
        Modules.PlayAudioClipFree(button, false);
        Assert.Same(s[0], audio.played[^1].source);
        // A null clip and an empty list of sources must both pass without a play, so the count
        // stays at the two above.
        Modules.PlayAudioClipFree(null, false);
        Modules.audioSource = new();
        Modules.PlayAudioClipFree(button, false);
        Assert.Equal(2, audio.played.Count);
    }

    /// <summary>
    /// Unlike sound effects, music that is turned off is still started, at volume 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void Music_loops_on_the_objects_own_source(int volumeBackground, float volume)
    {
        Modules.volumeBackground = volumeBackground;
        var menu = new GameObject("menu");
        Modules.PlayAudioClipLoop(button, menu.transform);
        Modules.PlayAudioClipLoop(coin, menu.transform);
        // The second call reuses the source that the first one put on the object; a new source per
        // call would leave two tracks on it.
        Assert.Single(menu.GetComponentsInChildren<AudioSource>());
        var last = audio.played[^1];
        Assert.Equal((coin, true, volume), (last.clip, last.loop, last.volume));
    }

    /// <summary>
    /// Builds a shop button with the parts the lock code looks for: the item code on the button and
    /// a child named IconLock with a picture and a child of its own. The container must be set in
    /// Modules before the call.
    /// </summary>
    static (GameObject button, Image lockPicture, GameObject lockChild) HeadStartButton(string code)
    {
        var button = new GameObject("button " + code);
        button.transform.SetParent(Modules.containButtonBuy!.transform);
        button.AddComponent<ButtonItemBuy>().codeItem = code;
        var iconLock = new GameObject("IconLock");
        iconLock.transform.SetParent(button.transform);
        var picture = iconLock.AddComponent<Image>();
        var child = new GameObject("chain");
        child.transform.SetParent(iconLock.transform);
        return (button, picture, child);
    }

    [Fact]
    public void Head_start_lock_follows_the_allowance_and_only_on_a_change()
    {
        Modules.containButtonBuy = new GameObject("buy");
        var head = HeadStartButton("headStart");
        var booster = HeadStartButton("scoreBooster");

        Modules.SetAllowHoverbike(false);
        // The lock is shown and hidden as a whole, the picture by its enabled flag and the child
        // by its active state.
        Assert.True(head.lockPicture.enabled && head.lockChild.activeSelf);
        Assert.False(Modules.allowUseHoverbike);

        Modules.SetAllowHoverbike(true);
        Assert.False(head.lockPicture.enabled || head.lockChild.activeSelf);

        // The reset sets the field without the lock: asking again for "allowed" must not touch it.
        Modules.SetAllowHoverbike(false);
        // Writing the field directly leaves the lock on screen. The next call sees no change of
        // value and returns without touching it, so the lock stays.
        Modules.allowUseHoverbike = true;
        Modules.SetAllowHoverbike(true);
        Assert.True(head.lockPicture.enabled && head.lockChild.activeSelf);
        Assert.True(booster.lockPicture.enabled && booster.lockChild.activeSelf); // not its business
    }

    [Fact]
    public void Without_a_scene_the_helpers_do_nothing()
    {
        // Both values are asked for, so at least one call is a real change and gets as far as
        // looking for the missing buttons.
        Modules.SetAllowHoverbike(false);
        Modules.SetAllowHoverbike(true);
        Modules.PlayAudioClipLoop(coin, null);
        Assert.Null(Modules.SetModelUseItem(null, "001", null, "x", true));
        Assert.Null(Modules.HideModelUseItem(null, "x"));
        Modules.RemoveModelUseItem(null, "x");
        Modules.SetLayer(null, "KTL-Hero", true);
        Modules.ResetGame();
        Modules.RebornGame();
    }

    /// <summary>
    /// Attaches without keeping the world placement, so a bone has local scale 1 and takes on the
    /// hero's scale of 2.
    /// </summary>
    static Transform Child(Transform parent, string name)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        return g.transform;
    }

    [Fact]
    public void Worn_models_go_on_the_first_bone_found_depth_first()
    {
        var hero = new GameObject("hero").transform;
        hero.localScale = new Vector3(2, 2, 2);
        var hips = Child(hero, "Hips");
        var deepFoot = Child(Child(hips, "Leg"), "Foot");   // found first: the first child's subtree comes first
        var shallowFoot = Child(hero, "Foot");
        var model = new GameObject("shoe");
        Child(model.transform, "sole");
        var table = model.AddComponent<ItemAddHero>();
        // The table is searched by body code, so this row is passed over for "001". Of the two
        // "001" rows the first one counts and the later one, with Hips, is ignored.
        table.setupItem.Add(new SetupItemBody { codeBody = "002", nameBoneAdd = "Hips" });
        table.setupItem.Add(new SetupItemBody { codeBody = "001", nameBoneAdd = "Foot", localPoint = new(0, 0.1f, 0.2f),
            localAngle = new(0, 90, 0), localScale = new(1, 2, 3) });
        table.setupItem.Add(new SetupItemBody { codeBody = "001", nameBoneAdd = "Hips" });

        var worn = Modules.SetModelUseItem(hero, "001", model, "ShoeLeft", true)!;

        Assert.Same(deepFoot, worn.transform.parent);
        Assert.Equal("ShoeLeft", worn.name);
        Assert.Equal(new Vector3(0, 0.1f, 0.2f), worn.transform.localPosition);
        Assert.Equal(90f, worn.transform.localEulerAngles.Y, 3);
        // Parented keeping its world size (the hero is scaled 2), then scaled by the table.
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), worn.transform.localScale);
        Assert.NotNull(worn.transform.Find("sole"));
        Assert.NotSame(shallowFoot, worn.transform.parent);

        // With the last argument false the table's scale is left out: only the 1 / 2 that makes up
        // for the hero's scale remains, and times 2 that is 1.
        Assert.Equal(new Vector3(1, 1, 1), Modules.SetModelUseItem(hero, "001", model, "ShoeRight", false)!.transform.localScale * 2);
        Assert.Null(Modules.SetModelUseItem(hero, "003", model, "x", true));                // no entry for this body
        // This spoils the first "001" row. The later one names a bone that exists, yet the result
        // is null: there is no falling back to another row.
        table.setupItem[1].nameBoneAdd = "Tail";
        Assert.Null(Modules.SetModelUseItem(hero, "001", model, "x", true));                // no such bone

        // Hiding returns the model and leaves it attached but inactive, so it can still be found
        // by name; removing takes it off the hero.
        Assert.Same(worn, Modules.HideModelUseItem(hero, "ShoeLeft"));
        Assert.False(worn.activeSelf);
        Modules.RemoveModelUseItem(hero, "ShoeLeft");
        // The removal is checked after a frame, and only the named model may be gone.
        world.Step(0.02f);
        Assert.Null(hero.FindDescendant("ShoeLeft"));
        Assert.NotNull(hero.FindDescendant("ShoeRight"));
    }

    [Fact]
    public void Layer_goes_on_the_object_and_when_asked_on_all_below()
    {
        Layers.Define("KTL-Night");
        Layers.Define("KTL-Hero");
        var root = new GameObject("root");
        var child = Child(root.transform, "a");
        var grandchild = Child(child, "b");
        // Without the flag only the object itself changes, and the two below stay on layer 0.
        Modules.SetLayer(root, "KTL-Night", false);
        int night = root.layer;
        Assert.Equal(Layers.NameToLayer("KTL-Night"), night);
        Assert.Equal((0, 0), (child.gameObject.layer, grandchild.gameObject.layer));
        Modules.SetLayer(root, "KTL-Night", true);
        Assert.Equal((night, night), (child.gameObject.layer, grandchild.gameObject.layer));
        Modules.SetLayer(root, "KTL-Hero", true);
        Assert.Equal(Layers.NameToLayer("KTL-Hero"), grandchild.gameObject.layer);
        // An unknown layer name changes nothing, so the objects keep the layer they had.
        Modules.SetLayer(root, "No Such Layer", true);
        Assert.Equal(Layers.NameToLayer("KTL-Hero"), root.layer);
    }

    [Fact]
    public void Resource_holder_hands_everything_over_before_the_first_frame()
    {
        // Both settings start at values other than the expected 60 and false, so the last check
        // proves that the holder set them.
        Time.targetFrameRate = 30;
        Time.vSync = true;
        var holder = new GameObject("resources").AddComponent<ListResourcesGame>();
        var clips = new AudioClip[24];
        // The clips are found by reflection, and the count makes sure that none is missed. Adding
        // a clip field to the holder means raising 24 here and giving Modules a static field of
        // the same name.
        var fields = typeof(ListResourcesGame).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToArray();
        Assert.Equal(24, fields.Length);
        // Each field gets a clip of its own, so two clips swapped in the handover are noticed.
        for (int i = 0; i < 24; i++) fields[i].SetValue(holder, clips[i] = new AudioClip(fields[i].Name, new short[1], 44100));
        var icon = new Sprite(new Texture2D(2, 2));
        holder.listIconItem.Add(icon);
        holder.iconAvatarNull = icon;
        holder.listMissions.Add(new ListMissionsClass());
        holder.audioSource.Add(holder.gameObject.AddComponent<AudioSource>());

        world.Step(1f / 60f);

        foreach (var f in fields) Assert.Same(f.GetValue(holder), typeof(Modules).GetField(f.Name)!.GetValue(null));
        Assert.Same(icon, Modules.listIconItem[0]);
        Assert.Same(icon, Modules.iconAvatarNull);
        Assert.Single(Modules.listMissions);
        // The constructor had put three sources into Modules; the holder's own must now come
        // first.
        Assert.Same(holder.audioSource[0], Modules.audioSource[0]);
        Assert.Equal((60, false), (Time.targetFrameRate, Time.vSync));
    }
}
