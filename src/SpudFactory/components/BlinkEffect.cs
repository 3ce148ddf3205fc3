using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Blinks the interface image on its object: hidden, then shown, each for a fresh random while.</summary>
public sealed class BlinkEffect : Component
{
    private float time;

    protected override void Start() => StartSequence(Blink());

    private IEnumerator<Wait> Blink()
    {
        while (true)
        {
            Object.Get<UiImage>().Color = new Color(1, 1, 1, 0);
            time = Dice.Range(0f, 1f);
            yield return Wait.Seconds(time);
            Object.Get<UiImage>().Color = new Color(1, 1, 1, 1);
            time = Dice.Range(0f, 1f);
            yield return Wait.Seconds(time);
        }
    }
}
