using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Rendering;

public sealed class FrameCursorTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Asks for the grab cursor in its frame step, in the frames it is told to.
    private sealed class Grabber : Component
    {
        public bool grab;

        protected override void OnFrame()
        {
            if (grab)
            {
                FrameOutput.Current.Cursor = CursorShape.Grab;
            }
        }
    }

    // A renderer as the desktop one: draws the frame output's cursor in the render phase.
    private sealed class Renderer : WorldService
    {
        public readonly List<Sprite?> drawn = [];

        public override void Render(World world) => drawn.Add(FrameOutput.Current.DrawnCursor);
    }

    [Fact]
    public void The_cursor_a_frame_asks_for_is_the_one_that_frame_draws_and_only_that_frame()
    {
        var grab = new Sprite("grab", Texture.Solid("t", 8, 8, Rgba.White), 0, 0, 8, 8, new Vector2(0.5f, 0.5f));
        FrameOutput.Current.SetCursorSprite(CursorShape.Grab, grab);
        var renderer = new Renderer();
        _world.AddService(renderer);
        var grabber = new SceneObject("Grabber").AddComponent<Grabber>();

        _world.Frame();
        grabber.grab = true;
        _world.Frames(2);
        grabber.grab = false;
        _world.Frame();

        Assert.Equal([null, grab, grab, null], renderer.drawn);
    }
}
