using Lookabout.Engine.Audio;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The interface's sounds as a sound device would be told to play them, on the whole game headless.</summary>
public sealed class InterfaceSoundTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly RecordedAudio _heard = RecordedAudio.Install();

    public InterfaceSoundTests() => _rig.App.MarkTutoSeen();

    public void Dispose() => _rig.Dispose();

    private SoundBus Effects => _rig.Progress.Mixer.FindBus(GameAudio.EffectsBus)!;

    private UICore Hud => _rig.Flow.coreGame!;

    private UiButton HudButton(string name) => Hud.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    [Fact]
    public void Every_settings_switch_tocks_through_the_effects_bus_higher_for_on_than_for_off()
    {
        var menu = _rig.Flow.mainMenu!;
        UiToggle[] switches = [menu.soundsToggle!, menu.vibrationToggle!, menu.fullscreenToggle!, menu.reducedMotionToggle!, menu.largerTextToggle!];
        var audible = new List<float>();
        var wasOn = switches.Select(s => s.IsOn).ToArray();
        foreach (var s in switches)
        {
            // What a click does; each switch ends as it was.
            s.IsOn = !s.IsOn;
            audible.Add(_heard.Started[^1].EffectiveVolume);
            s.IsOn = !s.IsOn;
            audible.Add(_heard.Started[^1].EffectiveVolume);
        }

        var tocks = _heard.Of("sounds/toggle");
        Assert.Equal(_heard.Started, tocks);
        Assert.Equal(2 * switches.Length, tocks.Count);
        Assert.All(tocks, t => Assert.Same(Effects, t.Output));
        for (var i = 0; i < switches.Length; i++)
        {
            var (on, off) = wasOn[i] ? (tocks[2 * i + 1], tocks[2 * i]) : (tocks[2 * i], tocks[2 * i + 1]);
            Assert.True(on.Pitch > 1f && off.Pitch < 1f, switches[i].Node.Parent!.SceneObject.Name);
        }
        // The sound was on: switching it off is not heard, switching it back on is.
        Assert.True(wasOn[0]);
        Assert.Equal([0f, 1f, 1f, 1f], audible[..4]);
    }

    [Fact]
    public void The_list_sounds_as_it_slides_out_and_back_and_the_hint_only_when_one_is_given()
    {
        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frame();
        Hud.CloseStartPopup();
        _rig.Settle();
        var list = HudButton("List");

        list.Clicked.Invoke();
        list.Clicked.Invoke();
        list.Clicked.Invoke();
        _rig.Back(); // the back key closes the open list first
        _rig.Settle();
        Assert.Equal((2, 2), (_heard.Of("sounds/list-open").Count, _heard.Of("sounds/list-close").Count));
        Assert.False(Hud.menuOpen);

        // Three hints a game: the fourth press gives none, and makes no sound.
        for (var i = 0; i < 4; i++)
        {
            HudButton("Hint").Clicked.Invoke();
            _rig.World.Frame();
        }
        Assert.Equal(3, _heard.Of("sounds/hint").Count);
        // Besides the place's two loops, which the level's start began.
        var effects = _heard.Started.FindAll(s => !s.Loop);
        Assert.Equal(7, effects.Count);
        Assert.All(effects, s => Assert.Same(Effects, s.Output));
        Assert.Empty(_rig.World.Errors);
    }
}
