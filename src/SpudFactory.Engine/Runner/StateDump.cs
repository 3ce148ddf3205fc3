/*
 * Serialises the current state of a Runtime into a single indented JSON object on a stream the
 * caller supplies. Write emits the run-wide values and lists in a fixed order and hands each
 * object that is not destroyed to WriteObject, which uses Vec for its vectors. They share one
 * forward-only writer, so the order of calls is the order of the output, and each start call needs
 * its matching end call.
 */
using System.Numerics;
using System.Text.Json;

namespace SpudFactory.Engine;

/// <summary>Writes the runtime's state as JSON: time, scene, store, every object, adverts and opened addresses.</summary>
public static class StateDump
{
    public static void Write(Runtime rt, Stream stream)
    {
        // Disposal at the end of the method flushes the buffered JSON but leaves the stream open,
        // so closing it stays with the caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        // The key "time" carries the unscaled clock, while "gameTime" carries rt.Time. The writer
        // refuses NaN and infinity, so a non-finite number here or below ends the dump with an
        // exception.
        w.WriteNumber("time", Math.Round(rt.UnscaledTime, 4));
        w.WriteNumber("gameTime", Math.Round(rt.Time, 4));
        w.WriteNumber("frame", rt.Frame);
        w.WriteStartObject("scene");
        w.WriteString("name", rt.ActiveSceneName);
        w.WriteNumber("buildIndex", rt.ActiveBuildIndex);
        w.WriteEndObject();
        w.WriteNumber("sceneLoads", rt.SceneLoads);
        w.WriteNumber("timeScale", rt.TimeScale);
        w.WriteBoolean("audioPaused", rt.AudioState.Paused);
        w.WriteStartArray("holds");
        foreach (var h in rt.Holds.Active) w.WriteStringValue(h);
        w.WriteEndArray();
        w.WriteNumber("audioVolume", rt.AudioState.Volume);
        w.WriteStartObject("store");
        foreach (var (k, v) in rt.Store.Snapshot()) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartArray("objects");
        foreach (var o in rt.Objects)
        {
            if (o.IsDestroyed) continue;
            WriteObject(w, o);
        }
        w.WriteEndArray();
        w.WriteStartArray("adverts");
        foreach (var a in rt.Ads.Requests)
        {
            w.WriteStartObject();
            w.WriteString("kind", a.Kind);
            w.WriteNumber("time", Math.Round(a.Time, 4));
            w.WriteString("scene", a.Scene);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("opened");
        foreach (var u in rt.Opened) w.WriteStringValue(u);
        w.WriteEndArray();
        w.WriteStartArray("sounds");
        foreach (var s in rt.AudioState.History) w.WriteStringValue(s);
        w.WriteEndArray();
        w.WriteStartArray("log");
        foreach (var l in rt.LogLines) w.WriteStringValue(l);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Each float widens to a double before rounding, which drops the noise of single precision:
    /// 0.1f becomes 0.10000000149 and is written as 0.1.
    /// </summary>
    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 5));
        w.WriteNumberValue(Math.Round(v.Y, 5));
        w.WriteNumberValue(Math.Round(v.Z, 5));
        w.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        Vec(w, "position", o.Position);
        Vec(w, "localPosition", o.LocalPosition);
        Vec(w, "euler", o.EulerAngles);
        Vec(w, "localScale", o.LocalScale);
        w.WriteStartArray("components");
        // This is the runtime type's short name without its namespace, so renaming a component
        // class changes the dump.
        foreach (var c in o.Components) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        // Any Renderer counts, so a TextMesh or TiledSprite gets a "sprite" entry too. When the
        // renderer found is a ParticleSystem the entry is left out.
        if (o.GetComponent<Renderer>() is { } r and not ParticleSystem)
        {
            w.WriteStartObject("sprite");
            w.WriteStartArray("color");
            w.WriteNumberValue(Math.Round(r.Color.R, 4)); w.WriteNumberValue(Math.Round(r.Color.G, 4));
            w.WriteNumberValue(Math.Round(r.Color.B, 4)); w.WriteNumberValue(Math.Round(r.Color.A, 4));
            w.WriteEndArray();
            w.WriteNumber("order", r.SortingOrder);
            w.WriteEndObject();
        }
        // A TextMesh's text wins; the UiText is read only when the first lookup gives null. An
        // empty string is not null, so it is still written.
        string? text = o.GetComponent<TextMesh>()?.Text ?? o.GetComponent<UiText>()?.Content;
        if (text != null) w.WriteString("text", text);
        // From here on a key appears only when the object has that component, so a missing key
        // means no such component, not false or zero.
        if (o.GetComponent<UiButton>() is { } b) w.WriteBoolean("interactable", b.Interactable);
        if (o.GetComponent<SpriteButton>() is { } sb) w.WriteBoolean("buttonEnabled", sb.Enabled);
        if (o.GetComponent<UiSlider>() is { } sl) w.WriteNumber("value", sl.Value);
        if (o.GetComponent<ParticleSystem>() is { } ps) w.WriteNumber("particlesPlayed", ps.TimesPlayed);
        if (o.GetComponent<AudioSource>() is { } au) w.WriteBoolean("playing", au.IsPlaying);
        w.WriteEndObject();
    }
}
