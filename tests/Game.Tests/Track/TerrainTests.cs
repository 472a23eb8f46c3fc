/*
 * Tests the track: CreatePoolTerrains, which builds one instance per position of each scene, and
 * TerrainController, which shows a short run of them. Most tests build a TrackWorld from lists of
 * segment codes, call ResetAt with scene, position and z of the first segment, step the world and
 * compare ShownCodes. Setting Modules.speedGame to 0 stops the scrolling, so that placement alone
 * decides. Further tests cover the score, the variants of a segment, the saved resume point and
 * the rivals' panel.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Track;

public class TerrainTests
{
    /// <summary>
    /// The total counts positions, not templates: 3 in the first scene and 1 in the second. The
    /// code "missing" has no template but still counts and leaves a null entry, so later positions
    /// keep their index. "A" stands twice in the first scene and must give two different objects.
    /// </summary>
    [Fact]
    public void Pool_holds_one_hidden_instance_per_code_position_and_an_empty_entry_without_template()
    {
        var world = Fresh.Start();
        var pool = new GameObject("Pool").AddComponent<CreatePoolTerrains>();
        var template = new GameObject("A");
        template.AddComponent<TerrainInformation>().codeTerrain = "A";
        pool.listTypeTerrain.Add(template);
        pool.listSceneTerrain.Add(new ListCodeTerrain(new() { "A", "A", "missing" }));
        pool.listSceneTerrain.Add(new ListCodeTerrain(new() { "A" }));
        pool.CallStart();
        Assert.Equal(4, pool.totalObject);

        world.Step(Time.fixedDeltaTime);
        // One of the four positions is built per step here, so the first step gives 1/4.
        Assert.Equal(0.25f, pool.GetPercent(), 3);
        for (int i = 0; i < 3; i++) world.Step(Time.fixedDeltaTime);
        Assert.Equal(1f, pool.GetPercent());

        Assert.Equal(2, pool.listUseTerrain.Count);
        var first = pool.listUseTerrain[0].listTerrain;
        Assert.Equal(3, first.Count);
        Assert.NotSame(first[0], first[1]);
        Assert.All(new[] { first[0], first[1], pool.listUseTerrain[1].listTerrain[0] }, s => Assert.False(s!.activeSelf));
        Assert.Null(first[2]);
    }

    /// <summary>
    /// However long the track, the work is spread over buildSteps physics steps. This keeps the
    /// load time fixed while the share per step grows with the number of positions.
    /// </summary>
    [Fact]
    public void A_long_track_is_built_within_a_second_of_physics_steps()
    {
        var world = Fresh.Start();
        var pool = new GameObject("Pool").AddComponent<CreatePoolTerrains>();
        var template = new GameObject("A");
        template.AddComponent<TerrainInformation>().codeTerrain = "A";
        pool.listTypeTerrain.Add(template);
        pool.listSceneTerrain.Add(new ListCodeTerrain(Enumerable.Repeat("A", 230).ToList()));
        pool.listSceneTerrain.Add(new ListCodeTerrain(Enumerable.Repeat("A", 70).ToList()));
        pool.CallStart();
        world.Step(Time.fixedDeltaTime);
        // Integer division rounded up gives the positions built per step. With 50 steps, for
        // example, it would be (300 + 49) / 50 = 6, or 2 percent. Rounding down could leave a rest
        // unbuilt after the last step.
        Assert.Equal((300 + CreatePoolTerrains.buildSteps - 1) / CreatePoolTerrains.buildSteps / 300f, pool.GetPercent(), 4);
        // Starts at 1 because the first step has already been taken above.
        for (int i = 1; i < CreatePoolTerrains.buildSteps; i++) world.Step(Time.fixedDeltaTime);
        Assert.Equal(1f, pool.GetPercent());
        Assert.Equal(new[] { 230, 70 }, pool.listUseTerrain.Select(u => u.listTerrain.Count));
    }

    /// <summary>
    /// The limit is included: a first segment at -30 goes and one at -29.9 stays. When S0 goes, S4
    /// joins at the far end, so four segments remain on show.
    /// </summary>
    [Theory]
    [InlineData(-30f, true)]
    [InlineData(-29.9f, false)]
    public void Segment_is_recycled_once_its_far_end_is_the_margin_behind(float z, bool recycled)
    {
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 8) });
        t.ResetAt(0, 0, z);
        Modules.speedGame = 0; // no scrolling: only the placement decides
        var first = t.terrain.listShowTerrain[0];
        t.world.Step(1 / 60f);
        Assert.Equal(!recycled, first.activeSelf);
        Assert.Equal(recycled ? "S1;S2;S3;S4" : "S0;S1;S2;S3", t.ShownCodes());
    }

    /// <summary>
    /// One segment is recycled per frame, even when two are already past the margin. Removing both
    /// at once would fail the first comparison.
    /// </summary>
    [Fact]
    public void Two_passed_segments_are_recycled_on_two_frames()
    {
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 8) });
        t.ResetAt(0, 0, -100); // S0 at −100 and S1 at −70 are both past the margin
        Modules.speedGame = 0;
        t.world.Step(1 / 60f);
        Assert.Equal("S1;S2;S3;S4", t.ShownCodes());
        t.world.Step(1 / 60f);
        Assert.Equal("S2;S3;S4;S5", t.ShownCodes());
        // Each new segment continues the chain.
        var shown = t.terrain.listShowTerrain;
        // Segments are 30 long, so the newest has to stand exactly 30 beyond the one before it.
        Assert.Equal(shown[2].transform.position.Z + 30, shown[3].transform.position.Z, 3);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 shows 2 and 3.5 shows 4. Seven digits are a minimum:
    /// shorter scores are filled with zeros and an eight-digit one is not cut.
    /// </summary>
    [Theory]
    [InlineData(0f, "0000000")]
    [InlineData(1234f, "0001234")]
    [InlineData(12345678f, "12345678")]
    [InlineData(2.5f, "0000002")]
    [InlineData(3.5f, "0000004")]
    [InlineData(41.6f, "0000042")]
    public void Score_shows_rounded_to_even_in_seven_digits(float score, string shown)
    {
        Assert.Equal(shown, TerrainController.FormatScore(score));
    }

    /// <summary>
    /// Five steps of 0.1 make 0.5 seconds. The track moves 0.75 × 0.78 × 0.5 = 0.2925, and the
    /// point factor 2 doubles that to a score of 0.585, which the label rounds to 1. In the
    /// tutorial the track moves just as far, but the score stays at 0.
    /// </summary>
    [Theory]
    [InlineData("NO", 2, 0.75f * 0.78f * 2 * 0.5f)]
    [InlineData("YES", 2, 0f)]
    public void Score_grows_with_the_track_outside_the_tutorial(string guide, int xPoint, float expected)
    {
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 8) });
        var label = new GameObject("Score").AddComponent<Label>();
        Modules.textScorePlay = label;
        t.ResetAt(0, 0, 0);
        Modules.gameGuide = guide;
        Modules.xPointPlayer = xPoint;
        Modules.speedGame = 0.78f;
        float z0 = t.terrain.listShowTerrain[0].transform.position.Z;
        for (int i = 0; i < 5; i++) t.world.Step(0.1f);
        Assert.Equal(z0 - 0.75f * 0.78f * 0.5f, t.terrain.listShowTerrain[0].transform.position.Z, 4);
        Assert.Equal(expected, Modules.scorePlayer, 4);
        if (guide == "NO") Assert.Equal("0000001", label.text);
    }

    /// <summary>
    /// In the tutorial S0 follows S3, although the scene has eight positions. Six segments are
    /// recycled in all, and 6 modulo 4 = 2 is the position the resume point must name; an unwrapped
    /// count would give 6.
    /// </summary>
    [Fact]
    public void Tutorial_cycles_through_the_first_positions_and_its_resume_point_wraps()
    {
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 8) });
        t.ResetAt(0, 0, -45);
        Modules.gameGuide = "YES";
        Modules.speedGame = 0;
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            seen.Add(t.ShownCodes());
            // Push the first segment past the margin so that exactly one is recycled.
            var shown = t.terrain.listShowTerrain;
            // All four are moved by the same amount, so the chain stays whole. With the first at
            // -45 the second stands at -15, which is not yet past the margin.
            float shift = -45 - shown[0].transform.position.Z;
            foreach (var s in shown) s.transform.position += new System.Numerics.Vector3(0, 0, shift);
            t.world.Step(1 / 60f);
        }
        Assert.Equal(new[] { "S0;S1;S2;S3", "S1;S2;S3;S0", "S2;S3;S0;S1", "S3;S0;S1;S2", "S0;S1;S2;S3", "S1;S2;S3;S0" }, seen);
        Assert.Equal(2, (int)t.terrain.GetPointRunTerrain().Y); // first shown is position 2
    }

    // Scene of ten positions; the base at position 3 may be replaced by "X", which stands at xPosition.
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(9, true)]
    public void Variant_never_takes_an_instance_of_the_coming_window(int xPosition, bool used)
    {
        // Starting at position 3, the shown window is 3 to 6. An X at 4 or 6 will be needed at its
        // own place and must not be taken; at 2, 7 or 9 it is free. A percentRan of 100 makes the
        // choice of a variant certain, so the window alone decides.
        var codes = TrackWorld.Codes("S", 10);
        codes[xPosition] = "X";
        var t = new TrackWorld(new[] { codes }, variants: new() { ["S3"] = new[] { "X" } }, percentRan: 100);
        t.ResetAt(0, 3, 0);
        var placed = t.terrain.listShowTerrain[0];
        Assert.Equal(used ? "X" : "S3", placed.GetComponent<TerrainInformation>()!.codeTerrain);
        // The variant is the pooled instance of that other position, not a new object.
        if (used) Assert.Same(t.Instance(0, xPosition), placed);
    }

    [Fact]
    public void Variant_already_shown_is_not_used()
    {
        var codes = TrackWorld.Codes("S", 10);
        codes[1] = "X";
        var t = new TrackWorld(new[] { codes }, variants: new() { ["S3"] = new[] { "X" } }, percentRan: 100);
        // Position 1 is outside the window 3 to 6, so its being active is the sole reason to
        // refuse it. It has to be switched on before ResetAt chooses.
        t.Instance(0, 1).SetActive(true); // on show elsewhere
        t.ResetAt(0, 3, 0);
        Assert.Equal("S3;S4;S5;S6", t.ShownCodes());
    }

    /// <summary>
    /// The stored codes are matched to the placed segments in order. Q is a listed variant of S4,
    /// but no position of the scene holds it, so S4 itself is shown. With fewer codes than
    /// segments, as in "S3;Y", the rest use their base segments.
    /// </summary>
    [Theory]
    [InlineData("X;Y;S5;S6", "X;Y;S5;S6")]
    [InlineData("X;Q;S5;S6", "X;S4;S5;S6")]
    [InlineData("S3;Y", "S3;Y;S5;S6")]
    public void Resume_codes_choose_the_variants_one_per_placed_segment(string stored, string shown)
    {
        var codes = TrackWorld.Codes("S", 10);
        codes[8] = "X";
        codes[9] = "Y";
        var t = new TrackWorld(new[] { codes }, variants: new() { ["S3"] = new[] { "X" }, ["S4"] = new[] { "Q", "Y" } });
        t.ResetAt(0, 3, 0, stored);
        Assert.Equal(shown, t.ShownCodes());
        // The codes are used up by the reset, so they cannot steer segments placed later.
        Assert.Equal("", t.terrain.listCodeTerrain);
    }

    [Fact]
    public void Resume_point_round_trips_through_the_saved_keys()
    {
        var codes = TrackWorld.Codes("S", 10);
        codes[8] = "X";
        var t = new TrackWorld(new[] { codes }, variants: new() { ["S5"] = new[] { "X" } }, percentRan: 100);
        t.ResetAt(0, 2, 7);
        Assert.Equal("S2;S3;S4;S5", t.ShownCodes().Replace("X", "S5")); // a variant may stand in for S5
        Modules.speedGame = 40;
        // Some scrolling moves the first segment away from its starting 7, so the saved z is not
        // merely the value that ResetAt was given.
        for (int i = 0; i < 3; i++) t.world.Step(1 / 60f);
        Modules.statusGame = StatusGame.over;
        // The codes and z are noted before saving, as the restart below wipes the record they are
        // compared with.
        string before = t.ShownCodes();
        float z = t.terrain.listShowTerrain[0].transform.position.Z;

        // A store of this layout version, under the key the loader uses.
        Prefs.SetInt("SaveVersionCode", Modules.versionCode);
        SaveLoadData.khoaBiMat = Modules.KeyFromIdentifier(Device.uniqueIdentifier);
        Modules.UpdateIndexRunTerrain();

        Fresh.Restart(); // a new launch: the record back at its initial values, then read from the store
        Modules.LoadDataSave();
        Assert.Equal(before, Modules.listCodeTerrain);
        Assert.Equal(z, Modules.pointRunTerrain, 2);
        Modules.statusGame = StatusGame.menu;
        Modules.gameGuide = "NO";
        // The reset now has the loaded record to go by, and must bring back the same segments,
        // including a variant, at the same z.
        t.terrain.ResetTerrain();
        Assert.Equal(before, t.ShownCodes());
        Assert.Equal(z, t.terrain.listShowTerrain[0].transform.position.Z, 2);
    }

    [Fact]
    public void Resume_point_of_a_bonus_scene_is_the_start_of_scene_zero()
    {
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 6), TrackWorld.Codes("B", 6) });
        // Scene 1 is moved from the normal to the bonus list; SetBonusScene then has it as the
        // bonus scene.
        t.terrain.listIndexScenesNormal.Remove(1);
        t.terrain.listIndexScenesBonus.Add(1);
        t.ResetAt(0, 0, 0);
        t.terrain.SetBonusScene();
        // The bonus scene runs from its last position downwards and shows five segments, the
        // second of them at -30. None of this may reach the resume point, which is zero in all
        // parts: scene 0 from its start.
        Assert.Equal("B5;B4;B3;B2;B1", t.ShownCodes());
        Assert.Equal(-30, t.terrain.listShowTerrain[1].transform.position.Z, 3);
        Assert.Equal(System.Numerics.Vector4.Zero, t.terrain.GetPointRunTerrain());
    }

    [Fact]
    public void Segment_that_cannot_stand_under_the_menu_sends_the_resume_point_back()
    {
        // The segments S3 and S4 are marked as unfit for the menu. The search goes back from 4
        // over 3 to 2, and the result carries no offset into the segment.
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 10) }, notForMenu: new() { "S3", "S4" });
        t.ResetAt(0, 4, 0);
        // S4 is first and unsafe: the nearest safe position before it is 2 (S3 is unsafe too).
        Assert.Equal(new System.Numerics.Vector4(0, 2, 0, 0), t.terrain.GetPointRunTerrain());
    }

    /// <summary>
    /// The lists run from the best rival to the nearest, so the next one to pass is the last entry,
    /// and names, avatars and scores are removed together. The popup is a hidden template whose
    /// copies land in the container, so counting the container's children counts the popups.
    /// </summary>
    [Fact]
    public void Rivals_passed_within_a_fifth_of_a_second_share_one_popup_and_the_last_hides_the_panel()
    {
        var t = new TrackWorld(new[] { TrackWorld.Codes("S", 8) });
        var panel = new GameObject("PanelHighScore");
        new GameObject("Avatar").transform.SetParent(panel.transform, false);
        panel.transform.Find("Avatar")!.gameObject.AddComponent<Image>();
        var name = new GameObject("TextHighScore");
        name.transform.SetParent(panel.transform, false);
        name.AddComponent<Label>();
        Modules.panelHighScoreNow = panel;
        Modules.textHighScore = new GameObject("Gap").AddComponent<Label>();
        var popup = new GameObject("Popup");
        popup.SetActive(false);
        var container = new GameObject("Popups");
        t.terrain.effectAvatar = popup;
        t.terrain.containEffectAvatar = container;
        // Best first, taken from the end: 10 then 12 then 500.
        Modules.fbHighScore.AddRange(new[] { 500f, 12f, 10f });
        Modules.fbNameEnemy.AddRange(new[] { "Ann", "bob", "Cy" });
        Modules.fbAvatarEnemy.AddRange(new[] { "Null", "Null", "Null" });
        Modules.totalScoreNow = 10;
        t.ResetAt(0, 0, 0);
        Modules.speedGame = 0;
        t.world.Step(1f);

        // With 13 points the rival at 10 goes on the first frame and the one at 12 on the second,
        // 0.05 seconds later. That is within 0.2 seconds, so one popup serves both and "Ann" with
        // 500 is left, shown in capitals.
        Modules.scorePlayer = 13; // passes 10, then 12 on the next frame
        t.world.Step(0.05f);
        t.world.Step(0.05f);
        Assert.Equal(1, container.transform.childCount);
        Assert.Equal(new[] { 500f }, Modules.fbHighScore);
        Assert.Equal("ANN", name.GetComponent<Label>()!.text);
        t.world.Step(0.05f);
        // The gap to the next rival: 500 − 13 = 487.
        Assert.Equal("487", Modules.textHighScore!.text);

        // Passing the last rival empties the lists, so there is nobody left to show and the panel
        // must go without reading a further entry.
        Modules.scorePlayer = 600;
        t.world.Step(0.3f);
        Assert.False(panel.activeSelf);
        Assert.Empty(Modules.fbHighScore);
        Assert.Empty(Modules.fbNameEnemy);
    }
}
