using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The level buttons as a map of the factory: a stamp on every finished station, and the first open station
/// not yet finished bouncing gently to say "this one next". Reads the buttons after they have opened.
/// </summary>
public sealed class FactoryMap : Component
{
    /// <summary>Station n's button at position n - 1; each has a "Done" + n stamp and a "Machine" picture.</summary>
    public SceneObject[] Buttons = Array.Empty<SceneObject>();

    /// <summary>The station that bounces, or 0 when none does.</summary>
    public int Next { get; private set; }

    protected override void Start()
    {
        var stamps = StationStamps.Of(Runtime);
        Next = 0;
        for (int i = 0; i < Buttons.Length; i++)
        {
            int n = i + 1;
            var b = Buttons[i];
            bool done = stamps.IsDone(n);
            b.FindChild(StampName(n))?.SetActive(done);
            bool bounce = Next == 0 && !done && b.Get<UiButton>().Interactable;
            if (bounce) Next = n;
            var hop = b.FindChild("Machine")?.GetComponent<Hop>();
            if (hop != null) hop.Enabled = bounce;
        }
    }

    public static string StampName(int station) => "Done" + station.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
