using System.Runtime.InteropServices;
using Raylib_cs;
using SpudFactory.Desktop.Sound;
using SpudFactory.Engine;
using RSound = Raylib_cs.Sound;

namespace SpudFactory.Desktop.Audio;

/// <summary>
/// Makes the engine's audio state heard. The sound bank is synthesised on a worker thread at start-up;
/// clips become playable once it is ready. Looping sources stream (no gap at the loop point), the rest are
/// sound aliases of one shared buffer per clip. No sound device: the game plays in silence.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private sealed class Clip
    {
        public required string Name;
        public RSound Sound;
        public byte* Wav;
        public int WavLength;
        public RSound[] Shots = Array.Empty<RSound>();
        public int NextShot;
    }

    private sealed class Slot
    {
        public required AudioSource Source;
        public Clip? Clip;
        public string ClipName = "";
        public bool Looping;
        public RSound Sound;
        public Music Music;
        public int PlayCount;
        public bool Playing;
        public bool Paused;
        public int SeenFrame;
    }

    private const float MusicLevel = 0.6f;
    private const int ShotVoices = 4;

    private readonly Action<string> log;
    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly List<Slot> slots = new();
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private Task<Dictionary<string, (byte[] Wav, bool Loop)>>? bank;
    private bool ready, loaded;
    private int frame;

    public bool DeviceReady => ready;
    public bool BankLoaded => loaded;

    public AudioPlayer(Action<string> log) => this.log = log;

    /// <summary>Opens the sound device and starts building the bank after <paramref name="after"/> (art goes first).</summary>
    public void Start(Task? after = null)
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log("no sound device; the game plays in silence");
            return;
        }
        bank = Task.Run(() =>
        {
            if (after != null) { try { after.Wait(); } catch (AggregateException) { /* the art reports its own trouble */ } }
            var made = new Dictionary<string, (byte[], bool)>(StringComparer.Ordinal);
            foreach (var (name, clip) in SoundSynth.BuildAll())
                made[name] = (SoundSynth.ToWav(clip), clip.Loop);
            return made;
        });
    }

    private void LoadBank()
    {
        loaded = true;
        if (!bank!.IsCompletedSuccessfully)
        {
            log($"the sound bank could not be made ({bank.Exception?.InnerException?.Message}); playing in silence");
            ready = false;
            return;
        }
        foreach (var (name, (wav, _)) in bank.Result)
        {
            var c = new Clip { Name = name, WavLength = wav.Length };
            // Streams read the file as they play, so the bytes live in native memory until the end.
            c.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            Marshal.Copy(wav, 0, (IntPtr)c.Wav, wav.Length);
            var w = Raylib.LoadWaveFromMemory(".wav", wav);
            c.Sound = Raylib.LoadSoundFromWave(w);
            Raylib.UnloadWave(w);
            c.Shots = new RSound[ShotVoices];
            for (int i = 0; i < ShotVoices; i++) c.Shots[i] = Raylib.LoadSoundAlias(c.Sound);
            clips[name] = c;
        }
        bank = null;
    }

    private Clip? Find(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (name.Length > 0 && unknown.Add(name)) log($"no sound clip '{name}' in the sound bank");
        return null;
    }

    /// <summary>Once a frame: follow every source, play the queued one-shots, keep streams fed.</summary>
    public void Sync(AudioState state, UserSettings settings)
    {
        frame++;
        if (!ready)
        {
            state.OneShots.Clear();
            return;
        }
        if (!loaded && bank != null && bank.IsCompleted) LoadBank();
        if (!ready) { state.OneShots.Clear(); return; }
        Raylib.SetMasterVolume(settings.Muted ? 0f : Math.Clamp(settings.Volume * state.Volume, 0f, 1f));
        // A hold stills every source; the taps on the holding card itself still click.
        bool paused = state.Stilled;
        musicVolume = settings.MusicVolume;

        var sources = state.Sources;
        for (int i = 0; i < sources.Count; i++) Follow(sources[i], paused);

        // Sources that went away (their object destroyed or the scene unloaded) stop.
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var s = slots[i];
            if (s.SeenFrame == frame) continue;
            Release(s);
            slots[i] = slots[^1];
            slots.RemoveAt(slots.Count - 1);
        }

        if (!state.Paused && loaded)
        {
            foreach (var (name, volume) in state.OneShots)
            {
                var c = Find(name);
                if (c == null) continue;
                var voice = c.Shots[c.NextShot];
                c.NextShot = (c.NextShot + 1) % c.Shots.Length;
                Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
                Raylib.PlaySound(voice);
            }
        }
        // While paused, one-shots are dropped: a late click after unpausing would be odd.
        state.OneShots.Clear();
    }

    private Slot SlotOf(AudioSource src)
    {
        for (int i = 0; i < slots.Count; i++) if (slots[i].Source == src) return slots[i];
        var s = new Slot { Source = src, PlayCount = src.PlayCount };
        slots.Add(s);
        return s;
    }

    private float musicVolume = 1f;

    private void Follow(AudioSource src, bool paused)
    {
        var s = SlotOf(src);
        s.SeenFrame = frame;
        if (!loaded) return; // the bank is still being made; a loop starts once it is ready

        if (s.ClipName != src.Clip || s.Looping != src.Loop)
        {
            Release(s);
            s.ClipName = src.Clip;
            s.Looping = src.Loop;
            s.Clip = Find(src.Clip);
            if (s.Clip != null)
            {
                if (s.Looping)
                {
                    fixed (byte* ext = ".wav\0"u8) s.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, s.Clip.Wav, s.Clip.WavLength);
                    s.Music.Looping = true;
                }
                else s.Sound = Raylib.LoadSoundAlias(s.Clip.Sound);
            }
        }
        if (s.Clip == null) { s.PlayCount = src.PlayCount; return; }

        float volume = Math.Clamp(src.Volume * (src.IsMusic ? MusicLevel * musicVolume : 1f), 0f, 1f);
        bool restart = src.PlayCount != s.PlayCount;
        s.PlayCount = src.PlayCount;

        if (!src.IsPlaying)
        {
            if (s.Playing) Stop(s);
            return;
        }
        if (restart || !s.Playing)
        {
            if (s.Looping)
            {
                Raylib.StopMusicStream(s.Music);
                Raylib.SetMusicVolume(s.Music, volume);
                Raylib.PlayMusicStream(s.Music);
            }
            else
            {
                Raylib.StopSound(s.Sound);
                Raylib.SetSoundVolume(s.Sound, volume);
                Raylib.PlaySound(s.Sound);
            }
            s.Playing = true;
            s.Paused = false;
        }

        if (paused != s.Paused)
        {
            s.Paused = paused;
            if (s.Looping) { if (paused) Raylib.PauseMusicStream(s.Music); else Raylib.ResumeMusicStream(s.Music); }
            else { if (paused) Raylib.PauseSound(s.Sound); else Raylib.ResumeSound(s.Sound); }
        }

        if (s.Looping)
        {
            Raylib.SetMusicVolume(s.Music, volume);
            Raylib.UpdateMusicStream(s.Music);
        }
        else
        {
            Raylib.SetSoundVolume(s.Sound, volume);
            if (!s.Paused && !Raylib.IsSoundPlaying(s.Sound))
            {
                s.Playing = false;
                src.MarkEnded();
            }
        }
    }

    private static void Stop(Slot s)
    {
        if (s.Looping) Raylib.StopMusicStream(s.Music); else Raylib.StopSound(s.Sound);
        s.Playing = false;
        s.Paused = false;
    }

    private static void Release(Slot s)
    {
        if (s.Clip == null) return;
        if (s.Looping)
        {
            Raylib.StopMusicStream(s.Music);
            Raylib.UnloadMusicStream(s.Music);
        }
        else
        {
            Raylib.StopSound(s.Sound);
            Raylib.UnloadSoundAlias(s.Sound);
        }
        s.Clip = null;
        s.Playing = false;
        s.ClipName = "";
    }

    public void Dispose()
    {
        foreach (var s in slots) Release(s);
        slots.Clear();
        if (bank != null) { try { bank.Wait(5000); } catch (AggregateException) { } }
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Shots) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
