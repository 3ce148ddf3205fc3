using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Level 7's goal in pictures beside the digits: one slot per good pack still wanted, lit as the score
/// climbs (and dimmed again when a bad pack costs a point).
/// </summary>
public sealed class ScoreSlots : Component
{
    public SpriteRenderer[] Slots = Array.Empty<SpriteRenderer>();
    private static readonly Color Lit = Color.White, Waiting = new(1, 1, 1, 0.35f);

    protected override void Update()
    {
        int score = scene7.score;
        for (int i = 0; i < Slots.Length; i++) Slots[i].Color = i < score ? Lit : Waiting;
    }
}
