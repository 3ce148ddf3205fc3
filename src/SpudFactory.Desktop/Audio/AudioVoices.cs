using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SpudFactory.Presentation.Sound;
using RSound = Raylib_cs.Sound;

namespace SpudFactory.Desktop.Audio;

/// <summary>
/// The sound thread: every call into the audio library happens here. Looping sources stream (no gap at the
/// loop point), the rest are sound aliases of one shared buffer per clip. The background tune, millions of
/// samples, is never held whole: it is made a bar at a time as it plays.
/// </summary>
internal sealed unsafe class AudioVoices(AudioPlayer player, Action<string> log) : IDisposable
{
    private sealed class Clip
    {
        public StreamedTune? Tune;
        // The clip's file, copied out of the mix it was written over (twice its size) into memory of its own
        // size: a pinned mix in the collected heap would keep the pages around it from ever being handed back.
        public byte* Wav;
        public int Length;
        public RSound Sound;
        public RSound[] Shots = Array.Empty<RSound>();
        public int NextShot;
    }

    private sealed class Slot
    {
        public required PostedSource Posted;
        public Clip? Clip;
        public string ClipName = "";
        public bool Looping, Playing, Paused, Finished;
        public RSound Sound;
        public Music Music;
        // The tune's own stream, fed from here; its Music has no file behind it, so only the stream calls reach it.
        public MusicFeed? Feed;
        public short[] Chunk = Array.Empty<short>();
        // When the tune began and how much of it has been fed, and when the library was last asked after this
        // voice: against a device that never blocks, both go by the clock.
        public long Started, Fed, Asked;
        public int PlayCount;
        public int SeenRound;
        // The volume last given to the library: each call takes its lock, so only changes are passed on.
        public float Volume = float.NaN;
    }

    private const float MusicLevel = 0.6f;
    private const int SampleRate = 44100;
    private const int ShotVoices = 4, RoundMs = 5, PacedRoundMs = 20, PacedAskMs = 30;
    private const long BankCollectBytes = 2 << 20;
    // Samples of the tune a stream half takes: about a tenth of a second, longer than any device period.
    private const int FeedFrames = 4096;

    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly List<Slot> slots = new();
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private readonly List<PostedSource> wishes = new();
    private readonly List<(string Name, float Volume)> shots = new();
    private readonly ManualResetEventSlim opened = new();
    private Thread? thread;
    private volatile bool stopping, ready, loaded;
    private int round;
    private bool paceTold;
    private float musicVolume = 1f;

    public bool Ready => ready;
    public bool Loaded => loaded;

