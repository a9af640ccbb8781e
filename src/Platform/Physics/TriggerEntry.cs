namespace Spillway.Platform.Physics;

/// <summary>A trigger overlap that began in the last step: the trigger and the collider that entered it.</summary>
internal readonly record struct TriggerEntry(Collider Trigger, Collider Other);
