/*
 * Plays level 8 by carrying packs from the row to the box and checks where they land, how the
 * level ends and what a misplaced drop does. DropAll carries the four packs in order and is the
 * base of each test. The packcounter of the scene8 script holds the number of the pack whose turn
 * it is: 1 at the start, still 1 after a failed drop and 5 once the box is full. Packs and row
 * move over time, so positions are read after a timed run.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

/// <summary>Level 8 in the game's own scene: the row, the box, the landing spots and the finish button.</summary>
public sealed class CollectionLevelTests
{
    /// <summary>
    /// Expects all four packs still to be in the row. When landed is given, it receives the place
    /// where each pack came to rest.
    /// </summary>
    private static void DropAll(Play play, List<Vector3>? landed = null)
    {
        play.Run(0.6f);
        for (int n = 1; n <= 4; n++)
        {
            // The arrow points at the pack whose turn it is, and that pack is the one that can be carried.
            var arrow = play.Get("arrow");
            Assert.Equal(HintArrow.Shown, HintArrow.Sprite(arrow).Color);
            Near.Equal(new Vector3(-1.7f, 0.15f, 0), arrow.LocalPosition);
            var pack = play.Get("pack" + n);
            Assert.NotNull(pack.GetComponent<Drag8>());
            // The place is the same for each n, so this also shows that the row moved up after the
            // drop before.
            Assert.InRange(pack.Position.X, -1.71f, -1.69f);
            play.Carry("pack" + n, "boxBack");
            // Now under scene8 itself, so the row's next move does not take the dropped pack
            // along.
            Assert.Same(play.Get("scene8"), pack.Parent);
            play.Run(1.05f);
            landed?.Add(pack.Position);
        }
    }

    [Fact]
    public void Each_pack_lands_in_the_box_between_08_and_186_and_the_row_moves_up_one_place()
    {
        var play = Play.Game("Level8");
        var landed = new List<Vector3>();
        // Six rounds of four packs give the 24 landings counted below; the scene is loaded again
        // between rounds because DropAll needs a full row.
        for (int round = 0; round < 6; round++)
        {
            if (round > 0) { play.Rt.LoadScene(8); play.Step(); }
            play.Step();
            DropAll(play, landed);
            Near.Equal(-0.82f, play.Get("packs").Position.X);
        }
        Assert.Equal(24, landed.Count);
        foreach (var p in landed)
        {
            Assert.InRange(p.X, 0.8f, 1.86f);
            Near.Equal(-1.5f, p.Y);
        }
        // At least 21 of the 24 places must differ, which leaves room for a few chance repeats.
        Assert.True(landed.Select(p => p.X).Distinct().Count() > 20, "the spots are not drawn at random");
    }

    [Fact]
    public void After_the_fourth_drop_the_box_closes_on_a_press_and_no_fifth_pack_is_looked_for()
    {
        var play = Play.Game("Level8", new MemoryStore());
        play.Step();
        play.Tap("btn"); // the box stays open until every pack is in
        Assert.Equal(0, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        DropAll(play);
        var script = play.Get("scene8").Get<scene8>();
        Assert.Equal(5, script.packcounter);
        // With the counter at 5, a search for another pack would show up as a leftover Drag8 or an
        // error line.
        Assert.Empty(play.Rt.FindAll<Drag8>());
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
        var arrow = play.Get("arrow");
        Near.Equal(new Vector3(1.42f, -0.19f, 0), arrow.LocalPosition);
        Assert.Equal(HintArrow.Shown, HintArrow.Sprite(arrow).Color);

        play.Tap("btn");
        Assert.Equal(HintArrow.Hidden, HintArrow.Sprite(arrow).Color);
        Assert.Equal((1f, 0f, 0f), (play.Get("btn").Get<SpriteRenderer>().Color.A, script.Button1.Get<SpriteRenderer>().Color.A, script.Button2.Get<SpriteRenderer>().Color.A));
        play.Run(1.05f);
        Near.Equal(new Vector3(4, -2.21f, 0), play.Get("btnNext").Position);
        // A second press repeats the ending; the button stays usable.
        play.Tap("btn");
        Assert.Equal(2, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);

        play.Tap("btnNext");
        Assert.True(play.Get("LevelComplete").ActiveSelf);
        play.Step();
        // Finishing level 8 stores a 1 under the number one higher, 9.
        Assert.Equal(1, play.Rt.Store.GetInt("9", 0));
    }

    [Fact]
    public void A_pack_let_go_outside_the_box_goes_back_to_its_place_and_a_waiting_pack_does_not_move()
    {
        var play = Play.Game("Level8");
        play.Run(0.6f);
        var pack1 = play.Get("pack1");
        var home = pack1.Position;
        play.Press(home);
        play.MoveTo(new Vector3(-3, 2, 0));
        play.Release(new Vector3(-3, 2, 0));
        Near.Equal(home, pack1.Position);
        var pack2 = play.Get("pack2");
        var wait = pack2.Position;
        play.Press(wait);
        play.MoveTo(new Vector3(1.37f, -0.9f, 0));
        play.Release(new Vector3(1.37f, -0.9f, 0));
        // Compared exactly, unlike the first pack: that one was carried and returned, this one
        // must not have moved at all.
        Assert.Equal(wait, pack2.Position);
        Assert.Equal(1, play.Get("scene8").Get<scene8>().packcounter);
        // A full run at the end shows that neither failed attempt upset the order of turns.
        DropAll(play);
    }
}
