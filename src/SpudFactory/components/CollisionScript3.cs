/*
 * Destroys each item that enters the target, and keeps the static scene7.score and its label in
 * step.
 */
using System.Globalization;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>Level 7's scoring target: a correct item scores, any other costs a point (never below 0); five ends the level.</summary>
public sealed class CollisionScript3 : Component
{
    public TextMesh myScore = null!;

    /// <summary>
    /// The score is static, so the label starts from whatever it holds now, not from an assumed
    /// zero.
    /// </summary>
    protected override void Start() => myScore.Text = Digits(scene7.score);

    protected override void OnTriggerEnter(SceneObject other)
    {
        Log.Debug("Trigger " + Object.Name);
        Log.Debug("Trigger " + other.Name);
        if (other.Tag == "correct")
        {
            scene7.score++;
            myScore.Text = Digits(scene7.score);
            // The fifth correct item takes the score from 4 to 5 and calls final(), with the label
            // already updated.
            if (scene7.score >= 5) Level.Of<scene7>().final();
            Log.Debug("score" + Digits(scene7.score));
            Scene.Destroy(other);
        }
        else if (scene7.score >= 1)
        {
            // A score of 1 drops to 0 here; at 0 the last branch only destroys the item.
            scene7.score--;
            myScore.Text = Digits(scene7.score);
            Log.Debug("score" + Digits(scene7.score));
            Scene.Destroy(other);
        }
        else
        {
            Scene.Destroy(other);
        }
    }

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
