using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Tests.Scene;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    public static List<string> Journal { get; } = [];

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected override void OnCreated() => Note("created");

    protected override void OnEnabled() => Note("enabled");

    protected override void OnFirstActive() => Note("first");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnDestroyed() => Note("destroyed");
}

/// <summary>A recorder that also has per-frame work.</summary>
public sealed class TickingRecorder : Recorder
{
    public Action<TickingRecorder>? DuringFrame;

    protected override void OnFrame()
    {
        Journal.Add($"{Name}.frame");
        DuringFrame?.Invoke(this);
    }

    protected override void OnLateFrame() => Journal.Add($"{Name}.late");
}
