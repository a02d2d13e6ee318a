/*
 * Checks what the asset database returns, and what it logs, when sprites, textures, definitions,
 * templates, animation graphs and plugged-in types are loaded by key from real files. The
 * constructor fills a throw-away folder with a shared set of files, and a test adds its own before
 * loading the keys that need them. Each test opens a TestWorld first, and many compare its Errors
 * and Warnings with exact texts, so a second report of one fault fails them. In the unloading
 * tests it matters who asked for what, so an extra Load there can change what survives.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Content;

public class AssetDatabaseTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public AssetDatabaseTests()
    {
        // The boat leaves out its pivot, so the default shows. The thumbnail has no atlas beside
        // it, so its key stands for the whole picture. The fisher template reaches the body
        // sprite, and through it the harbour texture, which the unloading tests rely on.
        _content.WritePng("sprites/harbour.png", 128, 64)
            .Write("sprites/harbour.atlas.json", """
                {"texture":"harbour.png","sprites":[
                  {"name":"fisher-03-body","x":8,"y":4,"w":40,"h":60,"pivotX":0.5,"pivotY":0,"ppu":100},
                  {"name":"boat","x":64,"y":0,"w":64,"h":32,"ppu":50}]}
                """)
            .WritePng("sprites/thumbnails/harbour.png", 300, 200)
            .Write("targets/fisher.json", """
                {"root":{"components":[{"type":"TagMark","fields":{"tag":"fisher"}}],
                  "children":[{"name":"body","components":[{"type":"SpriteVisual","fields":{"Sprite":{"asset":"sprites/harbour:fisher-03-body"}}}]}]}}
                """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Sprites_come_from_an_atlas_by_name_or_from_a_whole_png_and_are_cached()
    {
        using var world = new TestWorld();
        var db = _content.Database;

        var body = db.Load<Sprite>("sprites/harbour:fisher-03-body")!;
        var boat = db.Load<Sprite>("sprites/harbour:boat")!;
        var thumb = db.Load<Sprite>("sprites/thumbnails/harbour")!;

        Assert.Equal((8, 4, 40, 60, new Vector2(0.5f, 0f), 100f), (body.X, body.Y, body.Width, body.Height, body.Pivot, body.PixelsPerUnit));
        // Size is the rect divided by pixels per unit: 64 / 50 = 1.28 and 32 / 50 = 0.64. The
        // pivot was not given, so it falls back to the centre.
        Assert.Equal((new Vector2(0.5f, 0.5f), 50f, new Vector2(1.28f, 0.64f)), (boat.Pivot, boat.PixelsPerUnit, boat.Size));
        Assert.Same(body.Texture, boat.Texture);
        Assert.Equal((128, 64), (body.Texture.Width, body.Texture.Height));
        Assert.Equal(Path.Combine(_content.Root, "sprites", "harbour.png"), body.Texture.SourcePath);
        Assert.Equal((300, 200, new Vector2(0.5f, 0.5f), 100f), (thumb.Width, thumb.Height, thumb.Pivot, thumb.PixelsPerUnit));
        Assert.Same(body, db.Load<Sprite>("sprites/harbour:fisher-03-body"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// In the first case x 100 + w 64 = 164 passes the texture's width of 128. A repeated name is
    /// faulted at the repeat, index 1, not at its first use. The last case shows that a texture is
    /// looked up beside its atlas, so nothing.png becomes the key sprites/nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"texture":"harbour.png","sprites":[{"name":"a","x":100,"y":0,"w":64,"h":8}]}""",
        "sprites/bad.atlas.json: sprites[0]: the rect 100,0 64×8 does not lie inside the 128×64 texture")]
    [InlineData("""{"texture":"harbour.png","sprites":[{"name":"a","w":1,"h":1},{"name":"a","w":1,"h":1}]}""",
        "sprites/bad.atlas.json: sprites[1].name: a second sprite named \"a\"")]
    [InlineData("""{"texture":"harbour.png","sprites":[{"name":"a","w":"wide","h":1}]}""",
        "sprites/bad.atlas.json: sprites[0].w: expected an integer (Int32)")]
    [InlineData("""{"texture":"nothing.png","sprites":[]}""",
        "sprites/bad.atlas.json: texture: no asset \"sprites/nothing\" (sprites/nothing.png is not in the content folder)")]
    public void A_bad_atlas_is_reported_with_file_and_place(string atlas, string error)
    {
        using var world = new TestWorld();
        _content.Write("sprites/bad.atlas.json", atlas);

        // Code that asks for one of its sprites gets the placeholder mark, said once per sprite.
        Assert.True(PlaceholderMark.IsMark(_content.Database.Load<Sprite>("sprites/bad:a")));
        Assert.True(PlaceholderMark.IsMark(_content.Database.Load<Sprite>("sprites/bad:a")));
        // The fault in the atlas is logged as an error a single time, although two loads ran into
        // it; the missing sprite is a separate warning that points back to the atlas file.
        Assert.Equal([error], world.Errors);
        Assert.Equal(["sprite \"sprites/bad:a\" cannot be had (sprites/bad.atlas.json); it is drawn as a placeholder mark"], world.Warnings);
    }

    /// <summary>
    /// The cases differ only in when the picture is checked, and all must end with the same result
    /// and log. The middle one matches neither branch below and goes straight to Load.
    /// </summary>
    [Theory]
    [InlineData("its verdict in before the load")]
    [InlineData("its verdict taken as the load settles")]
    [InlineData("read ahead, then loaded")]
    public void A_picture_that_does_not_decode_fails_what_uses_it_and_its_list_leaves_that_out(string when)
    {
        using var world = new TestWorld();
        // Only 20 of the 32 rows are written: 20 × (1 + 64 × 4) = 5140 bytes where the header
        // calls for 8224. The chunk checksums are right, so the damage shows only once the pixel
        // data is unpacked.
        _content.WritePng("sprites/reef.png", 64, 32, rows: 20)
            .Write("sprites/reef.atlas.json", """{"texture":"reef.png","sprites":[{"name":"diver","w":16,"h":16}]}""")
            .Write("targets/diver.json", """{"root":{"components":[{"type":"TagMark","fields":{"tag":"diver"}},{"type":"SpriteVisual","fields":{"Sprite":{"asset":"sprites/reef:diver"}}}]}}""")
            .Write("definitions/core.json", """{"allTargets":[{"asset":"targets/fisher"},{"asset":"targets/diver"}]}""");
        var db = _content.Database;
        if (when == "its verdict in before the load")
        {
            PngCheck.OfFile(Path.Combine(_content.Root, "sprites", "reef.png"));
        }
        else if (when == "read ahead, then loaded")
        {
            db.ReadAhead<SampleDef>("definitions/core");
        }

        var def = db.Load<SampleDef>("definitions/core")!;

        // The failure climbs from picture to sprite to template and stops at the list: diver is
        // dropped, while fisher and the definition itself survive.
        Assert.Equal(["fisher"], def.allTargets.Select(t => t.tag));
        Assert.Equal(["sprites/reef.png: pixels, row 21 of 32: the pixel data ends before this row (cut short)"], world.Errors);
        Assert.Equal(["definitions/core: allTargets[1]: left out, asset \"targets/diver\" could not be loaded (sprites/reef.png)"], world.Warnings);
        Assert.Null(db.Load<Texture>("sprites/reef"));
        Assert.Single(world.Errors);
    }

    [Fact]
    public void Nine_slice_borders_are_read_as_left_bottom_right_top_and_a_sprite_without_one_has_none()
    {
        using var world = new TestWorld();
        // The panel's four border values all differ, so a swapped side would show. For uncut, left
        // 32 + right 0 equals the width and bottom 0 + top 32 the height, the largest sums
        // accepted.
        _content.Write("sprites/ui.atlas.json", """
            {"texture":"harbour.png","sprites":[
              {"name":"panel","x":0,"y":0,"w":64,"h":48,"border":[10,14,12,8],"opaque":[3,5,4,2]},
              {"name":"uncut","x":64,"y":0,"w":32,"h":32,"border":[32,0,0,32]},
              {"name":"icon","x":96,"y":0,"w":32,"h":32}]}
            """);
        var db = _content.Database;

        Assert.Equal(new Vector4(10f, 14f, 12f, 8f), db.Load<Sprite>("sprites/ui:panel")!.Border);
        Assert.Equal(new Vector4(3f, 5f, 4f, 2f), db.Load<Sprite>("sprites/ui:panel")!.OpaqueInset);
        // A missing opaque part is null, whereas a missing border is a zero vector, so callers
        // have to test for the two differently.
        Assert.Null(db.Load<Sprite>("sprites/ui:uncut")!.OpaqueInset);
        // Borders that meet leave no middle to stretch, which is still a valid cut.
        Assert.Equal(new Vector4(32f, 0f, 0f, 32f), db.Load<Sprite>("sprites/ui:uncut")!.Border);
        Assert.Equal(Vector4.Zero, db.Load<Sprite>("sprites/ui:icon")!.Border);
        Assert.Equal(Vector4.Zero, db.Load<Sprite>("sprites/harbour:boat")!.Border);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Sums are held against the sprite's own 64×48 rect: 40 + 30 = 70 and 30 + 20 = 50 are both
    /// too much. The quoted NaN gets the same message as the negative number, so it must not slip
    /// through the range check.
    /// </summary>
    [Theory]
    [InlineData("[10,-1,10,10]", "expected pixels of zero or more")]
    [InlineData("[10,\"NaN\",10,10]", "expected pixels of zero or more")]
    [InlineData("[40,0,30,0]", "left and right (40 + 30 px) are wider than the sprite (64 px)")]
    [InlineData("[0,30,0,20]", "bottom and top (30 + 20 px) are taller than the sprite (48 px)")]
    [InlineData("[10,10,10]", "expected four numbers of pixels (left, bottom, right, top), not 3")]
    public void A_bad_border_is_reported_with_file_and_place_and_the_sprite_loads_unsliced(string border, string reason)
    {
        using var world = new TestWorld();
        // With two dollar signs, single braces stay plain JSON and only the doubled ones are
        // filled in. The faulty sprite stands second, hence sprites[1] in the expected text.
        _content.Write("sprites/ui.atlas.json", $$"""
            {"texture":"harbour.png","sprites":[
              {"name":"icon","x":96,"y":0,"w":32,"h":32,"border":[4,4,4,4]},
              {"name":"panel","x":0,"y":0,"w":64,"h":48,"border":{{border}}}]}
            """);
        var db = _content.Database;

        var panel = db.Load<Sprite>("sprites/ui:panel")!;

        Assert.Equal((64, 48, Vector4.Zero), (panel.Width, panel.Height, panel.Border));
        Assert.Equal(new Vector4(4f), db.Load<Sprite>("sprites/ui:icon")!.Border);
        Assert.Equal(["sprites/ui.atlas.json: sprites[1].border: " + reason], world.Errors);
    }

    [Fact]
    public void A_bad_opaque_part_is_reported_and_dropped_and_the_sprite_still_slices()
    {
        using var world = new TestWorld();
        // The border fits, with 10 + 12 = 22 across and 14 + 8 = 22 down, while the opaque part
        // fails with 40 + 30 = 70. Each is judged separately, so the border must survive.
        _content.Write("sprites/ui.atlas.json", """
            {"texture":"harbour.png","sprites":[
              {"name":"panel","x":0,"y":0,"w":64,"h":48,"border":[10,14,12,8],"opaque":[40,0,30,0]}]}
            """);

        var panel = _content.Database.Load<Sprite>("sprites/ui:panel")!;

        Assert.Equal((new Vector4(10f, 14f, 12f, 8f), (Vector4?)null), (panel.Border, panel.OpaqueInset));
        Assert.Equal(["sprites/ui.atlas.json: sprites[0].opaque: left and right (40 + 30 px) are wider than the sprite (64 px)"], world.Errors);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_reported()
    {
        using var world = new TestWorld();
        _content.Write("sprites/fake.png", "not an image");
        Assert.Null(_content.Database.Load<Texture>("sprites/fake"));
        Assert.Equal(["sprites/fake.png: not a PNG (its first bytes are not a PNG's)"], world.Errors);
    }

    [Fact]
    public void Definitions_read_stored_fields_and_refer_to_template_components_by_asset_key()
    {
        using var world = new TestWorld();
        // The file leaves out targetsCountToFind, which keeps its initial 5, and the unknown
        // member extra must cause neither an error nor a warning.
        _content.Write("definitions/core.json", """{"pickDuration":0.25,"allTargets":[{"asset":"targets/fisher"}],"extra":1}""");
        var db = _content.Database;

        var def = db.Load<SampleDef>("definitions/core")!;

        Assert.Equal((5, 0.25f, "definitions/core"), (def.targetsCountToFind, def.pickDuration, def.Name));
        // Loading a component type by a template's key gives the component on its root, the same
        // object that the list entry resolved to.
        Assert.Equal([db.Load<TagMark>("targets/fisher")!], def.allTargets);
        Assert.Equal("fisher", def.allTargets[0].tag);

        // A member that cannot be read keeps its default, said once; the rest of the definition is read.
        _content.Write("definitions/bad.json", """{"allTargets":[{"node":"x"}],"pickDuration":1e300,"targetsCountToFind":8}""");
        // 1e300 is valid JSON but beyond the range of a float, so pickDuration stays 0.4. The node
        // reference costs allTargets its whole list, unlike an asset that fails to load, which
        // costs only its own entry.
        var bad = db.Load<SampleDef>("definitions/bad")!;
        Assert.Equal((8, 0.4f, 0), (bad.targetsCountToFind, bad.pickDuration, bad.allTargets.Count));
        Assert.Empty(world.Errors);
        Assert.Equal([
            "definitions/bad: allTargets[0]: node references exist only in templates; allTargets keeps its default",
            "definitions/bad: pickDuration: expected a number; its default is kept"], world.Warnings);
    }

    [Fact]
    public void A_list_entry_whose_asset_is_missing_or_broken_is_left_out_and_the_rest_loads()
    {
        using var world = new TestWorld();
        _content.Write("targets/broken.json", "{ this is not json");
        _content.Write("definitions/core.json", """{"allTargets":[{"asset":"targets/fisher"},{"asset":"targets/broken"},{"asset":"targets/gone"},{"asset":"targets/fisher"}]}""");
        var db = _content.Database;

        var def = db.Load<SampleDef>("definitions/core")!;

        var fisher = db.Load<TagMark>("targets/fisher")!;
        // The valid entry is listed twice and stays twice: the list is not deduplicated, and the
        // two failures leave no nulls behind.
        Assert.Equal([fisher, fisher], def.allTargets);
        // The broken document says what is wrong with it; the list says what it left out.
        Assert.Single(world.Errors, e => e.StartsWith("targets/broken.json", StringComparison.Ordinal));
        Assert.Contains(world.Warnings, w => w.StartsWith("definitions/core: allTargets[1]: left out", StringComparison.Ordinal));
        Assert.Contains(world.Warnings, w => w.StartsWith("definitions/core: allTargets[2]: left out", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_a_template_destroys_it_and_what_only_it_used_and_the_next_load_reads_afresh()
    {
        using var world = new TestWorld();
        var db = _content.Database;
        var released = new List<Texture>();
        // Released is static, so the handler must come off in the finally block, or later tests
        // would go on feeding this list. The removal works because delegates with the same target
        // and method are equal.
        Texture.Released += released.Add;
        try
        {
            var fisher = db.Load<SceneObject>("targets/fisher")!;
            // The sprite is reached through the template, not asked for by key; a Load of it would
            // count as a caller's request and keep it alive.
            var sprite = fisher.Node.Find("body")!.SceneObject.GetComponent<SpriteVisual>()!.Sprite!;

            db.Unload("targets/fisher");

            Assert.False(fisher.IsAlive());
            Assert.False(sprite.IsAlive());
            Assert.Equal([sprite.Texture], released);
            var again = db.Load<SceneObject>("targets/fisher")!;
            Assert.NotSame(fisher, again);
            Assert.True(again.Node.Find("body")!.SceneObject.GetComponent<SpriteVisual>()!.Sprite.IsAlive());
        }
        finally
        {
            Texture.Released -= released.Add;
        }
    }

    [Fact]
    public void Unloading_keeps_what_a_caller_asked_for_or_another_asset_still_uses()
    {
        using var world = new TestWorld();
        var db = _content.Database;
        _content.Write("targets/boat.json", """{"root":{"components":[{"type":"SpriteVisual","fields":{"Sprite":{"asset":"sprites/harbour:boat"}}}]}}""");
        var fisher = db.Load<SceneObject>("targets/fisher")!;
        var boat = db.Load<SceneObject>("targets/boat")!;
        var body = db.Load<Sprite>("sprites/harbour:fisher-03-body")!;

        // The boat's sprite is cut from the same texture as the body, so releasing that texture
        // with the boat would break the fisher template and the sprite asked for above.
        db.Unload("targets/boat");

        Assert.False(boat.IsAlive());
        Assert.True(fisher.IsAlive() && body.IsAlive() && body.Texture.IsAlive());
    }

    [Fact]
    public void The_textures_of_an_asset_are_found_through_what_it_loaded_once_each()
    {
        using var world = new TestWorld();
        var db = _content.Database;
        var fisher = db.Load<SceneObject>("targets/fisher")!;
        var sprite = db.Load<Sprite>("sprites/harbour:fisher-03-body")!;

        // The search runs from template to sprite to texture. The sprite was also loaded by key,
        // which must not list its texture a second time.
        Assert.Equal([sprite.Texture], db.TexturesOf("targets/fisher"));
        Assert.Empty(db.TexturesOf("targets/nothing-here"));
        Assert.True(fisher.IsAlive() && sprite.IsAlive() && sprite.Texture.IsAlive());
    }

    public sealed class Chime(string name, int bytes) : EngineObject(name)
    {
        public int Bytes { get; } = bytes;
    }

    [Fact]
    public void Plugged_in_loaders_serve_their_extension_and_their_failures_are_reported_with_the_file()
    {
        using var world = new TestWorld();
        var db = _content.Database;
        _content.Write("sounds/found.wav", "RIFF....").Write("sounds/broken.wav", "x");
        // The loader is chosen by extension but receives a key without it. What it throws does not
        // reach the caller: Load returns null and the message is logged behind the file name.
        db.RegisterLoader(".wav", f => f.Key == "sounds/broken"
            ? throw new InvalidOperationException("not a 16-bit PCM file")
            : new Chime(f.Key, f.ReadAllBytes().Length));

        // The text is 8 characters long, and the folder writes UTF-8 without a byte order mark,
        // which would have made it 11 bytes.
        Assert.Equal(8, db.Load<Chime>("sounds/found")!.Bytes);
        // The loader builds a new Chime at each call, so getting the same object twice means that
        // the result was cached.
        Assert.Same(db.Load<Chime>("sounds/found"), db.Load<Chime>("sounds/found"));
        Assert.Null(db.Load<Chime>("sounds/broken"));
        Assert.Equal(["sounds/broken.wav: not a 16-bit PCM file"], world.Errors);
    }

    [Fact]
    public void Animation_graphs_load_by_key_and_a_missing_asset_is_reported_by_key()
    {
        using var world = new TestWorld();
        _content.Write("animations/blink.json", """{"states":[{"name":"Idle"}]}""");
        var db = _content.Database;

        Assert.Equal("Idle", db.Load<AnimationGraph>("animations/blink")!.States[0].Name);
        Assert.Null(db.Load<AnimationGraph>("animations/none"));
        Assert.Equal(["no asset \"animations/none\" (animations/none.json is not in the content folder)"], world.Errors);
    }
}
