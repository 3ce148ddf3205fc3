/*
 * Builds two small scenes in memory and compares the sprite names that SceneArt.Names collects
 * from the running one, first after boot and again after a scene load.
 */
using SpudFactory.Presentation;
using SpudFactory.Engine;

namespace SpudFactory.Presentation.Tests;

public sealed class SceneArtTests
{
    [Fact]
    public void A_scenes_art_is_every_sprite_it_names_shown_or_hidden_and_what_was_kept_across_the_load()
    {
        var build = new BuildList()
            .Add("first", rt =>
            {
                var keep = new SceneObject("kept");
                keep.AddComponent(new SpriteRenderer { Sprite = "truck" });
                // Carries "truck" into the second scene, so both expected lists hold it. The
                // object "gone" gets no such call, so its "crate" must drop out after the load.
                rt.KeepAcrossLoads(keep);
                new SceneObject("gone").AddComponent(new SpriteRenderer { Sprite = "crate" });
            })
            .Add("second", rt =>
            {
                var card = new SceneObject("card");
                card.AddComponent(new UiRect());
                card.AddComponent(new UiImage { Sprite = "panel" });
                card.SetActive(false); // a card that shows later still needs its art
                new SceneObject("tiles").AddComponent(new TiledSprite { Sprite = "road", Width = 200, Height = 100 });
                new SceneObject("puff").AddComponent(new ParticleSystem { Sprite = "smoke" });
                new SceneObject("dots").AddComponent(new ParticleSystem()); // the built-in dot is no art
            });
        using var rt = new Runtime(build, new MemoryStore(), seed: 1);
        rt.Boot("first");
        var names = new HashSet<string>();
        SceneArt.Names(rt, names);
        Assert.Equal(new[] { "crate", "truck" }, names.Order());

        rt.LoadSceneNow("second");
        // The same set goes in again without being cleared, so this also holds Names to dropping
        // earlier entries: a leftover "crate" would fail the check.
        SceneArt.Names(rt, names);
        Assert.Equal(new[] { "panel", "road", "smoke", "truck" }, names.Order());
    }
}
