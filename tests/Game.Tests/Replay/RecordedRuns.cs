using Game.Content;
using Game.Tests.Play;
using Platform;

namespace Game.Tests.Replay;

/// <summary>Runs played on the shipped scene by a scripted player until the first one's record is written.</summary>
static class RecordedRuns
{
    /// <summary>
    /// The first run's record as written to disk, read back, and the score and coins the scene showed after each of
    /// the run's frames (by the number of frames played).
    /// </summary>
    public static (RunRecord record, Dictionary<int, (long score, int coins)> seen) Play(PlayScene scene, string who, int normalScene, int seed, int maxSeconds = 300)
    {
        int sceneIndex = TrackContent.Read().normalScenes[normalScene];
        scene.ReturningPlayerOn(sceneIndex, seed);
        var player = Player.Make(who);
        player.Begin(scene, seed);
        var seen = new Dictionary<int, (long, int)>();
        for (int frame = 0; frame < maxSeconds * 60; frame++)
        {
            player.Act(frame * PlayScene.dt);
            bool wasRecording = RunRecorder.recording != null;
            scene.Step();
            var files = RunRecords.Last();
            if (RunRecorder.recording is { } r) seen[r.frame] = (RunRecorder.Score(), Modules.coinPlayer);
            else if (wasRecording && files.Count > 0)
            {
                var record = RunRecord.Read(files[0]);
                seen[record.frames] = (RunRecorder.Score(), Modules.coinPlayer);
                return (record, seen);
            }
            else if (wasRecording) seen.Clear(); // a run that was not kept
        }
        throw new Xunit.Sdk.XunitException($"{who} on scene {sceneIndex}: no run record written in {maxSeconds} s");
    }
}
