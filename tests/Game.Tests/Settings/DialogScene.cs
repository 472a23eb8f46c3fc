using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Settings;

/// <summary>Hears what the game asks of the sound device.</summary>
sealed class HeardAudio : IAudioDevice
{
    /// <summary>
    /// Holds looping and plain Play calls in order; one-shots and stops leave no trace here.
    /// </summary>
    public readonly List<(AudioSource source, AudioClip clip, float volume, bool loop)> played = new();
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => played.Add((source, clip, volume, loop));
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
}

/// <summary>A fresh record and store, a canvas, a main camera with a music source, fonts named per language, and heard sounds.</summary>
sealed class DialogScene : IDisposable
{
    public readonly World world = Fresh.Start();
    public readonly Transform canvas;
    public readonly GameObject camera;
    public readonly HeardAudio audio = new();
    public readonly List<string> opened = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the device that was
    /// in place before the swap.
    /// </summary>
    readonly IAudioDevice oldDevice = AudioSource.device;

    public DialogScene()
    {
        Device.ResetForTests();
        AudioSource.device = audio;
        // Answers true as if the address had opened, and only notes it.
        MessageKit.openAddress = a => { opened.Add(a); return true; };
        var c = new GameObject("Canvas");
        c.AddComponent<Canvas>();
        canvas = c.transform;
        camera = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        camera.AddComponent<Camera>();
        // The prefix tells the first font list from the second and the code tells the language, so
        // a label's font name, such as A-RU, shows where it was taken from.
        AllLanguages.TakeResources(new List<Sprite>(),
            AllLanguages.listLangShort.Select(code => new Font("A-" + code)).ToList(),
            AllLanguages.listLangShort.Select(code => new Font("B-" + code)).ToList());
        Modules.audioButton = new AudioClip("button", new short[16]);
        Modules.audioBackgrond = new AudioClip("music", new short[16]);
        Modules.audioShowMessage = new AudioClip("show", new short[16]);
        Modules.audioSource = new List<AudioSource> { new GameObject("Sounds").AddComponent<AudioSource>() };
    }

    /// <summary>
    /// Counts from the start of the scene, so a test that opens two dialogs sees both sounds.
    /// </summary>
    public int Heard(string clip) => audio.played.Count(p => p.clip.name == clip);

    public void Step(int frames = 1)
    {
        // A frame is 0.02 s, so Step(20) covers 0.4 s.
        for (int i = 0; i < frames; i++) world.Step(0.02f);
    }

    public void Dispose()
    {
        AudioSource.device = oldDevice;
        MessageKit.openAddress = Device.OpenUrl;
        Input.back = false;
        Device.ResetForTests();
    }
}
