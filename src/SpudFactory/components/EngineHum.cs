using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Hums the truck's engine while the truck is on the move and falls quiet when it stands.</summary>
public sealed class EngineHum : Component
{
    public AudioSource Engine = null!;
    private Vector3 last;

    protected override void Start() => last = Object.Position;

    protected override void Update()
    {
        var now = Object.Position;
        bool moving = now != last;
        last = now;
        if (moving && !Engine.IsPlaying) Engine.Play();
        else if (!moving && Engine.IsPlaying) Engine.Stop();
    }
}
