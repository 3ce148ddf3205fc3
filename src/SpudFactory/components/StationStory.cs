using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// The laser station's own story around the script's steps: a marked spot waits on the rollers for the
/// wood and glows out once the wood lies on it; the worked wood that rides off the screen is seen again
/// on the bench; the "again" button comes up with the arrow button.
/// </summary>
public sealed class StationStory : Component
{
    public SceneObject wood = null!;
    public SceneObject spot = null!;
    public SceneObject arrowbtn = null!;
    public SceneObject again = null!;
    public SceneObject benchPlank = null!;
    public AudioSource? landed;
    /// <summary>Where the wood stops under the lasers, and past where it has left the screen.</summary>
    public float StopX, GoneX = 9.6f;

    protected override void Update()
    {
        float x = wood.Position.X;
        if (spot.ActiveSelf && x >= StopX - 0.02f) spot.SetActive(false);
        if (!again.ActiveSelf && arrowbtn.ActiveSelf) again.SetActive(true);
        if (!benchPlank.ActiveSelf && x >= GoneX)
        {
            benchPlank.SetActive(true);
            landed?.Play();
        }
    }
}
