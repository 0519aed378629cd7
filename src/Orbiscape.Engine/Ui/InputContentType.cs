namespace Orbiscape.Engine.Ui;

public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Any text, shown as dots; never copied to the clipboard.</summary>
    Password,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
}
