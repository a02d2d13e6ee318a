using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// The first shipped level in play with its five live thumbnails, in a portrait window: the frame
/// with a list of the five slots on screen and the frame with the list hidden (the cameras stay
/// on), each against the same game with the thumbnail cameras switched off altogether. Hidden
/// thumbnails should cost nothing; shown ones about a millisecond each on software GL.
/// </summary>
internal static class ThumbnailsBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Frame = 1f / 60f;
    private const int Rounds = 9;
    private const int FramesPerRound = 30;

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
            return;
        }
        var previous = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        var data = Directory.CreateTempSubdirectory("lookabout-bench");
        AppInfo.SetDataDirectory(data.FullName);
        using var world = new World();
        using var host = DesktopHost.Open(new HostOptions { Width = Width, Height = Height, Title = "Lookabout bench" });
        host.Attach(world);
        Rl.SetTargetFPS(0);
        GlobalRandom.InitState(11);
        var content = GameContent.Open();
        var setup = CoreGameSetup.Build(content);
        var progression = ProgressionSetup.Build(setup.Core, setup.Meta, null, null);
        var provider = ThumbCameraLayout.BuildProvider();
        provider.Setup(progression.App);
        var root = new SceneObject("Interface").AddComponent<UiRoot>();
        var row = new SceneObject("Targets", root.Node).AddComponent<UiRect>();
        row.Set(anchorMin: Anchors.TopCentre, anchorMax: Anchors.TopCentre, anchoredPosition: new(0f, -120f), sizeDelta: new(1000f, 170f));
        row.SceneObject.AddComponent<UiRow>().Spacing = 22f;
        var list = row.SceneObject.AddComponent<UITargetsList>();
        list.slotPrefab = TargetSlotLayout.Build(content, 170f);
        list.slotsCont = row.Node;
        list.thumbProvider = provider;
        list.Setup(progression.App, null);
        world.Step(Frame);
        progression.App.StartLevel(setup.Meta!.levels[0]);
        list.CreateSlots();
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
        }

        void Step() => world.Step(Frame);
        // Only the cameras go off: the copies keep moving, so both sides step the same scene.
        void WithoutCameras()
        {
            foreach (var cam in provider.CamPool)
            {
                cam.targetCam!.Enabled = false;
            }
            world.Step(Frame);
            foreach (var cam in provider.CamPool)
            {
                cam.targetCam!.Enabled = true;
            }
        }

        var shown = PairedFrames.Measure(Step, WithoutCameras, Rounds, FramesPerRound);
        Step();
        var drawn = FrameStatistics.Current.OffscreenDrawn;
        row.SceneObject.SetActive(false);
        var hidden = PairedFrames.Measure(Step, WithoutCameras, Rounds, FramesPerRound);
        Step();
        var skipped = FrameStatistics.Current.OffscreenSkipped;
        Console.WriteLine($"{provider.CamPool.Count} thumbnail cameras, window {Width} × {Height}");
        Console.WriteLine($"shown: {shown.EngineMs:0.00} ms against {shown.BareMs:0.00} ms without cameras, ratio {shown.Ratio:0.000} ({drawn} offscreen lists drawn), {shown.BytesPerFrame:0.##} bytes/frame (target 0)");
        Console.WriteLine($"hidden: {hidden.EngineMs:0.00} ms against {hidden.BareMs:0.00} ms without cameras, ratio {hidden.Ratio:0.000} ({skipped} cameras skipped; target ≤ 1.05), {hidden.BytesPerFrame:0.##} bytes/frame (target 0)");
        Log.SetSinks(previous);
        AppInfo.SetDataDirectory(null);
        data.Delete(recursive: true);
    }
}
