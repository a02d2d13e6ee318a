namespace Lookabout.Engine.Scene;

/// <summary>
/// Marks a private instance field as stored: it is copied by Instantiate and read from and
/// written to documents like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class StoredFieldAttribute : Attribute
{
}
