namespace SpudFactory.Engine;

/// <summary>
/// A sound source on an object. The engine keeps what should be heard; the backend makes it heard,
/// reading <see cref="AudioState"/> each frame.
/// </summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>Music is mixed under the effects and honours the music setting.</summary>
    public bool IsMusic { get; set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Bumped on every Play so the backend restarts the clip from its start.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(string clip, float volume = 1f) => Runtime.AudioState.PlayOneShot(clip, volume * Volume);

    /// <summary>The backend says a clip that does not loop has ended.</summary>
    public void MarkEnded() { if (!Loop) IsPlaying = false; }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => IsPlaying = false;
}

/// <summary>Every source, the one-shot queue and the global pause and volume.</summary>
public sealed class AudioState
{
    private readonly List<AudioSource> sources = new();
    private readonly List<(string Clip, float Volume)> oneShots = new();
    private float volume = 1f;

    public bool Paused { get; set; }
    internal Holds? holds;
    /// <summary>What the backend obeys: the global pause or any engine hold.</summary>
    public bool Stilled => Paused || (holds?.Any ?? false);
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    public IReadOnlyList<AudioSource> Sources => sources;
    /// <summary>One-shot clips asked for since the backend last took them.</summary>
    public List<(string Clip, float Volume)> OneShots => oneShots;
    /// <summary>Every clip ever started, for tests and the state dump.</summary>
    public int OneShotsPlayed { get; private set; }
    public List<string> History { get; } = new();

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);
    internal void Forget(SceneObject o) => sources.RemoveAll(s => s.owner == o || s.owner == null);

    public void PlayOneShot(string clip, float vol)
    {
        OneShotsPlayed++;
        if (History.Count < 10_000) History.Add(clip);
        if (oneShots.Count < 64) oneShots.Add((clip, vol));
    }
}
