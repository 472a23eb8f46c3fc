using Game.Content;
using Platform;

namespace Game.Tests.Content;

public class TrackContentTests
{
    [Fact]
    public void Shipped_content_has_the_scenes_templates_and_every_kind()
    {
        var content = TrackContent.Read();
        Assert.True(content.normalScenes.Count >= 6);
        Assert.NotEmpty(content.bonusScenes);
        foreach (int i in content.normalScenes) Assert.True(content.scenes[i].codes.Count >= 20, content.scenes[i].name);
        Assert.True(content.segments.Count >= 100, $"{content.segments.Count} templates");
        Assert.True(content.bonusScenes.SelectMany(i => content.scenes[i].codes).Distinct().Count() >= 6);
        Assert.Contains(content.segments, s => s.variants.Count > 0 && s.percent > 0);
        // Every look beside the track is some scene's own: a scene other than the town's three keeps to one look.
        var byCode = content.segments.ToDictionary(s => s.code);
        var looks = content.normalScenes.Select(i => content.scenes[i].codes.Select(c => byCode[c].look).Distinct().ToList()).ToList();
        Assert.Equal(SceneLooks.names.Order(), looks.SelectMany(l => l).Distinct().Order());
        Assert.True(looks.Count(l => l.Count == 1 && l[0] != SceneLooks.town) >= 3);

        new World();
        var pool = TrackContent.Install(content);
        var barrierKinds = new HashSet<TypeBarrier>();
        var fallKinds = new HashSet<TypeFalling>();
        var items = new HashSet<TypeItems>();
        bool alternative = false, cameraPoint = false, horn = false, skisWall = false, ramp = false;
        // How many templates use each obstacle kind and each way of falling.
        var barrierUse = new Dictionary<TypeBarrier, int>();
        var fallUse = new Dictionary<TypeFalling, int>();
        foreach (var template in pool.listTypeTerrain)
        {
            var parts = template.GetComponentsInChildren<BarrierInformation>(true);
            foreach (var k in parts.Select(b => b.typeBarrier).Distinct()) barrierUse[k] = barrierUse.GetValueOrDefault(k) + 1;
            foreach (var k in parts.Select(b => b.typeFalling).Distinct()) fallUse[k] = fallUse.GetValueOrDefault(k) + 1;
            foreach (var b in parts)
            {
                barrierKinds.Add(b.typeBarrier);
                fallKinds.Add(b.typeFalling);
                skisWall |= b.supportSkis && (b.isWallLeft || b.isWallRight);
                ramp |= b.GetComponent<RampCollider>() != null;
            }
            foreach (var c in template.GetComponentsInChildren<BarrierController>(true))
            {
                alternative |= c.objectOther != null;
                horn |= c.speedMove < 0 && c.audioHorn != null && c.listLights != null;
            }
            foreach (var it in template.GetComponentsInChildren<ItemInformation>(true))
            {
                items.Add(it.typeItem);
                alternative |= it.objectOther != null;
                cameraPoint |= it.typeItem == TypeItems.nextGate && it.pointFllow != null;
            }
        }
        Assert.Equal(Enum.GetValues<TypeBarrier>(), barrierKinds.Order());
        Assert.Equal(Enum.GetValues<TypeFalling>(), fallKinds.Order());
        Assert.Equal(Enum.GetValues<TypeItems>(), items.Order());
        Assert.True(alternative && cameraPoint && horn && skisWall && ramp);
        Assert.All(barrierUse, u => Assert.True(u.Value >= 5, $"{u.Key} in {u.Value} templates"));
        Assert.All(fallUse, u => Assert.True(u.Value >= 5, $"{u.Key} in {u.Value} templates"));
    }

    [Fact]
    public void No_stretch_of_ten_codes_can_come_twice_in_the_first_five_minutes_of_any_run()
    {
        // Track covered in 5 minutes at the pace's rise, a quarter more for flights (they double the speed for
        // a few seconds), plus the four segments shown ahead.
        float distance = 0, speed = Modules.startSpeedGame;
        for (float t = 0; t < 300f; t += 0.1f)
        {
            if (t > 0 && MathF.Abs(t % TrackPace.timeChangeSpeed) < 0.05f) speed = MathF.Min(Modules.maxSpeedGame, speed + TrackPace.stepSpeedMove);
            distance += speed * TrackPace.numEditSpeed * 0.1f;
        }
        var content = TrackContent.Read();
        var byCode = content.segments.ToDictionary(s => s.code);
        float longest = content.segments.Max(s => s.length);
        float needed = distance * 1.25f + 4 * longest;
        foreach (int i in content.normalScenes)
        {
            var codes = content.scenes[i].codes;
            int n = codes.Count;
            // The codes that may stand at each position: its own and, when it has a chance of one, its variants.
            var at = codes.Select(c => new HashSet<string>(byCode[c].percent > 0 ? byCode[c].variants.Append(c) : new[] { c })).ToList();
            var shortest = at.Select(set => set.Min(c => byCode[c].length)).ToList();
            // From any start, the ten codes after a whole round (the first stretch again) lie beyond 5 minutes.
            for (int start = 0; start < n; start++)
            {
                float run = 0;
                for (int k = 0; k < n + 9; k++) run += shortest[(start + k) % n];
                Assert.True(run >= needed, $"scene {content.scenes[i].name}: {run:0} of track before it comes round, {needed:0} needed");
            }
            // No two positions start stretches that some choice of variants makes alike.
            for (int p = 0; p < n; p++)
                for (int q = p + 1; q < n; q++)
                {
                    bool alike = true;
                    for (int k = 0; k < 10 && alike; k++) alike = at[(p + k) % n].Overlaps(at[(q + k) % n]);
                    Assert.False(alike, $"scene {content.scenes[i].name}: the stretches at {p} and {q} can be alike");
                }
        }
    }

