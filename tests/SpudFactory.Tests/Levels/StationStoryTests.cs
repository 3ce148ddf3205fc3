/*
 * Checks that the heaps, gauges and baskets of Levels 2 to 4 fill as a result of the machine's
 * work and stay empty before it. Each test first lets the level run untouched and reads the fills,
 * then causes one step and reads them again after a timed wait. Levels 3 and 4 are driven by
 * touch, while Level 2 starts the particle systems directly.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Tests.Levels;

/// <summary>What the stations fill, they fill from the machine's work after the child acts, never before.</summary>
public sealed class StationStoryTests
{
    /// <summary>
    /// Reads the level a fill has reached: 0 is empty, and the checks treat values above 0.9 as
    /// nearly full.
    /// </summary>
    private static float Filled(Play play, string name) => play.Get(name).Get<StoryFill>().Level;

    private static ParticleSystem Particles(Play play, string name) => play.Get(name).Get<ParticleSystem>();

    [Fact]
    public void Level3_hopper_heaps_up_while_the_machine_waits_and_the_switch_sends_power_down_the_cable_before_the_basket_fills()
    {
        var play = Play.Game("Level3");
        // Six seconds without a touch: the hopper must heap up by itself while the basket stays at
        // exactly 0.
        play.Run(6);
        Assert.Equal(0, Filled(play, "basketChips"));
        Assert.True(Filled(play, "hopperHeap") > 0.9f);
        var spark = play.Get("cableSpark");
        Assert.Equal(0, spark.Get<SpriteRenderer>().Color.A);

        play.Tap("btn");
        play.Run(0.3f);
        Assert.Equal(1, spark.Get<SpriteRenderer>().Color.A);
        // Taken while the spark is lit, so that a different position 0.3 s later shows it
        // travelling and not just glowing.
        var sparkAt = spark.Position;
        play.Run(0.3f);
        Assert.NotEqual(sparkAt, spark.Position);
        play.Run(1.9f);
        Assert.True(Filled(play, "basketChips") > 0.5f);
        Assert.True(Filled(play, "hopperHeap") < 0.5f);
    }

    [Fact]
    public void Level4_pours_grow_the_funnel_heap_and_the_gauge_and_only_the_running_machine_fills_its_basket()
    {
        var play = Play.Game("Level4");
        play.Run(5);
        Assert.Equal(0, Filled(play, "pouredChips"));
        Assert.Equal(0, Filled(play, "outPile"));
        // The gauge has already risen from the machine's own feed, so the pour is measured against
        // this value and not against zero.
        float afterFeed = Filled(play, "fillLevel");
        Assert.InRange(afterFeed, 0.1f, 0.34f);

        play.CarryTo("pack1", new Vector3(-0.2f, 0.4f, 0));
        play.Run(4.6f); // the machine takes the next pack 4.5 s after a drop
        // One of the two packs has been poured, which puts the heap near half.
        Assert.InRange(Filled(play, "pouredChips"), 0.4f, 0.6f);
        Assert.True(Filled(play, "fillLevel") > afterFeed);
        Assert.Equal(0, Filled(play, "outPile"));

        play.CarryTo("pack2", new Vector3(-0.2f, 0.4f, 0));
        play.Run(7.5f); // poured and gone: the machine runs
        Assert.True(play.Get("machine").Get<Animation>().Enabled);
        play.Run(2.5f);
        Assert.True(Filled(play, "outPile") > 0.3f);
        Assert.True(Particles(play, "outChips").IsEmitting);
    }

    [Fact]
    public void Level2_each_pour_rolls_down_the_pipe_into_the_tank_and_btn2_empties_it_into_the_basket()
    {
        var play = Play.Game("Level2");
        play.Run(1);
        Assert.False(Particles(play, "pipePotatoes").IsPlaying);
        // Played directly, with no pack carried, since the pipe reacts to this system. It stays
        // quiet at 0.4 s, rolls at 0.9 s and has stopped by 3.9 s, leaving the tank about a third
        // full.
        Particles(play, "potatoParticals").Play();
        play.Run(0.4f);
        Assert.False(Particles(play, "pipePotatoes").IsEmitting);
        play.Run(0.5f);
        Assert.True(Particles(play, "pipePotatoes").IsEmitting);
        play.Run(3);
        Assert.False(Particles(play, "pipePotatoes").IsEmitting);
        Assert.InRange(Filled(play, "tankPotatoes"), 0.3f, 0.37f);
        Assert.Equal(0, Filled(play, "basketPotatoes"));

        // Stands for the effect of btn2; the tank must end at exactly 0 while the basket takes
        // over.
        Particles(play, "line2").Play();
        play.Run(3.5f);
        Assert.Equal(0, Filled(play, "tankPotatoes"));
        Assert.True(Filled(play, "basketPotatoes") > 0.9f);
    }
}
