namespace Kestrune.UI;

/// <summary>Layouts of the platform's on-screen keyboard; the desktop keyboard takes any typed character in all of them.</summary>
public enum TouchScreenKeyboardType
{
    Default = 0,
    ASCIICapable = 1,
    NumbersAndPunctuation = 2,
    URL = 3,
    NumberPad = 4,
    PhonePad = 5,
    NamePhonePad = 6,
    EmailAddress = 7,
}
