/*
 * Checks how template documents become trees of scene objects: nested instances with placement and
 * overrides, references to nodes, components and assets, and the report when a document cannot be
 * built. The constructor writes two main documents, a yard that holds an instance of a badge, and
 * some tests add faulty ones. A test loads a key through the database, then walks the tree with
 * Node.Find or reads the log of its TestWorld. Results and failures are both kept by the database,
 * so the order and number of loads affect what is logged.
 */
using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Content;

public class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// The visual field names a node by its path from the root. In each copy of the badge it has to
    /// lead to the face of that same copy.
    /// </summary>
    private const string Badge = """
        {"root":{"name":"badge","components":[
            {"type":"TagMark","fields":{"tag":"plain"}},
            {"type":"RefCarrier","fields":{"visual":{"node":"face"},"label":"inner"}}],
          "children":[{"name":"face","position":[0,0.5,0],"components":[
            {"type":"SpriteVisual","fields":{"Sprite":{"asset":"sprites/atlas:red"},"Color":{"R":1,"G":0.5,"B":0,"A":1}}}]}]}}
        """;

    /// <summary>
    /// The carrier's fields cover a node, a component on a node, and a list that mixes a node of
    /// this document with another template. Paths count from the document's root, but inside
    /// overrides they count from the instance, where an empty path means the instance's own root.
    /// </summary>
    private const string Yard = """
        {"root":{"name":"yard","components":[{"type":"RefCarrier","fields":{
            "anchor":{"node":"Main/spot"},
            "partner":{"node":"Main/b1","component":"RefCarrier"},
            "markers":[{"node":"Main/b1"},{"asset":"things/badge"}]}}],
          "children":[{"name":"Main","children":[
            {"name":"spot","position":[2,0,10],"rotation":[0,0,90],"scale":[2,2,1],"layer":2,"active":false},
            {"instance":"things/badge","name":"b1","position":[1,2,3],
             "overrides":[{"node":"","component":"TagMark","fields":{"tag":"gold"}},
                          {"node":"face","component":"SpriteVisual","fields":{"SortingOrder":4}}]}]}]}}
        """;

    private readonly ContentFolder _content = new();

    public TemplateLoadingTests()
    {
        _content.WritePng("sprites/atlas.png", 64, 32)
            .Write("sprites/atlas.atlas.json", """
                {"texture":"atlas.png","sprites":[
                  {"name":"red","x":0,"y":0,"w":16,"h":32,"pivotX":0.5,"pivotY":0,"ppu":100},
                  {"name":"blue","x":16,"y":0,"w":32,"h":16,"ppu":50}]}
                """)
            .Write("things/badge.json", Badge)
            .Write("scenes/yard.json", Yard);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_nested_instance_takes_its_placement_and_overrides_without_touching_its_template()
    {
        using var world = new TestWorld();
        var db = _content.Database;

        var yard = db.Load<SceneObject>("scenes/yard")!;
        var badge = db.Load<SceneObject>("things/badge")!;

        Assert.True(yard.IsTemplate);
        var spot = yard.Node.Find("Main/spot")!;
        Assert.Equal((new Vector3(2, 0, 10), 2, false), (spot.LocalPosition, spot.SceneObject.Layer, spot.SceneObject.ActiveSelf));
        Assert.Equal(90f, spot.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), spot.LocalScale);
        var b1 = yard.Node.Find("Main/b1")!.SceneObject;
        // An instance nested in a template is part of that template, so it counts as one too,
        // although it was copied from the badge.
        Assert.True(b1.IsTemplate);
        Assert.Equal(new Vector3(1, 2, 3), b1.Node.LocalPosition);
        // The overrides belong to the instance's own components. If it shared them with the badge,
        // gold and 4 would turn up in the badge template as well.
        Assert.Equal("gold", b1.GetComponent<TagMark>()!.tag);
        Assert.Equal("plain", badge.GetComponent<TagMark>()!.tag);
        Assert.Equal(4, b1.Node.Find("face")!.SceneObject.GetComponent<SpriteVisual>()!.SortingOrder);
        Assert.Equal(0, badge.Node.Find("face")!.SceneObject.GetComponent<SpriteVisual>()!.SortingOrder);
        // The instance's inner reference points inside the instance, not into the instanced template.
        Assert.Same(b1.Node.Find("face")!.SceneObject.GetComponent<SpriteVisual>(), b1.GetComponent<RefCarrier>()!.visual);
        Assert.Same(db.Load<SceneObject>("scenes/yard"), yard);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Instantiating_a_loaded_template_re_points_inner_references_and_keeps_asset_ones()
    {
        using var world = new TestWorld();
        var db = _content.Database;
        var template = db.Load<SceneObject>("scenes/yard")!;
        // This is the component on the badge template's own root, kept to compare with the asset
        // marker that the copy carries.
        var badgeMarker = db.Load<TagMark>("things/badge")!;

        var copy = SceneObject.Instantiate(template);

        var carrier = copy.GetComponent<RefCarrier>()!;
        var b1 = copy.Node.Find("Main/b1")!.SceneObject;
        // References into the copied tree must lead to the copy's own nodes; one that still led to
        // the template would let work on the copy change its source.
        Assert.Same(copy.Node.Find("Main/spot"), carrier.anchor);
        Assert.Same(b1.GetComponent<RefCarrier>(), carrier.partner);
        // One list shows both outcomes: the first marker pointed into the yard and now points into
        // the copy, while the second came from an asset and still points at the badge template.
        Assert.Equal([b1.GetComponent<TagMark>()!, badgeMarker], carrier.markers);
        Assert.Same(b1.Node.Find("face")!.SceneObject.GetComponent<SpriteVisual>(), b1.GetComponent<RefCarrier>()!.visual);
        var sprite = b1.Node.Find("face")!.SceneObject.GetComponent<SpriteVisual>()!;
        Assert.Same(db.Load<Sprite>("sprites/atlas:red"), sprite.Sprite);
        Assert.Equal(new Rgba(1f, 0.5f, 0f, 1f), sprite.Color);
        Assert.False(copy.IsTemplate);
    }

    /// <summary>
    /// The place in a message is the path through the JSON, with indexes from 0. An empty node path
    /// means the root, which in the fifth case exists but carries no TagMark. In the last case the
    /// document is loaded under the key bad and asks for an instance of bad, which must end in an
    /// error instead of endless nesting.
    /// </summary>
    [Theory]
    [InlineData("""{"root":{"components":[{"type":"TagMark","fields":{"tag":5}}]}}""",
        "bad.json: root.components[0].fields.tag: expected a string")]
    [InlineData("""{"root":{"children":[{"name":"a","components":[{"type":"Nope"}]}]}}""",
        "bad.json: root.children[0].components[0].type: unknown component type \"Nope\"")]
    [InlineData("""{"root":{"components":[{"fields":{}}]}}""",
        "bad.json: root.components[0]: a component needs a \"type\"")]
    [InlineData("""{"root":{"components":[{"type":"RefCarrier","fields":{"anchor":{"node":"Main/x"}}}]}}""",
        "bad.json: root.components[0].fields.anchor: no node \"Main/x\" in this document")]
    [InlineData("""{"root":{"components":[{"type":"RefCarrier","fields":{"partner":{"node":"","component":"TagMark"}}}]}}""",
        "bad.json: root.components[0].fields.partner: node \"\" has no component \"TagMark\"")]
    [InlineData("""{"root":{"components":[{"type":"RefCarrier","fields":{"visual":{"asset":"things/badge"}}}]}}""",
        "bad.json: root.components[0].fields.visual: template \"things/badge\" has no SpriteVisual on its root")]
    [InlineData("""{"root":{"components":[{"type":"SpriteVisual","fields":{"Sprite":{"asset":"sprites/none"}}}]}}""",
        "bad.json: root.components[0].fields.Sprite: no asset \"sprites/none\" (sprites/none.png is not in the content folder)")]
    [InlineData("""{"root":{"children":[{"instance":"things/none"}]}}""",
        "bad.json: root.children[0].instance: no asset \"things/none\" (things/none.json is not in the content folder)")]
    [InlineData("""{"root":{"children":[{"instance":"things/badge","overrides":[{"node":"hat","component":"TagMark"}]}]}}""",
        "bad.json: root.children[0].overrides[0].node: no node \"hat\" in things/badge")]
    [InlineData("""{"root":{"children":[{"instance":"things/badge","overrides":[{"node":"face","component":"TagMark"}]}]}}""",
        "bad.json: root.children[0].overrides[0].component: node \"face\" of things/badge has no component \"TagMark\"")]
    [InlineData("""{"root":{"children":[{"name":"a","overrides":[]}]}}""",
        "bad.json: root.children[0].overrides: overrides need an \"instance\"")]
    [InlineData("""{"root":{"position":[1,2]}}""", "bad.json: root.position: expected an array of 3 numbers")]
    [InlineData("""{"root":{"layer":40}}""", "bad.json: root.layer: expected a layer from 0 to 31")]
    [InlineData("""{"nodes":[]}""", "bad.json: the document has no \"root\" node")]
    [InlineData("""{"root":{"children":[{"instance":"bad"}]}}""", "bad.json: root.children[0].instance: refers to itself (through bad)")]
    public void Each_kind_of_error_is_reported_with_file_and_place_and_loading_goes_on(string document, string error)
    {
        using var world = new TestWorld();
        _content.Write("bad.json", document);
        var db = _content.Database;

        Assert.Null(db.Load<SceneObject>("bad"));
        // The failure is remembered: a second load gives null again and adds no second error.
        Assert.Null(db.Load<SceneObject>("bad"));

        Assert.Equal([error], world.Errors);
        // A failed document must not spoil the database for others, and loading the yard must
        // leave the log as it was.
        Assert.NotNull(db.Load<SceneObject>("scenes/yard"));
        Assert.Single(world.Errors);
    }

    [Fact]
    public void Broken_json_names_its_line_and_a_failed_nested_template_fails_its_user_too()
    {
        using var world = new TestWorld();
        _content.Write("things/broken.json", "{\"root\":{\n \"name\": \"x\",,\n}}")
            .Write("scenes/user.json", """{"root":{"children":[{"instance":"things/broken"}]}}""");

        Assert.Null(_content.Database.Load<SceneObject>("scenes/user"));

        // The broken document is the error; its user, asked for by name, says it could not be built and why.
        var error = Assert.Single(world.Errors);
        Assert.StartsWith("things/broken.json: root (line 2, byte", error);
        Assert.Contains("invalid JSON", error);
        // The cause is already logged as an error, so the user's own entry is a warning; it names
        // the nested key and, in brackets, the file that is at fault.
        Assert.Equal(["scenes/user.json: root.children[0].instance: asset \"things/broken\" could not be loaded (things/broken.json)"], world.Warnings);
    }

    [Fact]
    public void A_sprite_its_atlas_lacks_is_a_placeholder_mark_logged_once_with_file_place_and_name()
    {
        using var world = new TestWorld();
        const string Piece = """{"root":{"components":[{"type":"SpriteVisual","fields":{"Sprite":{"asset":"sprites/atlas:green"}}}]}}""";
        _content.Write("things/piece.json", Piece).Write("things/other.json", Piece);
        var db = _content.Database;

        // The order counts: piece is loaded first, so the single error names piece.json, and
        // loading other adds none.
        var piece = db.Load<SpriteVisual>("things/piece")!;
        var other = db.Load<SpriteVisual>("things/other")!;
        var copy = SceneObject.Instantiate(piece.SceneObject).GetComponent<SpriteVisual>()!;

        // A sprite missing from an existing atlas does not fail the template, unlike a sprite
        // asset that is missing altogether: the template is built with the mark in its place.
        Assert.True(PlaceholderMark.IsMark(piece.Sprite));
        Assert.Same(piece.Sprite, other.Sprite);
        Assert.Same(piece.Sprite, copy.Sprite);
        Assert.Equal(["things/piece.json: root.components[0].fields.Sprite: no sprite \"green\" in sprites/atlas.atlas.json; it is drawn as a placeholder mark"], world.Errors);
        // Code that asks for it gets the same mark, and no second line.
        Assert.Same(piece.Sprite, db.Load<Sprite>("sprites/atlas:green"));
        Assert.Single(world.Errors);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void A_template_root_without_a_name_is_named_after_its_key_and_disabled_components_stay_disabled()
    {
        using var world = new TestWorld();
        // With no name in the document, the root takes the part of the key after the last slash,
        // so levels/harbour gives harbour.
        _content.Write("levels/harbour.json", """{"root":{"components":[{"type":"TagMark","enabled":false}]}}""");

        var root = _content.Database.Load<SceneObject>("levels/harbour")!;

        Assert.Equal("harbour", root.Name);
        Assert.False(root.GetComponent<TagMark>()!.Enabled);
    }
}
