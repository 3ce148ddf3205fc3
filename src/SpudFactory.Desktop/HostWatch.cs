namespace SpudFactory.Desktop;

/// <summary>The parts of a window frame, in order.</summary>
internal enum FramePart { Input, Draw, Present, Done }

/// <summary>
/// Something that watches the window host from outside (the window benchmark). The host hands it its
/// start-up steps and frame parts; it never changes what the game does, only how fast frames may come.
/// </summary>
internal interface IHostWatch
{
    /// <summary>Frames as fast as they come: no vertical sync, no frame cap.</summary>
    bool Unthrottled { get; }
    /// <summary>No sound device is opened: the game plays as on a machine that has none.</summary>
    bool Silent => false;
    /// <summary>True once the watch has seen enough frames; the host then ends the run.</summary>
    bool Enough { get; }
    void StartStep(string what);
    void Frame(FramePart part);
    /// <summary>The share of the window the frame drew again (0..1; the rest is the kept picture).</summary>
    void Redrawn(float share);
    /// <summary>The window is closed and the session finished.</summary>
    void Ended();
}