    public void Start()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "sound" };
        thread.Start();
        opened.Wait();
    }

    private void Run()
    {
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        finally { opened.Set(); }
        if (!ready) { log("no sound device; the game plays in silence"); return; }
        try
        {
            DevicePace.Attach(DeviceRate());
            LoadBank();
            while (!stopping)
            {
                DevicePace.Enter();
                Round();
                DevicePace.Leave();
                if (!paceTold && DevicePace.Pacing)
                {
                    paceTold = true;
                    log("the sound device takes sound faster than it can play it; mixing is held to the clock");
                }
                // Nothing is heard from a device that never blocks, and each round there holds a racing mixer
                // up in the library's lock: rounds come less often.
                Thread.Sleep(DevicePace.Pacing ? PacedRoundMs : RoundMs);
            }
        }
        catch (Exception e)
        {
            log($"sound stopped: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            DevicePace.Detach();
            foreach (var s in slots) Release(s);
            slots.Clear();
            foreach (var c in clips.Values)
            {
                foreach (var a in c.Shots) Raylib.UnloadSoundAlias(a);
                if (c.Shots.Length > 0) Raylib.UnloadSound(c.Sound);
                if (c.Wav != null) NativeMemory.Free(c.Wav);
            }
            clips.Clear();
            Raylib.CloseAudioDevice();
        }
    }

    private void LoadBank()
    {
        // The first scene's pixels, collected but not yet handed back, would otherwise lie under the bank's own
        // mixing buffers at the peak: their pages go back first (a pause of a few ms, once, in the first second).
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long since = GC.GetAllocatedBytesForCurrentThread();
        foreach (var name in SoundSynth.ClipNames)
        {
            if (stopping) return;
            SynthClip clip;
            try
            {
                if (name == SynthMusic.ClipName)
                {
                    clips[name] = new Clip { Tune = StreamedTune.Make(SampleRate) };
                    continue;
                }
                clip = SoundSynth.Build(name, SampleRate);
            }
            catch (Exception e)
            {
                log($"the sound '{name}' could not be made ({e.Message}); it stays silent");
                continue;
            }
            var wav = clip.Wav;
            var copy = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(copy, wav.Length));
            clips[name] = new Clip { Wav = copy, Length = wav.Length };
            // A clip's mix is garbage once copied, and only a full collection frees it: one in the background every
            // couple of megabytes lets the next clips reuse that space instead of piling up the whole bank's.
            if (GC.GetAllocatedBytesForCurrentThread() - since > BankCollectBytes)
            {
                since = GC.GetAllocatedBytesForCurrentThread();
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
        }
        loaded = true;
        // What the bank left behind is megabytes the heap would otherwise keep for good: one full collection hands
        // its pages back (a pause of a few ms, once).
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The device's frames a second, as the library reports it for a sound made in the device's format.</summary>
    private static int DeviceRate()
    {
        // A few frames of silence, so the conversion to the device's rate never comes out empty.
        short* silence = stackalloc short[64];
        new Span<short>(silence, 64).Clear();
        var few = new Wave { SampleCount = 64, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = silence };
        var sound = Raylib.LoadSoundFromWave(few);
        int rate = (int)sound.Stream.SampleRate;
        Raylib.UnloadSound(sound);
        return rate;
    }

    /// <summary>The clip as a sound in the device's format, made the first time it plays as one (loops only stream).</summary>
    private static RSound SoundOf(Clip c)
    {
        if (c.Shots.Length > 0) return c.Sound;
        Wave w;
        fixed (byte* ext = ".wav\0"u8) w = Raylib.LoadWaveFromMemory((sbyte*)ext, c.Wav, c.Length);
        c.Sound = Raylib.LoadSoundFromWave(w);
        Raylib.UnloadWave(w);
        c.Shots = new RSound[ShotVoices];
        for (int i = 0; i < ShotVoices; i++) c.Shots[i] = Raylib.LoadSoundAlias(c.Sound);
        return c.Sound;
    }

    private void Round()
    {
        round++;
        shots.Clear();
        player.Take(wishes, shots, out float master, out musicVolume, out bool paused);
        Raylib.SetMasterVolume(master);
        for (int i = 0; i < wishes.Count; i++) Follow(SlotOf(wishes[i]), paused);
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var s = slots[i];
            if (s.SeenRound == round) continue;
            Release(s);
            slots[i] = slots[^1];
            slots.RemoveAt(slots.Count - 1);
        }
        foreach (var (name, volume) in shots)
        {
            var c = Find(name);
            // The tune plays only as a loop.
            if (c == null || c.Tune != null) continue;
            SoundOf(c);
            var voice = c.Shots[c.NextShot];
            c.NextShot = (c.NextShot + 1) % c.Shots.Length;
            Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(voice);
        }
    }

    private Clip? Find(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (name.Length > 0 && unknown.Add(name)) log($"no sound clip '{name}' in the sound bank");
        return null;
    }

    private Slot SlotOf(PostedSource p)
    {
        for (int i = 0; i < slots.Count; i++) if (slots[i].Posted == p) { slots[i].SeenRound = round; return slots[i]; }
        var s = new Slot { Posted = p, PlayCount = p.PlayCount, SeenRound = round };
        slots.Add(s);
        return s;
    }

    private void Follow(Slot s, bool paused)
    {
        var (clip, loop, isPlaying, isMusic, vol, playCount) = player.Read(s.Posted);
        if (s.ClipName != clip || s.Looping != loop)
        {
            Release(s);
            s.ClipName = clip;
            s.Looping = loop;
            s.Clip = Find(clip);
            if (s.Clip is { Tune: { } tune })
            {
                if (s.Looping)
                {
                    Raylib.SetAudioStreamBufferSizeDefault(FeedFrames);
                    s.Music = new Music { Stream = Raylib.LoadAudioStream(SampleRate, 16, 1), Looping = true };
                    Raylib.SetAudioStreamBufferSizeDefault(0);
                    s.Feed = new MusicFeed(tune);
                    s.Chunk = new short[FeedFrames];
                }
                else s.Clip = null;
            }
            else if (s.Clip != null)
            {
                if (s.Looping)
                {
                    fixed (byte* ext = ".wav\0"u8) s.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, s.Clip.Wav, s.Clip.Length);
                    s.Music.Looping = true;
                }
                else s.Sound = Raylib.LoadSoundAlias(SoundOf(s.Clip));
            }
        }
        bool restart = playCount != s.PlayCount;
        s.PlayCount = playCount;
        if (restart) s.Finished = false;
        if (s.Clip == null) return;

        float volume = Math.Clamp(vol * (isMusic ? MusicLevel * musicVolume : 1f), 0f, 1f);
        if (!isPlaying)
        {
            if (s.Playing) Stop(s);
            s.Finished = false;
            return;
        }
        if (restart || (!s.Playing && !s.Finished))
        {
            if (s.Looping)
            {
                Raylib.StopMusicStream(s.Music);
                Raylib.SetMusicVolume(s.Music, volume);
                s.Volume = volume;
                if (s.Feed != null)
                {
                    s.Feed.Restart();
                    (s.Started, s.Fed) = (Stopwatch.GetTimestamp(), 0);
                    Feed(s);
                }
                Raylib.PlayMusicStream(s.Music);
            }
            else
            {
                Raylib.StopSound(s.Sound);
                Raylib.SetSoundVolume(s.Sound, volume);
                s.Volume = volume;
                Raylib.PlaySound(s.Sound);
            }
            s.Playing = true;
            s.Paused = false;
        }
        if (!s.Playing) return;

        if (paused != s.Paused)
        {
            s.Paused = paused;
            if (s.Looping) { if (paused) Raylib.PauseMusicStream(s.Music); else Raylib.ResumeMusicStream(s.Music); }
            else { if (paused) Raylib.PauseSound(s.Sound); else Raylib.ResumeSound(s.Sound); }
        }
        if (s.Looping)
        {
            if (volume != s.Volume) Raylib.SetMusicVolume(s.Music, volume);
            s.Volume = volume;
            if (s.Feed != null) Feed(s);
            else if (Due(ref s.Asked)) Raylib.UpdateMusicStream(s.Music);
        }
        else
        {
            if (volume != s.Volume) Raylib.SetSoundVolume(s.Sound, volume);
            s.Volume = volume;
            if (!s.Paused && Due(ref s.Asked) && !Raylib.IsSoundPlaying(s.Sound))
            {
                s.Playing = false;
                s.Finished = true;
                player.Ended(s.Posted);
            }
        }
    }

    /// <summary>
    /// Refills whichever halves of the tune's stream have played. A device that never blocks would take the
    /// tune as fast as it can be made; there it is made no faster than it plays.
    /// </summary>
    private static void Feed(Slot s)
    {
        if (DevicePace.Pacing && (double)(s.Fed - 2 * FeedFrames) / SampleRate > Stopwatch.GetElapsedTime(s.Started).TotalSeconds) return;
        while (Raylib.IsAudioStreamProcessed(s.Music.Stream))
        {
            s.Feed!.Read(s.Chunk);
            fixed (short* p = s.Chunk) Raylib.UpdateAudioStream(s.Music.Stream, p, s.Chunk.Length);
            s.Fed += s.Chunk.Length;
        }
    }

    /// <summary>
    /// Whether to ask the library after a voice this round: always on a real device; against one that never
    /// blocks, every few rounds, as each call waits on the racing mixer for the library's lock.
    /// </summary>
    private static bool Due(ref long asked)
    {
        if (!DevicePace.Pacing) return true;
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(asked, now).TotalMilliseconds < PacedAskMs) return false;
        asked = now;
        return true;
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
            if (s.Feed != null) Raylib.UnloadAudioStream(s.Music.Stream);
            else Raylib.UnloadMusicStream(s.Music);
            s.Feed = null;
        }
        else
        {
            Raylib.StopSound(s.Sound);
            Raylib.UnloadSoundAlias(s.Sound);
        }
        s.Clip = null;
        s.Playing = false;
        s.ClipName = "";
        s.Volume = float.NaN;
    }

    public void Dispose()
    {
        stopping = true;
        thread?.Join(10_000);
        opened.Dispose();
    }
}
