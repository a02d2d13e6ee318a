/*
 * Writes the clips' curves onto nodes, sprites and components that offer channels of their own.
 * EnsureBindings resolves each curve to its target once per bound graph, and Sample then goes
 * through SampleState, which evaluates the curves and uses Read and Write on those bindings.
 * Advance has to call EnsureBindings before FindSighted or Sample, as both rely on _bindings being
 * there. EnsureBound clears _bindings and _sighted when the graph changes, so both are built
 * again.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Animation;

public sealed partial class AnimationDriver
{
    /// <summary>
    /// First index is the clip's place in the graph's Clips, second the curve's place in that clip.
    /// Null means the targets must be looked up again.
    /// </summary>
    private Binding[][]? _bindings;

    // The sprites at and below the nodes the clips move, which note their sight while the pose
    // is written only in sight.
    private SpriteVisual[]? _sighted;

    /// <summary>What one curve of one clip writes to, found once.</summary>
    private struct Binding
    {
        public AnimatedProperty Kind;
        /// <summary>
        /// Null when the curve's path led to no node; SampleState skips such a curve.
        /// </summary>
        public Node? Node;
        public SpriteVisual? Sprite;
        /// <summary>
        /// When set, it takes the value in place of the node or sprite, through Channel, which is
        /// otherwise -1.
        /// </summary>
        public IAnimatable? Custom;
        public int Channel;
    }

    /// <summary>
    /// Runs from Advance rather than at binding time, so parameters can be set before the paths
    /// below the object are searched.
    /// </summary>
    private void EnsureBindings()
    {
        if (_bindings is not null)
        {
            return;
        }
        var clips = _bound!.Clips;
        _bindings = new Binding[clips.Count][];
        for (var c = 0; c < clips.Count; c++)
        {
            var curves = clips[c].Curves;
            var row = new Binding[curves.Count];
            for (var i = 0; i < curves.Count; i++)
            {
                row[i] = Bind(curves[i], clips[c].Name);
            }
            _bindings[c] = row;
        }
    }

    /// <summary>
    /// Picks the target by property: colours prefer a sprite and fall back to a component channel,
    /// positions prefer a channel and fall back to the node, and scale, rotation and active state
    /// need the node alone.
    /// </summary>
    private Binding Bind(PropertyCurve curve, string clipName)
    {
        var binding = new Binding { Kind = curve.Kind, Channel = -1 };
        var node = Node.Find(curve.Path);
        if (node is null)
        {
            Log.Warning($"AnimationDriver '{Name}': clip \"{clipName}\" animates \"{curve.Path}\", which is not below it", this);
            return binding;
        }
        switch (curve.Kind)
        {
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                binding.Sprite = node.SceneObject.GetComponent<SpriteVisual>();
                if (binding.Sprite is null)
                {
                    FindCustom(node, ref binding);
                }
                break;
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY:
                // On an interface element the layout owns the node's position: the curve moves
                // the anchored position instead, or the next layout pass would undo it.
                FindCustom(node, ref binding);
                break;
            // These exist only as component channels. If no component offers one, the binding
            // keeps its node but Write has nowhere to put the value.
            case AnimatedProperty.Alpha or AnimatedProperty.Fill
                or AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY
                or AnimatedProperty.AnchorMinX or AnimatedProperty.AnchorMinY
                or AnimatedProperty.AnchorMaxX or AnimatedProperty.AnchorMaxY:
                FindCustom(node, ref binding);
                break;
        }
        binding.Node = node;
        return binding;
    }

    /// <summary>
    /// Collects sprites below each moved node as well, since moving a parent carries them along,
    /// and inactive ones, since they may be switched on later. The result is kept until the graph
    /// is bound again.
    /// </summary>
    private SpriteVisual[] FindSighted()
    {
        var found = new List<SpriteVisual>();
        var below = new List<SpriteVisual>();
        foreach (var row in _bindings!)
        {
            foreach (var b in row)
            {
                if (b.Node is null)
                {
                    continue;
                }
                b.Node.SceneObject.GetComponentsInChildren(below, includeInactive: true);
                foreach (var v in below)
                {
                    // Several curves often share a node, such as X and Y of its position, so each
                    // sprite is listed and told to note its sight only once.
                    if (!found.Contains(v))
                    {
                        found.Add(v);
                        v.NoteSight();
                    }
                }
            }
        }
        return [.. found];
    }

    /// <summary>
    /// The first component that knows the property wins; if none does, the binding is left as it
    /// was.
    /// </summary>
    private static void FindCustom(Node node, ref Binding binding)
    {
        foreach (var c in node.SceneObject.Components)
        {
            if (c is IAnimatable a && a.FindChannel(binding.Kind) is var channel and >= 0)
            {
                binding.Custom = a;
                binding.Channel = channel;
                return;
            }
        }
    }

    private void Sample()
    {
        if (_fromState >= 0)
        {
            // The old state goes first at full weight so that the new one can mix over it. With 10
            // from the old clip, 20 from the new and 0.1 of 0.4 seconds elapsed, the weight is
            // 0.25 and the result 12.5. A property only the old clip moves keeps the old pose
            // during the fade.
            SampleState(_fromState, _fromTime, 1f);
            SampleState(_state, _stateTime, _blendDuration <= 0f ? 1f : Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f));
        }
        else
        {
            SampleState(_state, _stateTime, 1f);
        }
    }

    /// <summary>Writes a state's pose; below full weight it blends from whatever the property holds now.</summary>
    private void SampleState(int stateIndex, float stateTime, float weight)
    {
        var clipIndex = _stateClip[stateIndex];
        if (clipIndex < 0)
        {
            // A state without a clip writes nothing, so the nodes stay as they were last posed.
            return;
        }
        var st = _bound!.States[stateIndex];
        var time = ClipTime(st, stateTime);
        var curves = st.Clip!.Curves;
        var row = _bindings![clipIndex];
        for (var i = 0; i < row.Length; i++)
        {
            ref var b = ref row[i];
            // Bindings outlive the nodes they point to, so a node destroyed since binding is
            // passed over here.
            if (b.Node is null || b.Node.IsDestroyed)
            {
                continue;
            }
            var value = curves[i].Evaluate(time);
            if (weight < 1f)
            {
                if (b.Kind == AnimatedProperty.Active)
                {
                    // On and off cannot be mixed: the old state's choice stands for the first half
                    // of the fade, the new one's from 0.5 on.
                    if (weight < 0.5f)
                    {
                        continue;
                    }
                }
                else
                {
                    var current = Read(ref b);
                    value = current + (value - current) * weight;
                }
            }
            Write(ref b, value);
        }
    }

    /// <summary>
    /// Has to look in the same place Write stores to, channel first, or a fade would start from the
    /// wrong value.
    /// </summary>
    private static float Read(ref Binding b)
    {
        var node = b.Node!;
        if (b.Custom is { } custom)
        {
            return custom.GetChannel(b.Channel);
        }
        switch (b.Kind)
        {
            case AnimatedProperty.PositionX: return node.LocalPosition.X;
            case AnimatedProperty.PositionY: return node.LocalPosition.Y;
            case AnimatedProperty.PositionZ: return node.LocalPosition.Z;
            // One axis is enough for the uniform scale, because Write sets all three alike.
            case AnimatedProperty.ScaleX or AnimatedProperty.Scale: return node.LocalScale.X;
            case AnimatedProperty.ScaleY: return node.LocalScale.Y;
            case AnimatedProperty.ScaleZ: return node.LocalScale.Z;
            case AnimatedProperty.RotationZ: return node.LocalEulerAngles.Z;
            case AnimatedProperty.Active: return node.SceneObject.ActiveSelf ? 1f : 0f;
        }
        if (b.Sprite is { } sprite)
        {
            var c = sprite.Color;
            return b.Kind switch
            {
                AnimatedProperty.ColorR => c.R,
                AnimatedProperty.ColorG => c.G,
                AnimatedProperty.ColorB => c.B,
                _ => c.A,
            };
        }
        // Reached when the property has no target; Write drops the value in that case too.
        return 0f;
    }

    private static void Write(ref Binding b, float value)
    {
        var node = b.Node!;
        if (b.Custom is { } custom)
        {
            custom.SetChannel(b.Channel, value);
            return;
        }
        switch (b.Kind)
        {
            case AnimatedProperty.PositionX:
                // Replaces one axis and assigns the whole vector back, so the curves of the other
                // axes keep what they wrote.
                node.LocalPosition = node.LocalPosition with { X = value };
                return;
            case AnimatedProperty.PositionY:
                node.LocalPosition = node.LocalPosition with { Y = value };
                return;
            case AnimatedProperty.PositionZ:
                node.LocalPosition = node.LocalPosition with { Z = value };
                return;
            case AnimatedProperty.ScaleX:
                node.LocalScale = node.LocalScale with { X = value };
                return;
            case AnimatedProperty.ScaleY:
                node.LocalScale = node.LocalScale with { Y = value };
                return;
            case AnimatedProperty.ScaleZ:
                node.LocalScale = node.LocalScale with { Z = value };
                return;
            case AnimatedProperty.Scale:
                node.LocalScale = new Vector3(value);
                return;
            case AnimatedProperty.RotationZ:
                var euler = node.LocalEulerAngles;
                // Without tilt on X or Y the rotation is a plain turn about Z, with degrees turned
                // into radians: 90 becomes pi / 2. Otherwise the existing X and Y angles are
                // carried over.
                node.LocalRotation = euler.X == 0f && euler.Y == 0f
                    ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f))
                    : Node.FromEulerDegrees(euler with { Z = value });
                return;
            case AnimatedProperty.Active:
                // A curve holds numbers, so 0.5 and above counts as active.
                node.SceneObject.SetActive(value >= 0.5f);
                return;
        }
        if (b.Sprite is { } sprite)
        {
            // Changes one channel of the current colour and stores it back, so separate curves for
            // red, green, blue and alpha add up within a step.
            var c = sprite.Color;
            switch (b.Kind)
            {
                case AnimatedProperty.ColorR: c.R = value; break;
                case AnimatedProperty.ColorG: c.G = value; break;
                case AnimatedProperty.ColorB: c.B = value; break;
                default: c.A = value; break;
            }
            sprite.Color = c;
        }
    }
}
