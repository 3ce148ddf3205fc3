using System.Globalization;
using SpudFactory.Engine;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Flow;

/// <summary>
/// The grown-ups' gate: a card with a sum (11 to 18) answered on a number pad. A grown-up passes it in a
/// few seconds; a child tapping about gets two digits right about once in a hundred tries, and the card
/// goes away after three wrong answers. It sits over everything, kept across scene loads, and holds the
/// game while it is up. Its sums come from a source of their own, so the game's dice stay as they were.
/// </summary>
public sealed class GrownUpsGate : IGrownUpsGate
{
    public const string RootName = "GrownUpsGate";
    public const int Layer = 1100; // over the advert card
    public const string HoldName = "gate";

    private readonly Runtime runtime;
    private readonly Rng dice;
    private SceneObject? root;
    private GateCard? card;

    public GrownUpsGate(Runtime runtime)
    {
        this.runtime = runtime;
        dice = new Rng(SeedFor(runtime.Seed));
    }

    /// <summary>Puts a gate in front of the runtime's opener.</summary>
    public static GrownUpsGate Install(Runtime rt)
    {
        var gate = new GrownUpsGate(rt);
        rt.Gate = gate;
        rt.SetSingleton(gate);
        return gate;
    }

    /// <summary>The gate of this runtime (the game's services install it).</summary>
    public static IGrownUpsGate? Of(Runtime rt) => rt.Gate;

    /// <summary>The seed of the gate's own sums for a run's seed; scripts of seeded runs replay them.</summary>
    public static int SeedFor(int seed) => unchecked(seed * 31 + 7919);

    /// <summary>The next sum: two numbers whose total has two digits.</summary>
    public static (int A, int B) NextSum(Rng dice) => (dice.Range(6, 10), dice.Range(5, 10));

    public bool Showing => root is { IsDestroyed: false, ActiveSelf: true };

    public void Ask(string what, Action passed)
    {
        if (Showing)
        {
            runtime.Log($"grown-ups' gate already up; not asking for {SafeText.Clip(what)}");
            return;
        }
        if (root == null || root.IsDestroyed) Build();
        runtime.Log($"grown-ups' gate for {SafeText.Clip(what)}");
        card!.Pending = passed;
        root!.SetActive(true);
        card.NewSum();
    }

    private void Build()
    {
        var prev = Runtime.CurrentOrNull;
        runtime.MakeCurrent();
        try
        {
            root = SceneKit.Ui(RootName, 640, 360, 1280, 720, layer: Layer);
            ScenePieces.Dim(root);
            ScenePieces.Card(root, 900, 620);
            card = root.AddComponent(new GateCard { Next = () => NextSum(dice) });
            SceneKit.UiText("GateTitle", "For grown-ups", 0, -188, 700, 48, 36, root);
            // The sum ends and the answer starts either side of x 65, so the "?" sits right after the "=".
            var question = SceneKit.UiText("GateQuestion", "", -155, -112, 420, 90, 76, root);
            question.Get<UiText>().Align = TextAlign.Right;
            var answer = SceneKit.UiText("GateAnswer", "", 175, -112, 200, 90, 76, root, color: Color.Hex("#2f7fc1"));
            answer.Get<UiText>().Align = TextAlign.Left;
            var hint = SceneKit.UiText("GateHint", "", 0, -44, 700, 40, 28, root, color: Color.Hex("#c0392b"));
            card.Question = question.Get<UiText>();
            card.Answer = answer.Get<UiText>();
            card.Hint = hint.Get<UiText>();
            for (int d = 0; d <= 9; d++)
            {
                int slot = d == 0 ? 9 : d - 1; // 1 to 9, then 0
                float x = -300 + 150 * (slot % 5), y = 52 + 132 * (slot / 5);
                var b = SceneKit.UiButton($"GateDigit{d}", "btn_level", x, y, 112, root, $"Digit{d}", root);
                SceneKit.UiText("Digit", d.ToString(CultureInfo.InvariantCulture), 0, -4, 100, 80, 56, b, color: Color.White);
            }
            SceneKit.UiButton(GateCard.CancelName, "btn_close", 400, -262, 96, root, nameof(GateCard.Cancel), root);
            root.SetActive(false);
            runtime.KeepAcrossLoads(root);
        }
        finally
        {
            prev?.MakeCurrent();
        }
    }
}

/// <summary>The gate's card: takes two digits, lets a right answer through, and holds the game while up.</summary>
public sealed class GateCard : Component, IBackHandler
{
    public const string CancelName = "GateCancel";
    public const int Tries = 3;

    public UiText? Question, Answer, Hint;
    public Func<(int A, int B)> Next = () => (6, 5);
    /// <summary>What runs once a grown-up answers right.</summary>
    public Action? Pending;
    private int answer, typed, digits, wrong;

    protected override void OnEnable()
    {
        wrong = 0;
        if (Hint != null) Hint.Content = "";
        Runtime.Holds.Take(GrownUpsGate.HoldName);
    }

    protected override void OnDisable()
    {
        Pending = null;
        Runtime.Holds.Release(GrownUpsGate.HoldName);
    }

    internal void NewSum()
    {
        var (a, b) = Next();
        answer = a + b;
        typed = digits = 0;
        Question!.Content = string.Create(CultureInfo.InvariantCulture, $"{a} + {b} =");
        Answer!.Content = "?";
    }

    public int BackLayer => GrownUpsGate.Layer;

    public bool OnBack()
    {
        Cancel();
        return true;
    }

    public void Cancel()
    {
        Log.Debug("grown-ups' gate cancelled");
        Object.SetActive(false);
    }

    private void Type(int d)
    {
        typed = typed * 10 + d;
        digits++;
        Answer!.Content = typed.ToString(CultureInfo.InvariantCulture);
        if (digits < 2) return;
        if (typed == answer)
        {
            var passed = Pending;
            Hint!.Content = "";
            Log.Debug("grown-ups' gate passed");
            Object.SetActive(false); // the hold goes before what the grown-up asked for runs
            passed?.Invoke();
            return;
        }
        wrong++;
        if (wrong >= Tries)
        {
            Hint!.Content = "";
            Log.Debug("grown-ups' gate closed after three wrong answers");
            Object.SetActive(false);
            return;
        }
        Hint!.Content = "Not quite. Try this one.";
        NewSum();
    }

    // The number pad's buttons bind to these by name.
    public void Digit0() => Type(0);
    public void Digit1() => Type(1);
    public void Digit2() => Type(2);
    public void Digit3() => Type(3);
    public void Digit4() => Type(4);
    public void Digit5() => Type(5);
    public void Digit6() => Type(6);
    public void Digit7() => Type(7);
    public void Digit8() => Type(8);
    public void Digit9() => Type(9);
}
