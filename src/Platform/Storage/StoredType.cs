namespace Spillway.Platform.Storage;

/// <summary>Type tag of a stored value; the numbers are written to disk and must not change.</summary>
internal enum StoredType
{
    None = 0,
    Int = 1,
    Float = 2,
    Bool = 3,
    String = 4,
}
