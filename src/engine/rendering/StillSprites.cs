using Lookabout.Engine.Time;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Splits the enabled sprites into moving and still ones, so that a frame's culling can look at
/// what may be on screen rather than at everything that exists. A sprite starts out moving: every
/// camera looks at it every frame. Once its node has kept its world placement for
/// <see cref="SettleFrames"/> frames it becomes still: it takes a slot in the still list, which
/// each camera files by the camera x from which the sprite can show (<see cref="CullGrid"/>), and
/// its node starts telling it of any change. From then on a camera looks at it only from inside
/// that range, until it wakes: its node (or an ancestor) moves, it gets another sprite or
/// mirroring, or it is disabled. Characters with idle animations move every frame and simply
/// stay moving, unless their idle animation rests while they are out of sight (see
/// <see cref="SpriteVisual.NoteSight"/>): then they settle out of sight and wake as they come
/// near a camera's view.
/// </summary>
internal sealed class StillSprites
{
    /// <summary>Frames a sprite must keep its placement before it counts as still.</summary>
    public const int SettleFrames = 4;

    private SpriteVisual[] _moving = new SpriteVisual[64];
    private SpriteVisual?[] _still = new SpriteVisual?[64];
    private int _stillUsed;
    private int _woken;
    private int _lastTickFrame = -1;

    /// <summary>Sprites every camera looks at every frame.</summary>
    public int MovingCount { get; private set; }

    /// <summary>Still slots handed out so far (some may have woken since); new ones are added at the end.</summary>
    public int SlotCount => _stillUsed;

    /// <summary>Changes when the slots are numbered afresh: every camera files everything again.</summary>
    public int Numbering { get; private set; } = 1;

    public SpriteVisual MovingAt(int index) => _moving[index];

    /// <summary>The still sprite in <paramref name="slot"/>, or null when it has woken or gone since.</summary>
    public SpriteVisual? InSlot(int slot) => _still[slot];

    public void Add(SpriteVisual v)
    {
        if (v.MovingSlot >= 0 || v.StillSlot >= 0)
        {
            return;
        }
        v.StillFrames = 0;
        v.SeenVersion = -1;
        AddMoving(v);
    }

    public void Remove(SpriteVisual v)
    {
        if (v.StillSlot >= 0)
        {
            LeaveSlot(v);
        }
        else if (v.MovingSlot >= 0)
        {
            RemoveMoving(v);
        }
    }

    /// <summary>A still sprite changed: it moves again, and every camera looks at it each frame.</summary>
    public void Wake(SpriteVisual v)
    {
        if (v.StillSlot < 0)
        {
            return;
        }
        LeaveSlot(v);
        v.StillFrames = 0;
        AddMoving(v);
    }

    /// <summary>
    /// Once per frame (of the world's clock), before any camera looks: moving sprites that kept
    /// their placement long enough become still. A build outside a frame counts as frame 0.
    /// </summary>
    public void Tick()
    {
        var frame = Clock.FrameCount;
        if (frame == _lastTickFrame)
        {
            return;
        }
        _lastTickFrame = frame;
        // Backwards: settling one moves the last moving sprite, already looked at, into its place.
        for (var i = MovingCount - 1; i >= 0; i--)
        {
            var v = _moving[i];
            // Reading the version brings the node up to date, so it reports its next change.
            var version = v.Node.WorldVersion;
            if (version != v.SeenVersion)
            {
                v.SeenVersion = version;
                v.StillFrames = 0;
            }
            else if (++v.StillFrames >= SettleFrames)
            {
                Settle(v);
            }
        }
    }

    private void Settle(SpriteVisual v)
    {
        RemoveMoving(v);
        if (_woken > 64 && _woken * 2 > _stillUsed)
        {
            Renumber();
        }
        if (_stillUsed == _still.Length)
        {
            Array.Resize(ref _still, _still.Length * 2);
        }
        v.StillSlot = _stillUsed;
        _still[_stillUsed++] = v;
        v.Node.Watch(v);
    }

    private void LeaveSlot(SpriteVisual v)
    {
        v.Node.Unwatch(v);
        _still[v.StillSlot] = null;
        v.StillSlot = -1;
        _woken++;
    }

    // Slots are never reused, so a camera that filed a slot can tell it emptied; once half the
    // slots are empty they are packed down, and the new numbering makes every camera file anew.
    private void Renumber()
    {
        var used = 0;
        for (var i = 0; i < _stillUsed; i++)
        {
            if (_still[i] is { } v)
            {
                v.StillSlot = used;
                _still[used++] = v;
            }
        }
        Array.Clear(_still, used, _stillUsed - used);
        _stillUsed = used;
        _woken = 0;
        Numbering++;
    }

    private void AddMoving(SpriteVisual v)
    {
        if (MovingCount == _moving.Length)
        {
            Array.Resize(ref _moving, _moving.Length * 2);
        }
        v.MovingSlot = MovingCount;
        _moving[MovingCount++] = v;
    }

    private void RemoveMoving(SpriteVisual v)
    {
        var i = v.MovingSlot;
        var last = _moving[--MovingCount];
        _moving[i] = last;
        last.MovingSlot = i;
        _moving[MovingCount] = null!;
        v.MovingSlot = -1;
    }
}
