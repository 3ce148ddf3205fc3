using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The tutorial's messages, one at a time: each waits for its own step, then the next comes 3 s later.
/// After the last one it counts as one objective of the level playing.
/// </summary>
public sealed class GameTutorial : Component
{
    public SceneObject[] Instruction = Array.Empty<SceneObject>();
    public SceneObject? MsgPanel;
    public bool nextMsg;
    public int x;

    protected override void Start()
    {
        MsgPanel!.SetActive(true);
        Instruction[0].SetActive(true);
        nextMsg = true;
        x++;
    }

    public void ShowInstruction(int count)
    {
        if (!nextMsg || x != count) return;
        x = count + 1;
        Clock.TimeScale = 1f;
        MsgPanel!.SetActive(false);
        Instruction[count - 1].SetActive(false);
        nextMsg = false;
        StartSequence(ShowNextMsg(count));
    }

    public IEnumerator<Wait> ShowNextMsg(int k)
    {
        yield return Wait.Seconds(3);
        if (k == Instruction.Length)
        {
            var manager = Scene.FindWithTag("GameController")!.Get<LevelManager>();
            manager.Objectives--;
            manager.OnLevelCheck();
            yield break;
        }
        MsgPanel!.SetActive(true);
        Instruction[k].SetActive(true);
        nextMsg = true;
    }
}
