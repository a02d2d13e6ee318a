/*
 * Checks that a camera carrying on from earlier builds shows the same draws as one building for
 * the first time. After a build of such a warm camera, AssertSameAsFullVisit sets up a cold twin,
 * builds it once and compares the two lists draw by draw. One test changes a single settled sprite
 * out of view and sweeps the camera over it; the other takes two cameras through seeded random
 * edits. In each compared step the world frame runs first, then edits and camera moves, then the
 * builds, so warm and cold look at the same scene.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Rendering;

/// <summary>
/// Still sprites are looked at only when a camera can see them from its x or when they changed:
/// whatever happens to them, every camera must still show exactly what looking at every sprite
/// shows (a camera's first build does that).
/// </summary>
public sealed class StillSpriteCullingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Texture _atlas = Texture.Solid("atlas", 64, 16, Rgba.White);
    private readonly Sprite[] _sprites;

    public StillSpriteCullingTests()
    {
        // The window size is shared state, and a "zoom" edit can leave it 720 wide. xUnit
        // constructs the class anew for each test case, so setting it here gives every case the
        // same starting view.
        WindowInfo.SetSize(540, 960);
        _sprites =
        [
            new Sprite("narrow", _atlas, 0, 0, 8, 16, new Vector2(0.5f, 0f), 8f),
            new Sprite("wide", _atlas, 0, 0, 64, 16, new Vector2(0.5f, 0.5f), 8f),
            new Sprite("pivot", _atlas, 8, 0, 24, 8, new Vector2(0f, 1f), 4f),
        ];
    }

    public void Dispose() => _world.Dispose();

    private static ViewCamera Camera(string name, float x)
    {
        var camera = new SceneObject(name).AddComponent<ViewCamera>();
        camera.Node.LocalPosition = new Vector3(x, 0f, 0f);
        return camera;
    }

    /// <summary>What <paramref name="warm"/> shows, against a camera of its own set up alike whose first build looks at every sprite.</summary>
    private static void AssertSameAsFullVisit(ViewCamera warm, DrawList warmList, string at)
    {
        // A new camera for each comparison, since only a first build looks at every sprite; one
        // kept between calls would start to skip sprites like the warm one. It is destroyed at
        // once, not at the end of a frame, so that twins do not pile up over hundreds of
        // comparisons.
        var cold = new SceneObject("cold").AddComponent<ViewCamera>();
        cold.Projection = warm.Projection;
        cold.FieldOfView = warm.FieldOfView;
        cold.OrthographicSize = warm.OrthographicSize;
        cold.LensShift = warm.LensShift;
        cold.LayerMask = warm.LayerMask;
        // World placement, because the twin has no parent: it stands where the warm camera stands
        // whatever that one hangs under.
        cold.Node.Position = warm.Node.Position;
        cold.Node.Rotation = warm.Node.Rotation;
        var coldList = new DrawList();
        CameraDrawList.Build(cold, coldList);
        EngineObject.DestroyNow(cold.SceneObject);
        var expected = coldList.Items.ToArray().Select(d => (d.Sequence, d.CenterX, d.CenterY, d.Width, d.Height, d.RotationDegrees, d.SourceWidth, d.Order, d.OuterOrder)).ToArray();
        var actual = warmList.Items.ToArray().Select(d => (d.Sequence, d.CenterX, d.CenterY, d.Width, d.Height, d.RotationDegrees, d.SourceWidth, d.Order, d.OuterOrder)).ToArray();
        // The order of draws counts as well as their values. The message prints only the
        // sequences, so when both printed lists look alike, the difference lies in a position,
        // size, rotation, source width or order.
        Assert.True(expected.SequenceEqual(actual), $"{warm.Name} {at}: expected [{string.Join(", ", expected.Select(e => e.Sequence))}], got [{string.Join(", ", actual.Select(e => e.Sequence))}]");
    }

    // A still sprite beside the view, changed one way while the camera rests, then the camera slides over where it is
    // and where it was.
    public static TheoryData<string> Changes => new() { "move", "parent-move", "reparent", "wider-sprite", "flip", "reactivate", "layer-and-mask", "rotate", "group" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_sprite_changed_out_of_view_shows_where_a_full_visit_shows_it(string change)
    {
        var camera = Camera("game", 0f);
        var parent = new SceneObject("parent");
        // The sprite's own local position stays zero, so it stands at its parent's place, world
        // (40, 0, 10), well beside a camera at x 0.
        parent.Node.LocalPosition = new Vector3(40f, 0f, 10f);
        var obj = new SceneObject("sprite", parent.Node);
        var visual = obj.AddComponent<SpriteVisual>();
        visual.Sprite = _sprites[2];
        var elsewhere = new SceneObject("elsewhere");
        elsewhere.Node.LocalPosition = new Vector3(-30f, 2f, 20f);
        var list = new DrawList();
        // The camera builds in every frame while nothing moves, so the sprite has been at rest for
        // longer than SettleFrames when the change comes. Without a slot among the still sprites,
        // the test would not reach the path it is about.
        for (var i = 0; i < StillSprites.SettleFrames + 2; i++)
        {
            _world.Frame();
            CameraDrawList.Build(camera, list);
        }
        Assert.True(visual.StillSlot >= 0, "the sprite has settled");
        Assert.Equal(0, list.Count);

        switch (change)
        {
            // Local to the parent at x 40, so the sprite lands at world (-10, 1, 15).
            case "move": obj.Node.LocalPosition = new Vector3(-50f, 1f, 5f); break;
            case "parent-move": parent.Node.LocalPosition = new Vector3(-45f, 0f, 12f); break;
            // Keeping the local placement, which is zero, takes the sprite to world (-30, 2, 20);
            // its own local position is never written.
            case "reparent": obj.Node.SetParent(elsewhere.Node, keepWorldPlacement: false); break;
            case "wider-sprite": visual.Sprite = _sprites[1]; break;
            case "flip": visual.FlipX = true; break;
            // One frame and one build pass with the sprite inactive. It then moves while still
            // inactive, to world x 40 - 80 = -40, so the reactivation has to bring the new place
            // to the camera.
            case "reactivate":
                obj.SetActive(false);
                _world.Frame();
                CameraDrawList.Build(camera, list);
                obj.Node.LocalPosition = new Vector3(-80f, 0f, 0f);
                obj.SetActive(true);
                break;
            case "layer-and-mask": obj.Layer = 3; camera.LayerMask = 1 << 3; break;
            // The sprite sits on the parent's origin, so its position stays the same and only the
            // way it extends from there turns round.
            case "rotate": parent.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f); break;
            case "group": parent.AddComponent<DrawGroup>().SortingOrder = 7; break;
        }
        // 113 stops, 1.25 apart. The range takes in the old place at x 40 and the new ones, the
        // farthest being -45 for "parent-move", so both a sprite missing from its new place and
        // one left behind at the old would show.
        for (var x = -70f; x <= 70f; x += 1.25f)
        {
            _world.Frame();
            camera.Node.LocalPosition = new Vector3(x, 0f, 0f);
            CameraDrawList.Build(camera, list);
            AssertSameAsFullVisit(camera, list, $"x {x}");
        }
    }

    /// <summary>
    /// The seed fixes the whole play. Adding, removing or reordering a call on random shifts all
    /// later picks, which can also upset the checks after the loop on how much the play covered.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void Two_cameras_through_a_random_play_show_what_a_full_visit_shows(int seed)
    {
        var random = new Random(seed);
        var game = Camera("game", 0f);
        game.LensShift = new Vector2(0.2f, 0f);
        var thumb = Camera("thumb", 10f);
        thumb.Projection = ProjectionKind.Orthographic;
        thumb.OrthographicSize = 6f;
        thumb.LayerMask = ~(1 << 4);
        var parents = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            var p = new SceneObject("p" + i);
            p.Node.LocalPosition = new Vector3(random.NextSingle() * 200f - 100f, 0f, random.NextSingle() * 10f);
            parents.Add(p);
        }
        var objects = new List<SceneObject>();
        SceneObject Add()
        {
            // About a third of the sprites have no parent; the others also move when one of the
            // twelve parents does.
            var parent = random.Next(3) == 0 ? null : parents[random.Next(parents.Count)].Node;
            var obj = new SceneObject("s", parent);
            obj.Node.LocalPosition = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 20f - 10f, 2f + random.NextSingle() * 50f);
            obj.Layer = random.Next(5) switch { 3 => 3, 4 => 4, _ => 0 };
            var v = obj.AddComponent<SpriteVisual>();
            v.Sprite = _sprites[random.Next(_sprites.Length)];
            v.SortingOrder = random.Next(4);
            if (random.Next(4) == 0)
            {
                // Posed only in sight: filed with a wider range, in the wide list.
                v.NoteSight();
            }
            if (random.Next(8) == 0)
            {
                // A second sprite on the same node: both hear when it moves.
                obj.AddComponent<SpriteVisual>().Sprite = _sprites[random.Next(_sprites.Length)];
            }
            objects.Add(obj);
            return obj;
        }
        for (var i = 0; i < 150; i++)
        {
            Add();
        }
        var animated = new HashSet<SceneObject>();
        var inactive = new List<SceneObject>();
        var done = new Dictionary<string, int>();
        var onNode = new List<SpriteVisual>();
        var gameList = new DrawList();
        var thumbList = new DrawList();
        var frames = 400;
        var skippedFrames = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            _world.Frame();
            // Undoes a tilt from the frame before. Edits come later in the same frame, so a tilt
            // still holds for this frame's builds.
            game.Node.LocalRotation = Quaternion.Identity;
            var x = game.Node.LocalPosition.X;
            // About one frame in 40 jumps anywhere from -120 to 120; the others drift by at most
            // 3, so builds follow both small slides and sudden changes of place.
            game.Node.LocalPosition = new Vector3(random.Next(40) == 0 ? random.NextSingle() * 240f - 120f : x + random.NextSingle() * 6f - 3f, 0f, 0f);
            thumb.Node.LocalPosition += new Vector3(random.NextSingle() - 0.5f, 0f, 0f);
            foreach (var a in animated)
            {
                a.Node.LocalPosition += new Vector3(random.NextSingle() - 0.5f, 0f, 0f);
            }
            // None, one or two edits a frame. The count is tested again before each one because a
            // "remove" may have emptied the list, and there would be nothing to pick.
            for (var edits = random.Next(3); edits > 0 && objects.Count > 0; edits--)
            {
                var obj = objects[random.Next(objects.Count)];
                obj.GetComponents(onNode);
                var v = onNode[random.Next(onNode.Count)];
                var op = random.Next(14);
                // Fourteen numbers give fifteen names: 13 means "zoom" in the first half of every
                // 50 frames and "mask" in the second, so frame 60 zooms and frame 30 changes the
                // mask. A new name also needs a case below and a higher count after the loop.
                var name = op switch
                {
                    0 => "move",
                    1 => "animate",
                    2 => "stop",
                    3 => "reparent",
                    4 => "parent-move",
                    5 => "deactivate",
                    6 => "reactivate",
                    7 => "layer",
                    8 => "sprite",
                    9 => "flip",
                    10 => "add",
                    11 => "remove",
                    12 => "tilt",
                    _ => frame % 50 < 25 ? "zoom" : "mask",
                };
                switch (name)
                {
                    case "move": obj.Node.LocalPosition = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 20f - 10f, 2f + random.NextSingle() * 50f); break;
                    case "animate": animated.Add(obj); break;
                    case "stop": animated.Clear(); break;
                    case "reparent": obj.Node.SetParent(random.Next(4) == 0 ? null : parents[random.Next(parents.Count)].Node, random.Next(2) == 0); break;
                    case "parent-move": parents[random.Next(parents.Count)].Node.LocalPosition += new Vector3(random.NextSingle() * 40f - 20f, 0f, 0f); break;
                    case "deactivate": obj.SetActive(false); inactive.Add(obj); break;
                    case "reactivate":
                        if (inactive.Count > 0)
                        {
                            inactive[0].SetActive(true);
                            inactive.RemoveAt(0);
                        }
                        break;
                    case "layer": obj.Layer = obj.Layer == 0 ? 3 + random.Next(2) : 0; break;
                    case "sprite": v.Sprite = _sprites[random.Next(_sprites.Length)]; break;
                    case "flip": v.FlipX = !v.FlipX; break;
                    case "add": Add(); break;
                    case "remove":
                        // Destruction waits for the next world frame, so this frame's builds still
                        // run with the object in place. Taking it out of the lists now keeps later
                        // edits and the animation from touching it once it is gone.
                        EngineObject.Destroy(obj);
                        objects.Remove(obj);
                        animated.Remove(obj);
                        inactive.Remove(obj);
                        break;
                    case "zoom":
                        if (random.Next(3) == 0)
                        {
                            WindowInfo.SetSize(540 + random.Next(2) * 180, 960);
                        }
                        else
                        {
                            game.FieldOfView = 40f + random.Next(3) * 10f;
                        }
                        break;
                    case "mask": game.LayerMask ^= 1 << 3; break;
                    case "tilt": game.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f); break; // for this frame
                }
                done[name] = done.GetValueOrDefault(name) + 1;
            }
            CameraDrawList.Build(game, gameList);
            CameraDrawList.Build(thumb, thumbList);
            AssertSameAsFullVisit(game, gameList, $"frame {frame}");
            AssertSameAsFullVisit(thumb, thumbList, $"frame {frame}");
            // Drawn plus culled is how many sprites the game camera examined. If that is below the
            // number of registered visuals in its mask, some were passed over unexamined: with 20
            // drawn, 30 culled and 120 in the mask, the frame counts as skipped.
            var looked = gameList.Count + gameList.Culled;
            var visuals = RenderRegistry.Current.Visuals;
            var inMask = 0;
            for (var i = 0; i < visuals.Count; i++)
            {
                inMask += (game.LayerMask & (1 << visuals[i].SceneObject.Layer)) != 0 ? 1 : 0;
            }
            skippedFrames += looked < inMask ? 1 : 0;
        }
        Assert.Equal(15, done.Count); // every kind of edit happened
        Assert.True(RenderRegistry.Current.Still.Numbering > 1, "the still slots were packed and filed again");
        // The comparisons alone would also pass if every build looked at every sprite. Asking for
        // more than 200 of the 400 frames proves that sprites really were left out while the lists
        // stayed equal.
        Assert.True(skippedFrames > frames / 2, $"still sprites were left out of only {skippedFrames} of {frames} frames");
    }
}
