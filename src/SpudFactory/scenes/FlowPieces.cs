// Pieces the yard, the level screens, the gameplay scene and the coin store share (1280x720 canvas):
//   coin badge   a cream pill 230x84 with the coin on its left and the balance beside it
//   card panel   dim + card + title, hidden, at its own layer
//   loading      full-screen picture + "Loading..." (0, -230) + mascot, hidden; the hopping potato's track
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

internal static class FlowPieces
{
    /// <summary>The coin balance in a pill; returns its text.</summary>
    public static UiText CoinBadge(string name, float x, float y, int layer = 10)
    {
        var pill = SceneKit.UiImage(name, "panel", x, y, 230, 84, layer: layer);
        pill.Get<UiImage>().PreserveAspect = false;
        SceneKit.UiImage("Coin", "coin", -72, -2, 62, 62, pill);
        return SceneKit.UiText("Coins", "0", 28, -2, 140, 60, 46, pill).Get<UiText>();
    }

    /// <summary>A hidden full-screen panel with a card and a title, shown and hidden by its <see cref="Panel"/>.</summary>
    public static SceneObject CardPanel(string name, string? title, int layer, float cardW = 900, float cardH = 600)
    {
        var panel = SceneKit.Ui(name, 640, 360, 1280, 720, layer: layer);
        panel.AddComponent(new Panel());
        ScenePieces.Dim(panel);
        var card = ScenePieces.Card(panel, cardW, cardH);
        card.Get<UiImage>().PreserveAspect = false;
        if (title != null) SceneKit.UiText("Title", title, 0, -cardH / 2 + 135, cardW - 120, 70, 52, panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A hidden loading screen over everything: a full-screen picture (the hills unless told), a title and the mascot.</summary>
    public static SceneObject Loading(string name, int layer, string backdrop = "bg_sky_hills", float mascotY = -30, float mascotSide = 260)
    {
        var root = ScenePieces.FullScreenPicture(name, backdrop, layer: layer, blocks: true);
        var text = SceneKit.UiText("LoadingText", "Loading...", 0, -230, 600, 80, 56, root, color: Color.White);
        text.Get<UiText>().Outline = Color.Hex("#3b2a20");
        SceneKit.UiImage("Mascot", "mascot", 0, mascotY, mascotSide, mascotSide, root);
        root.SetActive(false);
        return root;
    }

    /// <summary>Ten hops of <paramref name="height"/> px over <paramref name="seconds"/>, for a loading potato's y track.</summary>
    public static Keyframe[] Hops(float seconds, float height)
    {
        var keys = new Keyframe[11];
        for (int i = 0; i <= 10; i++) keys[i] = new Keyframe(seconds * i / 10f, i % 2 == 1 ? height : 0f);
        return keys;
    }
}
