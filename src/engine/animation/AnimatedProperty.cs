namespace Lookabout.Engine.Animation;

/// <summary>What a curve drives.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>All three scale components at once.</summary>
    Scale,

    /// <summary>Rotation about z in degrees.</summary>
    RotationZ,
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>Alpha of a group of graphics (served through <see cref="IAnimatable"/>).</summary>
    Alpha,

    /// <summary>The object's own active flag: 0 off, anything from 0.5 on.</summary>
    Active,

    /// <summary>Fill amount of an interface image, 0 to 1.</summary>
    Fill,

    /// <summary>Anchored position of an interface element, interface units.</summary>
    AnchoredPositionX,
    AnchoredPositionY,

    /// <summary>Anchors of an interface element, fractions of its parent.</summary>
    AnchorMinX,
    AnchorMinY,
    AnchorMaxX,
    AnchorMaxY,
}

/// <summary>The property names clips use in documents.</summary>
public static class AnimatedProperties
{
    private static readonly Dictionary<string, AnimatedProperty> s_names = new(StringComparer.Ordinal)
    {
        ["position.x"] = AnimatedProperty.PositionX,
        ["position.y"] = AnimatedProperty.PositionY,
        ["position.z"] = AnimatedProperty.PositionZ,
        ["scale.x"] = AnimatedProperty.ScaleX,
        ["scale.y"] = AnimatedProperty.ScaleY,
        ["scale.z"] = AnimatedProperty.ScaleZ,
        ["scale"] = AnimatedProperty.Scale,
        ["rotation.z"] = AnimatedProperty.RotationZ,
        ["color.r"] = AnimatedProperty.ColorR,
        ["color.g"] = AnimatedProperty.ColorG,
        ["color.b"] = AnimatedProperty.ColorB,
        ["color.a"] = AnimatedProperty.ColorA,
        ["alpha"] = AnimatedProperty.Alpha,
        ["active"] = AnimatedProperty.Active,
        ["fill"] = AnimatedProperty.Fill,
        ["anchoredPosition.x"] = AnimatedProperty.AnchoredPositionX,
        ["anchoredPosition.y"] = AnimatedProperty.AnchoredPositionY,
        ["anchorMin.x"] = AnimatedProperty.AnchorMinX,
        ["anchorMin.y"] = AnimatedProperty.AnchorMinY,
        ["anchorMax.x"] = AnimatedProperty.AnchorMaxX,
        ["anchorMax.y"] = AnimatedProperty.AnchorMaxY,
    };

    /// <summary>True for a property name a clip may drive.</summary>
    public static bool IsKnown(string name) => s_names.ContainsKey(name);

    /// <summary>The property of a document name; throws for an unknown one.</summary>
    public static AnimatedProperty Parse(string name) =>
        s_names.TryGetValue(name, out var p) ? p : throw new ArgumentException($"unknown property \"{name}\"", nameof(name));

    /// <summary>Every accepted name, for error messages.</summary>
    public static string List => string.Join(", ", s_names.Keys);
}