    [Fact]
    public void Pool_builds_one_instance_per_code_with_its_objects_collected()
    {
        var content = TrackContent.Read();
        var world = new World();
        var pool = TrackContent.Install(content);
        TrackContent.BuildPoolNow(pool, world);
        Assert.Equal(content.scenes.Count, pool.listUseTerrain.Count);
        for (int s = 0; s < content.scenes.Count; s++)
        {
            var built = pool.listUseTerrain[s].listTerrain;
            Assert.Equal(content.scenes[s].codes.Count, built.Count);
            for (int i = 0; i < built.Count; i++)
            {
                var info = built[i]!.GetComponent<TerrainInformation>()!;
                Assert.Equal(content.scenes[s].codes[i], info.codeTerrain);
                Assert.NotEmpty(info.listDisplays);
                Assert.Equal(info.listDisplays.Count, info.listOriginPointDisplays.Count);
            }
        }
    }

    const string okScenes = "a normal S1\nb normal S1\nc bonus R1\n";
    const string okBonus = "segment R1\nlength 40\nfloor bonus\n";

    [Theory]
    [InlineData("segment S1\nlength 40\nwall lane=0 z=5\n", "segments.txt:3: unknown kind \"wall\"")]
    [InlineData("segment S1\nlength 40\nbarrierLow lane=2 z=5\n", "segments.txt:3: lane is -1, 0 or 1")]
    [InlineData("segment S1\nlength 40\nbarrierLow lane=0 z=five\n", "segments.txt:3: \"five\" is not a number")]
    [InlineData("segment S1\nlength 40\nbarrierLow lane=0 z=5 speed=3\n", "segments.txt:3: unknown key \"speed\"")]
    [InlineData("segment S1\nlength 40\nitem rocket lane=0 z=5\n", "segments.txt:3: unknown pickup \"rocket\"")]
    [InlineData("segment S1\nlength 40\nelse coins lane=0 z=5\n", "segments.txt:3: \"else\" without an object")]
    [InlineData("segment S1\nlength 40\ntrain lane=0 z=30 cars=2\n", "segments.txt:3: train spans 30..")]
    [InlineData("segment S1\nlength 40\nbarrierLow lane=0 z=5 fall=sideways\n", "segments.txt:3: unknown fall \"sideways\"")]
    [InlineData("segment S1\n", "segments.txt:1: segment S1 has no length")]
    [InlineData("length 40\n", "segments.txt:1: \"length\" before the first \"segment\"")]
    [InlineData("segment S1\nlength 40\nlook moon\n", "segments.txt:3: unknown look \"moon\"")]
    [InlineData("segment S1\nlength 40\nvariants S9\n", "segments.txt:1: segment S1: variant S9 has no template")]
    public void Bad_segments_fail_with_file_and_line(string segments, string expected)
    {
        var e = Assert.Throws<ContentException>(() => TrackContent.Parse(segments + okBonus, okScenes));
        Assert.StartsWith(expected, e.Message);
    }

    [Theory]
    [InlineData("a normal S1;S7\nb normal S1\nc bonus R1\n", "scenes.txt:1: scene a: code S7 has no template")]
    [InlineData("a normal S1\nc bonus R1\n", "scenes.txt:1: at least two normal scenes")]
    [InlineData("a normal S1\nb sometimes S1\n", "scenes.txt:2: \"sometimes\" is neither normal nor bonus")]
    [InlineData("a normal S1\nb normal R1\nc bonus R1\n", "scenes.txt:2: scene b: segment R1 has the bonus floor")]
    public void Bad_scenes_fail_with_file_and_line(string scenes, string expected)
    {
        var e = Assert.Throws<ContentException>(() => TrackContent.Parse("segment S1\nlength 40\n" + okBonus, scenes));
        Assert.StartsWith(expected, e.Message);
    }

