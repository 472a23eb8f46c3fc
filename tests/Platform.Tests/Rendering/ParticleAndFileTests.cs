/*
 * Steps particle bursts through simulated frames, sends pictures through PNG files in a temporary
 * folder, and checks what camera drawing returns without a window. MakeEffect sets up each
 * particle test with a new world and a half-second effect. Time then moves only through World.Run,
 * which takes a number of frames and the seconds per frame.
 */
using System.Numerics;

namespace Platform.Tests.Rendering;

public class ParticleAndFileTests
{
    static ParticleEffect MakeEffect(bool loop)
    {
        new World();
        // A fixed seed repeats the same random values on each run, so a failure can be reproduced.
        GameRandom.Seed(3);
        var go = new GameObject("fx");
        go.transform.position = new Vector3(1, 2, 3);
        var fx = go.AddComponent<ParticleEffect>();
        fx.count = 30; fx.duration = 0.5f; fx.speed = 4f; fx.gravity = 10f; fx.loop = loop;
        return fx;
    }

    [Fact]
    public void Burst_spawns_at_the_emitter_falls_and_is_gone_after_its_duration()
    {
        var fx = MakeEffect(loop: false);
        fx.Play();
        Assert.True(fx.isPlaying);
        Assert.Equal(30, fx.aliveCount);
        // Checked before any frame runs, while the particles still sit on the emitter. The slice
        // covers just the 30 in use.
        Assert.All(fx.particles[..30], p => Assert.Equal(new Vector3(1, 2, 3), p.position));
        float vy = fx.particles[0].velocity.Y;
        // Three frames make 0.15 s, well inside the 0.5 s duration; the ten further down bring it
        // to 0.65 s, past the end.
        World.current!.Run(3, 0.05f);
        Assert.True(fx.particles[0].velocity.Y < vy, "gravity pulls particles down");
        Assert.True(fx.SizeOf(0) < fx.size, "particles shrink as they age");
        World.current!.Run(10, 0.05f);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.aliveCount);
    }

    [Fact]
    public void Looping_burst_plays_again_and_stop_clears_it()
    {
        var fx = MakeEffect(loop: true);
        fx.Play();
        // 1.5 s is three times the duration, so only a restarted burst can still be playing.
        World.current!.Run(30, 0.05f);
        Assert.True(fx.isPlaying);
        Assert.True(fx.aliveCount > 0);
        fx.Stop();
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.aliveCount);
    }

    [Fact]
    public void Burst_stands_still_while_game_time_is_stopped()
    {
        var fx = MakeEffect(loop: false);
        fx.Play();
        World.current!.Run(1, 0.05f);
        var p = fx.particles[0].position;
        // At normal speed the ten frames below would add 0.5 s and end the burst, so both checks
        // depend on the stop.
        Time.timeScale = 0;
        World.current!.Run(10, 0.05f);
        Assert.Equal(p, fx.particles[0].position);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void Png_round_trips_and_a_bad_file_gives_null()
    {
        var dir = Path.Combine(Path.GetTempPath(), "render-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Unequal sides expose swapped width and height, and the alpha of 128 shows that
            // transparency survives.
            var t = new Texture2D(3, 2);
            t.SetPixel(0, 0, new Color32(255, 0, 0));
            t.SetPixel(2, 1, new Color32(0, 0, 255, 128));
            var path = Path.Combine(dir, "sub", "t.png");
            // Neither folder exists yet, so Write has to create both; the bad file below is then
            // written into the outer one.
            PngFile.Write(path, t);
            var back = PngFile.Read(path);
            Assert.NotNull(back);
            Assert.Equal(t.pixels, back!.pixels);
            File.WriteAllText(Path.Combine(dir, "bad.png"), "not a picture");
            Assert.Null(PngFile.Read(Path.Combine(dir, "bad.png")));
            Assert.Null(PngFile.Read(Path.Combine(dir, "missing.png")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_window_drawing_helpers_do_nothing_harmful()
    {
        new World();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The camera has a target, so a false result does not come from a missing texture.
        cam.targetTexture = new RenderTexture(8, 8);
        Assert.False(cam.Render());
        Assert.False(cam.targetTexture.ReadPixels(new Texture2D(8, 8)));
    }
}
