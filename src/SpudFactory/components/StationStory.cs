using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// The laser station's own story around the script's steps: a marked spot waits on the rollers for the
/// wood and glows out once the wood lies on it; the worked wood that rides off the screen is seen again
/// on the bench; the "again" button comes up with the arrow button.
/// </summary>
public sealed class StationStory : Component
{
    public SceneObject Wood = null!;
    public SceneObject Spot = null!;
    public SceneObject Arrowbtn = null!;
    public SceneObject Again = null!;
    public SceneObject BenchPlank = null!;
    public AudioSource? Landed;
    /// <summary>Where the wood stops under the lasers, and past where it has left the screen.</summary>
    public float StopX, GoneX = 9.6f;

    protected override void Update()
    {
        float x = Wood.Position.X;
        if (Spot.ActiveSelf && x >= StopX - 0.02f) Spot.SetActive(false);
        if (!Again.ActiveSelf && Arrowbtn.ActiveSelf) Again.SetActive(true);
        if (!BenchPlank.ActiveSelf && x >= GoneX)
        {
            BenchPlank.SetActive(true);
            Landed?.Play();
        }
    }
}
