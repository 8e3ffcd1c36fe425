using HurufRia.Engine;

namespace HurufRia.Tests.Window;

public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-audio").FullName;

    [Fact]
    public void WorksWithOrWithoutASoundDeviceAndSaysAtMostOneLine()
    {
        var wav = Path.Combine(_dir, "beep.wav");
        WriteWav(wav, seconds: 0.2f);
        var err = new StringWriter();
        var backend = RaylibAudioBackend.Open(err);
        var world = new TestWorld(rt => { }, scenes: null);
        var source = world.Object("TempAudio").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep.wav", wav, 0.2f);
        var music = world.Object("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("beep.wav", wav, 0.2f);
        music.Loop = true;
        try
        {
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (backend.IsReady) Assert.Empty(lines);
            else Assert.Equal("HurufRia: no sound device could be opened; the game goes on without sound.", Assert.Single(lines));

            // Every call is safe whether the device is there or not.
            foreach (var s in new[] { source, music })
            {
                backend.Play(s, fromStart: true);
                backend.SetVolume(s, 0.3f);
                backend.Update();
                backend.Pause(s);
                backend.Play(s, fromStart: false);
                backend.Stop(s);
            }
            backend.Play(source, fromStart: true);
        }
        finally
        {
            backend.Shutdown();
        }
        Assert.DoesNotContain("cannot play", err.ToString());
    }

    private static void WriteWav(string path, float seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
