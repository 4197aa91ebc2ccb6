namespace Vidivore.Engine;

/// <summary>Which characters a <see cref="TextInput"/> accepts and how it shows them.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard = 0,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber = 1,

    /// <summary>Digits, an optional leading minus and one decimal point ("." or ",").</summary>
    DecimalNumber = 2,

    /// <summary>Letters and digits.</summary>
    Alphanumeric = 3,

    /// <summary>Any printable character, shown as asterisks.</summary>
    Password = 4,

    /// <summary>Digits only, shown as asterisks.</summary>
    Pin = 5,
}
