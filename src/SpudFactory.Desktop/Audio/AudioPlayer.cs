using System.Collections.Concurrent;
using SpudFactory.Engine;

namespace SpudFactory.Desktop.Audio;

/// <summary>What the game wants of one of its audio sources, as last posted by the main thread.</summary>
internal sealed class PostedSource
{
    public required AudioSource Source;
    public string Clip = "";
    public bool Loop, IsPlaying, IsMusic;
    public float Volume;
    public int PlayCount;
    /// <summary>Set by the audio thread when a clip that does not loop has played out.</summary>
    public bool Ended;
    public int Seen;
}

/// <summary>
/// Makes the engine's audio state heard without holding a frame back: once a frame the main thread only posts
/// what each source wants and the queued one-shots; the sound thread opens the device, builds the bank, plays,
/// and keeps the music streams fed. No sound device: the game plays in silence.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private const int MaxShots = 64;

    private readonly Action<string> log;
    private readonly object gate = new();
    private readonly List<PostedSource> posted = new();
    private readonly (string Name, float Volume)[] shots = new (string, float)[MaxShots];
    private readonly ConcurrentQueue<string> lines = new();
    private AudioVoices? voices;
    private int shotCount, frame;
    private float master = 1f, musicVolume = 1f;
    private bool stilled;

    public AudioPlayer(Action<string> log) => this.log = log;

    public bool DeviceReady => voices?.Ready ?? false;
    public bool BankLoaded => voices?.Loaded ?? false;

    /// <summary>Opens the sound device on the sound thread (waiting for just that) and starts building the bank there.</summary>
    public void Start()
    {
        if (voices != null) return;
        voices = new AudioVoices(this, lines.Enqueue);
        voices.Start();
        Drain();
    }

    private void Drain()
    {
        while (lines.TryDequeue(out var line)) log(line);
    }

    /// <summary>Once a frame: post every source's wishes and the one-shots; hear back which clips ended.</summary>
    public void Sync(AudioState state, UserSettings settings)
    {
        if (!lines.IsEmpty) Drain();
        if (voices is not { Ready: true })
        {
            state.OneShots.Clear();
            return;
        }
        lock (gate)
        {
            frame++;
            master = settings.Muted ? 0f : Math.Clamp(settings.Volume * state.Volume, 0f, 1f);
            // A hold stills every source; the taps on the holding card itself still click.
            stilled = state.Stilled;
            musicVolume = settings.MusicVolume;
            var sources = state.Sources;
            for (int i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                var p = PostedOf(src);
                p.Seen = frame;
                if (p.Ended) { p.Ended = false; src.MarkEnded(); }
                p.Clip = src.Clip;
                p.Loop = src.Loop;
                p.IsPlaying = src.IsPlaying;
                p.IsMusic = src.IsMusic;
                p.Volume = src.Volume;
                p.PlayCount = src.PlayCount;
            }
            // Sources that went away (their object destroyed or the scene unloaded) are dropped; their voices stop.
            for (int i = posted.Count - 1; i >= 0; i--)
                if (posted[i].Seen != frame) { posted[i] = posted[^1]; posted.RemoveAt(posted.Count - 1); }
            // While paused, one-shots are dropped: a late click after unpausing would be odd.
            if (!state.Paused && voices.Loaded)
                foreach (var shot in state.OneShots)
                    if (shotCount < MaxShots) shots[shotCount++] = shot;
        }
        state.OneShots.Clear();
    }

    private PostedSource PostedOf(AudioSource src)
    {
        for (int i = 0; i < posted.Count; i++) if (posted[i].Source == src) return posted[i];
        var p = new PostedSource { Source = src, PlayCount = src.PlayCount };
        posted.Add(p);
        return p;
    }

    /// <summary>The sound thread's side: a copy of the posted wishes, taken under the lock.</summary>
    internal void Take(List<PostedSource> into, List<(string, float)> shotsInto, out float masterVolume, out float music, out bool isStilled)
    {
        lock (gate)
        {
            into.Clear();
            into.AddRange(posted);
            for (int i = 0; i < shotCount; i++) shotsInto.Add(shots[i]);
            shotCount = 0;
            masterVolume = master;
            music = musicVolume;
            isStilled = stilled;
        }
    }

    /// <summary>The sound thread's side: a clip that does not loop has played out.</summary>
    internal void Ended(PostedSource p)
    {
        lock (gate) p.Ended = true;
    }

    /// <summary>The posted wishes of one source, read under the lock.</summary>
    internal (string Clip, bool Loop, bool IsPlaying, bool IsMusic, float Volume, int PlayCount) Read(PostedSource p)
    {
        lock (gate) return (p.Clip, p.Loop, p.IsPlaying && !p.Ended, p.IsMusic, p.Volume, p.PlayCount);
    }

    public void Dispose()
    {
        voices?.Dispose();
        Drain();
    }
}
