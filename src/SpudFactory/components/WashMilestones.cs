using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// The valve wheel's rewards: the washed potatoes heap up in the basket, and every tenth one fills it:
/// the crowd cheers, a burst goes off, and the full basket rolls away and comes back empty.
/// It reads the wash's count and moves only the basket and its heap.
/// </summary>
public sealed class WashMilestones : Component
{
    public const int PerBasket = 10;
    private const float SwapOut = 0.6f, SwapBack = 0.6f;

    public WheelWash Wash = null!;
    public SceneObject Basket = null!;
    /// <summary>The heap, one potato per washed one, shown as they land.</summary>
    public SceneObject[] Heap = System.Array.Empty<SceneObject>();
    public ParticleSystem Burst = null!;
    /// <summary>Where the full basket rolls to, off the screen.</summary>
    public float AwayX = 10.5f;

    /// <summary>Baskets filled so far.</summary>
    public int Filled { get; private set; }
    private float homeX, swap = -1;
    private int shown = -1;

    protected override void Start() => homeX = Basket.LocalPosition.X;

    protected override void Update()
    {
        int inBasket = Math.Clamp(Wash.Washed - Filled * PerBasket, 0, PerBasket);
        if (swap < 0 && inBasket >= PerBasket)
        {
            Filled++;
            swap = 0;
            Burst.Play();
        }
        if (swap >= 0) Roll(ref inBasket);
        if (inBasket != shown)
        {
            shown = inBasket;
            for (int i = 0; i < Heap.Length; i++) Heap[i].SetActive(i < inBasket);
        }
    }

    private void Roll(ref int inBasket)
    {
        swap += Clock.DeltaTime;
        var p = Basket.LocalPosition;
        float x;
        if (swap < SwapOut)
        {
            float u = swap / SwapOut;
            x = homeX + (AwayX - homeX) * u * u;
            inBasket = PerBasket; // the full heap leaves with it
        }
        else if (swap < SwapOut + SwapBack)
        {
            float u = 1 - (swap - SwapOut) / SwapBack;
            x = homeX + (AwayX - homeX) * u * u;
        }
        else
        {
            x = homeX;
            swap = -1;
        }
        Basket.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
