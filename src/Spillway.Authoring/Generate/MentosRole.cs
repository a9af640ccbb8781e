namespace Spillway.Authoring.Generate;

/// <summary>What a liquid block of a generated level becomes in the level's Mentos version.</summary>
public enum MentosRole
{
    /// <summary>Mentos: the block is Type2 there, and the cups it feeds count mentos.</summary>
    Pellets,

    /// <summary>Liquid that stays liquid (Type1): it fills nothing and wears mentos down.</summary>
    Liquid,

    /// <summary>Nothing: the block is Type3 there, which a Mentos level removes.</summary>
    Gone,
}
