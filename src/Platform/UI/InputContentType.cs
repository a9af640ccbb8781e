namespace Spillway.Platform.UI;

/// <summary>Which characters an input field accepts from the keyboard.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits and signs.</summary>
    IntegerNumber,
    /// <summary>Digits, signs, a decimal point and an exponent mark.</summary>
    DecimalNumber,
}
