namespace MedalArcade.Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,

    /// <summary>Any characters, shown as the asterisk character.</summary>
    Password,

    /// <summary>Digits, with a leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits only, shown as the asterisk character.</summary>
    Pin,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
}