    [Theory]
    // Every lane shut at once.
    [InlineData("block lane=-1 z=20\nblock lane=0 z=20\nblock lane=1 z=20\n", "no lane gets through")]
    // Two lanes shut by trains and the third by a block further on: the way round comes too late.
    [InlineData("train lane=-1 z=10 cars=2\ntrain lane=1 z=10 cars=2\nblock lane=0 z=40\n", "no lane gets through")]
    // The open lane is behind a fence.
    [InlineData("block lane=1 z=12\nfence x=2.5 z=10 length=60\nblock lane=0 z=40\nblock lane=-1 z=40\n", "no lane gets through")]
    // An oncoming train blocks its lane from where it meets the runner; the others are shut.
    [InlineData("train lane=0 z=20 cars=1 move=0.3\nblock lane=-1 z=50\nblock lane=1 z=50\n", "no lane gets through")]
    // A roll straight after a jump cannot be made.
    [InlineData("barrierLow lane=0 z=20\nbarrierHigh lane=0 z=26\n", "jump and roll obstacles")]
    // A train reaching into the segment's end could meet one in the next segment.
    [InlineData("train lane=0 z=2 cars=1\n", "trains and blocks must end")]
    // An alternative counts as much as the object it replaces.
    [InlineData("block lane=-1 z=20\nblock lane=0 z=20\nitem key lane=1 z=21\nelse block lane=1 z=20\n", "no lane gets through")]
    public void Unfair_segments_are_refused(string objects, string expected)
    {
        var e = Assert.Throws<ContentException>(() => TrackContent.Parse("segment S1\nlength 80\n" + objects + okBonus, okScenes));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("train lane=0 z=10 cars=2 ramp=yes\nblock lane=-1 z=40\nblock lane=1 z=40\n")] // over the roof
    [InlineData("barrierLow lane=-1 z=20\nbarrierLow lane=0 z=20\nbarrierLow lane=1 z=20\n")] // jump anywhere
    [InlineData("block lane=0 z=10\nblock lane=1 z=40\nblock lane=-1 z=60\n")] // weave through
    public void Fair_segments_pass(string objects) =>
        TrackContent.Parse("segment S1\nlength 80\n" + objects + okBonus, okScenes);

    // P ends with the outer lanes shut; Q opens with an oncoming train in the middle lane, which meets the runner
    // 30 units before its place, at the end of P. Each passes alone.
    const string endsInTheMiddle = "segment P\nlength 80\nblock lane=-1 z=60\nblock lane=1 z=60\n";
    const string oncomingInTheMiddle = "segment Q\nlength 80\ntrain lane=0 z=10 cars=1 move=0.35\n";
    // R shuts the middle and left lanes at once: only a runner already in the right lane gets through.
    const string rightOnly = "segment R\nlength 80\nblock lane=-1 z=8\nblock lane=0 z=8\n";
    const string leftAtTheEnd = "segment L\nlength 80\nblock lane=0 z=66\nblock lane=1 z=66\n";

    [Theory]
    // The train's sweep over the join shuts the only lane P leaves open.
    [InlineData(endsInTheMiddle + oncomingInTheMiddle, "a normal P;Q\nb normal P\n", "segments.txt:7: stretch P then Q in scene a: no lane sequence gets through")]
    // P meets Q only as the variant of S, which stands before Q.
    [InlineData("segment S\nlength 80\nvariants P\npercent 20\n" + endsInTheMiddle + oncomingInTheMiddle, "a normal S;Q;P\nb normal P\n", "stretch P then Q in scene a")]
    // L leaves the runner in the left lane, two changes from the only lane R lets through.
    [InlineData(leftAtTheEnd + rightOnly, "a normal L;R\nb normal L\n", "segments.txt:5: stretch L then R in scene a: no lane sequence gets through")]
    public void Unfair_pairs_are_refused_with_file_line_and_stretch(string segments, string scene, string expected)
    {
        // Each segment on its own, following itself, is fair.
        foreach (var code in new[] { "P", "Q", "R", "L" })
            if (segments.Contains("segment " + code + "\n"))
                TrackContent.Parse(segments + okBonus, $"a normal {code}\nb normal {code}\nc bonus R1\n");
        var e = Assert.Throws<ContentException>(() => TrackContent.Parse(segments + okBonus, scene + "c bonus R1\n"));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    // The same train with the end of P open in an outer lane.
    [InlineData("segment P\nlength 80\nblock lane=0 z=66\nblock lane=1 z=66\n" + oncomingInTheMiddle, "a normal P;Q\n")]
    // R after a segment that leaves every lane open.
    [InlineData("segment P\nlength 80\n" + rightOnly, "a normal P;R\n")]
    public void Fair_pairs_pass(string segments, string scene) =>
        TrackContent.Parse(segments + okBonus, scene + "b normal P\nc bonus R1\n");
}
