/*
 * Chains 64-bit hash steps, each starting from the previous result, so the order of the values
 * counts too.
 */
using System.Numerics;

namespace SpudFactory.Presentation.Drawing;

/// <summary>A primitive's fingerprint, mixed from its numbers: equal fingerprints draw equal pixels.</summary>
internal static class Fingerprint
{
    public const ulong Seed = 0x243F6A8885A308D3UL;

    /// <summary>
    /// The rotate brings high bits down, since multiplying only carries changes upwards.
    /// </summary>
    public static ulong Mix(ulong h, ulong v) => BitOperations.RotateLeft(h ^ (v * 0x9E3779B97F4A7C15UL), 29) * 0xBF58476D1CE4E5B9UL;
    /// <summary>
    /// Takes the raw bits, so 0 and -0 mix differently.
    /// </summary>
    public static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));
    public static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);
    public static ulong Mix(ulong h, Rgba c) => Mix(h, (ulong)c.Packed);
    public static ulong Mix(ulong h, PixelRect r) => Mix(Mix(Mix(Mix(h, r.X0), r.Y0), r.X1), r.Y1);
}
