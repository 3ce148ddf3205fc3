using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Monkey;

/// <summary>
/// One monkey: random taps, holds, drags, presses, moves, releases and back keys, at random points and at
/// named objects, played frame by frame into a real session of the game. Seeded, so a finding replays.
/// </summary>
internal sealed class Monkey(int seed)
{
    private readonly Random random = new(seed);
    private Vector2 pos = new(640, 360);
    private bool held;
    private int busy;          // frames left of the current gesture
    private Vector2 dragFrom, dragTo;
    private int dragFrames, dragAt;

    /// <summary>Feeds one frame of input; returns true when a new event started on this frame.</summary>
    public bool Feed(Runtime rt)
    {
        bool back = false, started = false;
        if (busy > 0)
        {
            busy--;
            if (dragFrames > 0)
            {
                dragAt++;
                pos = Vector2.Lerp(dragFrom, dragTo, Math.Min(1f, dragAt / (float)dragFrames));
            }
            if (busy == 0) { held = false; dragFrames = 0; }
        }
        else if (random.Next(4) == 0)
        {
            started = true;
            switch (random.Next(100))
            {
                case < 30: pos = Point(rt); held = true; busy = 1; break;                                 // tap
                case < 40: pos = Point(rt); held = true; busy = random.Next(1, 240); break;               // hold
                case < 55:                                                                                // drag
                    dragFrom = Point(rt); dragTo = Point(rt); pos = dragFrom; held = true;
                    dragFrames = busy = random.Next(1, 90); dragAt = 0;
                    break;
                case < 67: pos = Point(rt); held = true; break;                                           // press
                case < 80: pos = Point(rt); break;                                                        // move
                case < 90: held = false; break;                                                           // release
                default: back = true; break;                                                              // back key
            }
        }
        rt.Input.Feed(pos, held);
        rt.Input.FeedBack(back);
        return started;
    }

    /// <summary>Half the time a named object the game shows now, else anywhere (a little off screen too).</summary>
    private Vector2 Point(Runtime rt)
    {
        if (random.Next(2) == 0)
        {
            var objects = rt.Objects;
            for (int tries = 0; tries < 8 && objects.Count > 0; tries++)
            {
                var o = objects[random.Next(objects.Count)];
                if (!o.ActiveInHierarchy || (o.GetComponent<UiRect>() == null && o.GetComponent<BoxCollider>() == null)) continue;
                if (ScriptPlayer.ScreenPointOf(rt, o.Name) is Vector2 p) return p + new Vector2(random.Next(-8, 9), random.Next(-8, 9));
            }
        }
        return new Vector2(random.Next(-40, 1321), random.Next(-40, 761));
    }
}
